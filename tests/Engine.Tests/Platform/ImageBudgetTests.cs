/*
 * Checks the limits set on pictures before and during decoding. Helpers build small PNG and JPEG
 * files in memory whose headers, inflated size or number of scans can be chosen freely, and the
 * budget check is asked for its refusal. Two further tests go through a platform with a replaced
 * decoder: one that blocks past the time limit and one that returns a size the header did not
 * give.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CovertDrop.Engine;

namespace CovertDrop.Engine.Tests.Platform;

public sealed class ImageBudgetTests
{
    private static readonly ImageLimits Limits = new(2048, 2048L * 2048, MaxScans: 64, Time: TimeSpan.FromSeconds(2));

    /// <summary>
    /// Writes length, type, data and check sum in that order; the length counts the data alone.
    /// </summary>
    private static void Chunk(MemoryStream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write([0, 0, 0, 0]); // the check sum is the decoder's business
    }

    /// <summary>An RGBA PNG whose header says width x height and whose data inflates to <paramref name="dataBytes"/>.</summary>
    private static byte[] Png(int width, int height, long dataBytes, int interlace = 0)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        (header[8], header[9], header[12]) = (8, 6, (byte)interlace);
        Chunk(png, "IHDR", header);
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] zeros = new byte[64 * 1024];
            // Writes zeros in blocks of 64 KiB, with Math.Min cutting the last one short. Zeros
            // compress very well, so even 64 MiB makes a small file.
            for (long left = dataBytes; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A progressive JPEG's segments: a frame header of the given size, then that many scans of one byte each.</summary>
    private static byte[] Jpeg(int width, int height, int scans)
    {
        var jpeg = new List<byte> { 0xFF, 0xD8 };
        jpeg.AddRange([0xFF, 0xC2, 0, 11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        // The pair FF 00 inside each scan is a data byte in JPEG, not a marker, so counting scans
        // must read past it.
        for (int i = 0; i < scans; i++) jpeg.AddRange([0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 0x3F, 0, 0x5A, 0xFF, 0x00, 0x12]);
        jpeg.AddRange([0xFF, 0xD9]);
        return [.. jpeg];
    }

    /// <summary>
    /// A plain 64x64 RGBA picture takes 64 rows of 1 filter byte and 256 colour bytes, 16448 in
    /// all. Interlacing splits it into seven passes with 120 rows together, so 16384 + 120 = 16504
    /// is still correct there. The 4096x16 picture has few pixels and fails on its side alone, and
    /// the 2048x2048 JPEG is exactly at the size limit, so only its scans refuse it.
    /// </summary>
    public static readonly TheoryData<string, byte[], string?> Pictures = new()
    {
        { "a 64x64 PNG", Png(64, 64, 64 * (1 + 64 * 4)), null },
        { "a 64x64 interlaced PNG", Png(64, 64, 16_504, interlace: 1), null },
        { "a 64x64 PNG whose data inflates to 64 MiB", Png(64, 64, 64L << 20), "inflates past the 16448 bytes" },
        { "a 4096x16 PNG", Png(4096, 16, 0), "larger than 2048x2048" },
        { "a JPEG of ten scans", Jpeg(640, 480, 10), null },
        { "a 2048x2048 JPEG of 5000 scans", Jpeg(2048, 2048, 5000), "more than 64 scans" },
        { "no picture", "GIF89a"u8.ToArray(), "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Refusal_MeasuresWhatDecodingWouldCost(string what, byte[] bytes, string? refusal)
    {
        string? said = ImageBudget.Refusal(bytes, Limits);
        if (refusal is null) Assert.True(said is null, what + ": " + said);
        else Assert.Contains(refusal, said ?? "(no refusal)");
    }

    [Fact]
    public void DecodeImage_DecoderTakesTooLong_GivenUpWhileTheMainLoopGoesOn()
    {
        using var release = new ManualResetEventSlim();
        // The decoder blocks until released, with 30 s as a last resort so that its thread cannot
        // hang for good.
        using var platform = new DesktopPlatform { ImageDecoder = _ => { release.Wait(TimeSpan.FromSeconds(30)); return null; } };
        DecodeResult? answer = null;

        // The data has exactly the size its header calls for, so the budget check passes and the
        // decoder is reached.
        platform.DecodeImage(Png(64, 64, 64 * 257), Limits with { Time = TimeSpan.FromMilliseconds(200) }, r => answer = r);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The loop gives up at 20 s, before the decoder would return by itself, so an answer must
        // come from the 0.2 s limit.
        while (answer is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            platform.RunMainLoopWork();
            Thread.Sleep(10);
        }
        // Lets the blocked decoder finish before the event it waits on is disposed.
        release.Set();

        Assert.NotNull(answer);
        Assert.Null(answer.Value.Image);
        Assert.Contains("took longer than 0.2 s", answer.Value.Error);
    }

    [Fact]
    public void DecodeImage_DecodedToAnotherSizeThanTheHeader_IsRefused()
    {
        var platform = new FakePlatform { ImageDecoder = _ => new DecodedImage(4096, 4096, new byte[4096 * 4096 * 4]) };
        DecodeResult? answer = null;

        // The fake platform answers within this call, so no loop is pumped. The header says 64x64
        // while the decoder returns 4096x4096, and the result must be refused after decoding.
        platform.DecodeImage(Png(64, 64, 64 * 257), Limits, r => answer = r);

        Assert.Contains("not the size its header gives", answer!.Value.Error);
    }
}
