using System.Buffers.Binary;
using System.IO.Compression;

namespace CovertDrop.Engine;

/// <summary>What a downloaded picture may cost to decode: its sides, its pixels, for a progressive JPEG its scans, and time.</summary>
public sealed record ImageLimits(int MaxSide, long MaxPixels, int MaxScans, TimeSpan Time);

/// <summary>
/// Measures what decoding a PNG or JPEG would cost before any decoder sees it: a small file can claim a
/// small picture and still make a decoder work for seconds (a JPEG of a quarter of a million scans) or
/// fill gigabytes (a PNG whose data inflates far past what its header says). The checks read the bytes
/// once, in a stream, and keep nothing.
/// </summary>
public static class ImageBudget
{
    /// <summary>Null when the picture may be decoded; otherwise why not, in a few words for a log line.</summary>
    public static string? Refusal(ReadOnlySpan<byte> bytes, ImageLimits limits)
    {
        if (!ImageHeader.TryReadSize(bytes, out int width, out int height)) return "it is not a PNG or JPEG of readable size";
        if (width > limits.MaxSide || height > limits.MaxSide || (long)width * height > limits.MaxPixels)
            return $"it is {width}x{height}, larger than {limits.MaxSide}x{limits.MaxSide}";
        return bytes[0] == 0x89 ? PngRefusal(bytes, width, height) : JpegRefusal(bytes, limits.MaxScans);
    }

    /// <summary>Null when a decoded picture is what the header promised; otherwise why not.</summary>
    public static string? DecodedRefusal(ReadOnlySpan<byte> bytes, DecodedImage? image, ImageLimits limits)
    {
        if (image is null) return "it could not be decoded";
        if ((long)image.Width * image.Height > limits.MaxPixels || !ImageHeader.TryReadSize(bytes, out int w, out int h) || (w, h) != (image.Width, image.Height))
            return $"it decoded to {image.Width}x{image.Height}, not the size its header gives";
        return image.Rgba.Length == image.Width * image.Height * 4 ? null : "it decoded to the wrong number of bytes";
    }

    // The image data of a PNG inflates to exactly its rows (a filter byte each) at the header's depth;
    // past that, with a little slack for odd encoders, it is data no picture of that size holds.
    private static string? PngRefusal(ReadOnlySpan<byte> b, int width, int height)
    {
        if (b.Length < 29) return "its header is cut short";
        int depth = b[24], colour = b[25], interlace = b[28];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || interlace > 1) return "its header is not one of a picture";
        long expected = interlace == 0 ? RowBytes(width, height, channels * depth) : Adam7Bytes(width, height, channels * depth);
        long allowed = expected + Math.Max(1024, expected / 100);

        using var data = new MemoryStream();
        int at = 8;
        while (at + 12 <= b.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
            // A file cut short is the decoder's to refuse; only the data that is there can inflate.
            if (length > b.Length - at - 12) length = (uint)(b.Length - at - 12);
            if (b.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) data.Write(b.Slice(at + 8, (int)length));
            if (b.Slice(at + 4, 4).SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        data.Position = 0;
        long inflated = 0;
        try
        {
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            byte[] chunk = new byte[64 * 1024];
            int read;
            while ((read = inflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                inflated += read;
                if (inflated > allowed) return $"its data inflates past the {expected} bytes a {width}x{height} picture holds";
            }
        }
        catch (InvalidDataException)
        {
            return "its data is not valid compressed data";
        }
        return null;
    }

    private static long RowBytes(long width, long height, int bitsPerPixel) =>
        width == 0 || height == 0 ? 0 : height * (1 + (width * bitsPerPixel + 7) / 8);

    private static long Adam7Bytes(int width, int height, int bitsPerPixel)
    {
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            long w = Math.Max(0, (width - passes[p] + passes[p + 2] - 1) / passes[p + 2]);
            long h = Math.Max(0, (height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3]);
            total += RowBytes(w, h, bitsPerPixel);
        }
        return total;
    }

    // Each scan of a progressive JPEG is another pass of the decoder over the whole picture.
    private static string? JpegRefusal(ReadOnlySpan<byte> b, int maxScans)
    {
        int scans = 0, at = 2;
        while (at + 4 <= b.Length)
        {
            if (b[at] != 0xFF) return "its segments are broken";
            byte marker = b[at + 1];
            if (marker == 0xFF || marker == 0x01 || marker is >= 0xD0 and <= 0xD8)
            {
                at += marker == 0xFF ? 1 : 2;
                continue;
            }
            if (marker == 0xD9) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 2)..]);
            if (length < 2) return "its segments are broken";
            at += 2 + length;
            if (marker != 0xDA) continue;
            if (++scans > maxScans) return $"it has more than {maxScans} scans";
            // The scan's coded data runs to the next marker that is neither a stuffed zero nor a restart.
            while (at + 1 < b.Length && !(b[at] == 0xFF && b[at + 1] != 0 && b[at + 1] is not (>= 0xD0 and <= 0xD7))) at++;
        }
        return null;
    }
}

/// <summary>A decoded picture: width, height and its RGBA bytes, top row first.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
