namespace CovertDrop.Engine;

/// <summary>Records what the game asked for, for tests; downloads answer from a table.</summary>
public sealed class FakePlatform : IPlatformServices
{
    public List<string> OpenedAddresses { get; } = new();
    public List<string> RefusedAddresses { get; } = new();
    public Dictionary<string, byte[]> Downloads { get; } = new();
    public List<string> DownloadRequests { get; } = new();
    public int QuitCount { get; private set; }

    public string ApplicationIdentifier { get; set; } = AppPaths.AppId;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;

    /// <summary>A machine without a browser: safe addresses are refused as the opener would fail.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string address)
    {
        if (!SafeAddress.TryParse(address, out var uri))
        {
            RefusedAddresses.Add(address);
            Log.Error($"Refused to open the address \"{address}\": only http and https addresses are opened.");
            return false;
        }
        if (NoBrowser) return false;
        OpenedAddresses.Add(uri.AbsoluteUri);
        return true;
    }

    public void DownloadText(string address, Action<string?> done) =>
        DownloadBytes(address, b => done(b is null ? null : System.Text.Encoding.UTF8.GetString(b)));

    public void DownloadBytes(string address, Action<byte[]?> done) => Download(address, long.MaxValue, r => done(r.Bytes));

    /// <summary>Held downloads answer only at <see cref="CompleteDownloads"/>, as a slow network would.</summary>
    public bool HoldDownloads { get; set; }

    private readonly List<Action> heldDownloads = new();

    public void Download(string address, long maxBytes, Action<DownloadResult> done)
    {
        DownloadRequests.Add(address);
        var result = !Downloads.TryGetValue(address, out byte[]? bytes) ? DownloadResult.Failed("404 (Not Found)")
            : bytes.LongLength > maxBytes ? DownloadResult.Failed($"larger than {maxBytes} bytes")
            : new DownloadResult(bytes, null);
        if (HoldDownloads) heldDownloads.Add(() => done(result));
        else done(result);
    }

    public void CompleteDownloads()
    {
        var due = heldDownloads.ToArray();
        heldDownloads.Clear();
        foreach (var answer in due) answer();
    }

    public void Quit() => QuitCount++;

    /// <summary>Pictures asked to be decoded so far.</summary>
    public int Decodes { get; private set; }

    /// <summary>The decoder; by default a grey picture of the size the header gives.</summary>
    public Func<byte[], DecodedImage?> ImageDecoder { get; set; } = Grey;

    /// <summary>Decodes at once, on the caller's flow, so a test is repeatable; the limits hold as on the desktop.</summary>
    public void DecodeImage(byte[] encoded, ImageLimits limits, Action<DecodeResult> done)
    {
        Decodes++;
        done(DecodeResult.Of(encoded, limits, ImageDecoder));
    }

    private static DecodedImage? Grey(byte[] encoded)
    {
        if (!ImageHeader.TryReadSize(encoded, out int w, out int h)) return null;
        byte[] rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)128);
        return new DecodedImage(w, h, rgba);
    }
}
