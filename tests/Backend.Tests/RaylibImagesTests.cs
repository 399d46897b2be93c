/*
 * Builds a tiny PNG by hand and checks that RaylibImages.Decode returns its exact pixels when
 * called from a thread pool task, after the image budget has let the same bytes through.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

public sealed class RaylibImagesTests
{
    // A 2x1 RGBA PNG, red then half-clear blue; raylib's loader does not read the check sums.
    private static byte[] Png()
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The length is big-endian and counts the data alone, not the type or the four zero bytes
        // that stand in the check sum's place.
        void Chunk(string type, byte[] data)
        {
            byte[] length = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
            png.Write(length);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write([0, 0, 0, 0]);
        }
        Chunk("IHDR", [0, 0, 0, 2, 0, 0, 0, 1, 8, 6, 0, 0, 0]);
        var data = new MemoryStream();
        // The leading 0 is the row's filter type (none), so the eight bytes after it are the
        // pixels as they stand. The zlib stream must be disposed before data is read, or its tail
        // would be missing.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true)) z.Write([0, 255, 0, 0, 255, 0, 0, 255, 128]);
        Chunk("IDAT", data.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public async Task Decode_OffTheMainThread_GivesTheRgbaPixels()
    {
        byte[] png = Png();
        Assert.Null(ImageBudget.Refusal(png, new ImageLimits(64, 64 * 64, 8, TimeSpan.FromSeconds(1))));

        var image = await Task.Run(() => RaylibImages.Decode(png));

        Assert.NotNull(image);
        Assert.Equal((2, 1), (image.Width, image.Height));
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128], image.Rgba);
    }
}
