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

    public bool OpenUrl(string address)
    {
        if (!SafeAddress.TryParse(address, out var uri))
        {
            RefusedAddresses.Add(address);
            Log.Error($"Refused to open the address \"{address}\": only http and https addresses are opened.");
            return false;
        }
        OpenedAddresses.Add(uri.AbsoluteUri);
        return true;
    }

    public void DownloadText(string address, Action<string?> done) =>
        DownloadBytes(address, b => done(b is null ? null : System.Text.Encoding.UTF8.GetString(b)));

    public void DownloadBytes(string address, Action<byte[]?> done)
    {
        DownloadRequests.Add(address);
        done(Downloads.TryGetValue(address, out var bytes) ? bytes : null);
    }

    public void Quit() => QuitCount++;
}
