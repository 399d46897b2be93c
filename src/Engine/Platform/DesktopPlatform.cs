using System.Collections.Concurrent;
using System.Diagnostics;

namespace CovertDrop.Engine;

/// <summary>
/// The Linux desktop: addresses open through xdg-open started with an argument list (never a
/// shell), downloads go through HttpClient with a timeout and a size cap, and their results
/// are handed back to the main loop.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices, IDisposable
{
    public const long MaxDownloadBytes = 8 * 1024 * 1024;

    /// <summary>Redirects followed at most, each to http or https on the same host only, never down from https.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The whole of one download, headers and body: a server that trickles is cut off.</summary>
    public TimeSpan DownloadTimeLimit { get; init; } = TimeSpan.FromSeconds(15);

    // Redirects are ours to check, and the time limit is the download's own, body included.
    private readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
    private readonly ConcurrentQueue<Action> mainLoopWork = new();

    public string ApplicationIdentifier => AppPaths.AppId;

    public RuntimePlatform Platform => RuntimePlatform.LinuxPlayer;

    public bool QuitRequested { get; private set; }

    /// <summary>The backend's picture decoder (safe on any thread); without one no downloaded picture is shown.</summary>
    public Func<byte[], DecodedImage?>? ImageDecoder { get; init; }

    public void DecodeImage(byte[] encoded, ImageLimits limits, Action<DecodeResult> done)
    {
        if (ImageDecoder is not { } decoder)
        {
            mainLoopWork.Enqueue(() => done(DecodeResult.Failed("no picture decoder is at hand")));
            return;
        }
        // The measuring and the decoding both run on a worker; a decode past its time is given up (its
        // late picture is dropped), so the main loop never waits on a picture.
        var work = Task.Run(() => DecodeResult.Of(encoded, limits, decoder));
        _ = Task.WhenAny(work, Task.Delay(limits.Time)).ContinueWith(_ =>
        {
            var result = work.IsCompletedSuccessfully ? work.Result
                : work.IsFaulted ? DecodeResult.Failed("it could not be decoded")
                : DecodeResult.Failed($"its decoding took longer than {limits.Time.TotalSeconds:0.#} s");
            mainLoopWork.Enqueue(() => done(result));
        }, TaskScheduler.Default);
    }

    public bool OpenUrl(string address)
    {
        if (!SafeAddress.TryParse(address, out var uri))
        {
            Log.Error($"Refused to open the address \"{address}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            Log.Info($"Opened {uri.AbsoluteUri} in the browser.");
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    public void DownloadText(string address, Action<string?> done) =>
        DownloadBytes(address, bytes => done(bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes)));

    public void DownloadBytes(string address, Action<byte[]?> done) => Download(address, MaxDownloadBytes, r => done(r.Bytes));

    public void Download(string address, long maxBytes, Action<DownloadResult> done)
    {
        if (!SafeAddress.TryParse(address, out var uri))
        {
            Log.Error($"Refused to download \"{address}\": only http and https addresses are fetched.");
            mainLoopWork.Enqueue(() => done(DownloadResult.Failed("only http and https addresses are fetched")));
            return;
        }
        long cap = Math.Min(maxBytes, MaxDownloadBytes);
        _ = Task.Run(async () =>
        {
            DownloadResult result;
            using var limit = new CancellationTokenSource(DownloadTimeLimit);
            try
            {
                result = new DownloadResult(await Fetch(uri, cap, limit.Token), null);
            }
            catch (OperationCanceledException) when (limit.IsCancellationRequested)
            {
                string why = $"not finished within {DownloadTimeLimit.TotalSeconds:0.#} s";
                Log.Error($"Download of {uri} failed: {why}");
                result = DownloadResult.Failed(why);
            }
            catch (Exception ex)
            {
                Log.Error($"Download of {uri} failed: {ex.Message}");
                result = DownloadResult.Failed(ex.Message);
            }
            mainLoopWork.Enqueue(() => done(result));
        });
    }

    private async Task<byte[]> Fetch(Uri uri, long cap, CancellationToken cancel)
    {
        var at = uri;
        for (int redirects = 0; ; redirects++)
        {
            using var response = await http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, cancel);
            if ((int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (redirects >= MaxRedirects) throw new HttpRequestException($"more than {MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                if (RedirectRefusal(uri, at, next) is { } refused) throw new HttpRequestException(refused);
                at = next;
                continue;
            }
            response.EnsureSuccessStatusCode();
            if (response.Content.Headers.ContentLength > cap) throw new InvalidDataException($"larger than {cap} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(chunk, cancel)) > 0)
            {
                if (buffer.Length + n > cap) throw new InvalidDataException($"larger than {cap} bytes");
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
    }

    /// <summary>
    /// Why a redirect from one address to the next is not followed, or null when it is: only to http or
    /// https, only on the host first asked, and never from https down to plain http.
    /// </summary>
    internal static string? RedirectRefusal(Uri first, Uri from, Uri next)
    {
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            return $"redirected to a {next.Scheme} address, which is not fetched";
        if (!string.Equals(next.Host, first.Host, StringComparison.OrdinalIgnoreCase))
            return $"redirected to another host ({next.Host}), which is not fetched";
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            return "redirected from https to plain http, which is not fetched";
        return null;
    }

    /// <summary>Runs download callbacks on the main loop; the app calls it once per frame.</summary>
    public void RunMainLoopWork()
    {
        while (mainLoopWork.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "download callback");
            }
        }
    }

    public void Quit() => QuitRequested = true;

    public void Dispose() => http.Dispose();
}
