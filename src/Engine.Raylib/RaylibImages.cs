/*
 * Turns encoded picture bytes into a managed RGBA copy, choosing the PNG or JPEG loader from the
 * first two bytes and returning null when nothing could be decoded.
 */
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>Decodes downloaded pictures with raylib's image loader, which needs no window and runs on any thread.</summary>
public static class RaylibImages
{
    public static unsafe DecodedImage? Decode(byte[] encoded)
    {
        string ext = encoded.Length > 3 && encoded[0] == 0x89 && encoded[1] == 0x50 ? ".png" : ".jpg";
        var image = LoadImageFromMemory(ext, encoded);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
            // Conversion must precede the copy, which counts on four bytes per pixel.
            ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            byte[] rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new DecodedImage(image.Width, image.Height, rgba);
        }
        finally
        {
            // Frees the native pixels on every path; the result holds its own array.
            UnloadImage(image);
        }
    }
}
