namespace CovertDrop.Engine;

public enum RuntimePlatform { LinuxPlayer, Android, IPhonePlayer, WindowsPlayer }

/// <summary>What the game asks of the operating system.</summary>
public interface IPlatformServices
{
    string ApplicationIdentifier { get; }

    RuntimePlatform Platform { get; }

    /// <summary>Opens an http or https address in the browser; anything else is refused with a log line.</summary>
    bool OpenUrl(string address);

    /// <summary>Downloads text; the callback runs on the main loop with the text, or null on failure.</summary>
    void DownloadText(string address, Action<string?> done);

    /// <summary>Downloads bytes; the callback runs on the main loop with the bytes, or null on failure.</summary>
    void DownloadBytes(string address, Action<byte[]?> done);

    /// <summary>Downloads at most maxBytes; the callback runs on the main loop with the bytes or the reason it failed.</summary>
    void Download(string address, long maxBytes, Action<DownloadResult> done);

    /// <summary>
    /// Decodes downloaded PNG or JPEG bytes within the limits: measured first (<see cref="ImageBudget"/>),
    /// decoded off the main loop, given up when it takes longer than the limits' time. The callback runs
    /// on the main loop with the picture or the reason there is none.
    /// </summary>
    void DecodeImage(byte[] encoded, ImageLimits limits, Action<DecodeResult> done);

    void Quit();
}

/// <summary>A finished download: the bytes, or why there are none.</summary>
public readonly record struct DownloadResult(byte[]? Bytes, string? Error)
{
    public bool Succeeded => Error is null && Bytes is not null;

    public static DownloadResult Failed(string error) => new(null, error);
}

/// <summary>A finished decode: the picture, or why there is none.</summary>
public readonly record struct DecodeResult(DecodedImage? Image, string? Error)
{
    public static DecodeResult Failed(string error) => new(null, error);

    /// <summary>The whole of a decode after the bytes were measured: the decoder's picture, checked against the header.</summary>
    public static DecodeResult Of(byte[] encoded, ImageLimits limits, Func<byte[], DecodedImage?> decoder)
    {
        if (ImageBudget.Refusal(encoded, limits) is { } refused) return Failed(refused);
        var image = decoder(encoded);
        return ImageBudget.DecodedRefusal(encoded, image, limits) is { } wrong ? Failed(wrong) : new(image, null);
    }
}

/// <summary>The checks every opener applies before an address leaves the game.</summary>
public static class SafeAddress
{
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>The game's view of the application: the loop entered on this flow, its platform and window.</summary>
public static class Application
{
    private static IPlatformServices Services => EngineLoop.Entered.Platform;

    public static string Identifier => Services.ApplicationIdentifier;

    public static RuntimePlatform Platform => Services.Platform;

    public static bool OpenUrl(string address) => Services.OpenUrl(address);

    public static void Quit() => EngineLoop.Entered.RequestQuit();

    /// <summary>Whether the window has the focus.</summary>
    public static bool IsFocused => EngineLoop.Entered.HasFocus;

    /// <summary>Focus lost (false) or regained (true); subscribe while enabled.</summary>
    public static event Action<bool> FocusChanged
    {
        add => EngineLoop.Entered.FocusChanged += value;
        remove
        {
            if (EngineLoop.EnteredOrNull is { } loop) loop.FocusChanged -= value;
        }
    }

    /// <summary>Frame-rate limit in frames per second; 0 for none.</summary>
    public static int TargetFrameRate
    {
        get => EngineLoop.Entered.TargetFrameRate;
        set => EngineLoop.Entered.TargetFrameRate = Math.Max(0, value);
    }

    /// <summary>The folder for the player's data (progress file, preferences).</summary>
    public static string PersistentDataPath => EngineLoop.Entered.Paths.DataFolder;
}
