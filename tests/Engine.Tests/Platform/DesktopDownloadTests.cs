/*
 * Runs the desktop downloader against a local HTTP server that can answer with a file, a 404, a
 * redirect or an endless trickle. The constructor starts the server on a free port and serves
 * requests in the background until Dispose closes the listener. Tests start a download through a
 * helper that pumps the platform's main loop work until the callback brings a result. The redirect
 * rule is also tested directly, without the network.
 */
using System.Net;
using System.Net.Sockets;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Platform;

/// <summary>The real downloader against a small server on the loopback address.</summary>
public sealed class DesktopDownloadTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string root;

    public DesktopDownloadTests()
    {
        // HttpListener needs a port number in its prefix, so a short-lived socket bound to port 0
        // has the system pick a free one. It must be stopped before the listener can take that
        // port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(root);
        listener.Start();
        // The listener is already started here, so a request that arrives before the loop runs
        // waits in its queue.
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, which is how Serve learns to end.
    /// </summary>
    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            string path = context.Request.Url!.AbsolutePath;
            if (Redirects.TryGetValue(path, out string? to))
            {
                context.Response.StatusCode = 302;
                // The port is known only at run time, so the table holds a mark in place of the
                // absolute address.
                context.Response.RedirectLocation = to.Replace("{root}", root, StringComparison.Ordinal);
                context.Response.Close();
                continue;
            }
            if (path == "/slow")
            {
                // Runs beside the loop; awaiting it here would block every other request for up to
                // a minute.
                _ = Task.Run(() => Trickle(context));
                continue;
            }
            byte[]? body = path switch
            {
                "/list.xml" => "<games><count id=\"1\"/></games>"u8.ToArray(),
                "/big.bin" => new byte[200_000],
                _ => null,
            };
            // The status has to be set before the body is written, because the first write sends
            // the headers.
            context.Response.StatusCode = body is null ? 404 : 200;
            if (body is not null) await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    /// <summary>
    /// From /r1 the chain is r1, r2, r3, r4, r5 and then the list: exactly five redirects, the most
    /// allowed. /loop points at itself and so passes that limit.
    /// </summary>
    private static readonly Dictionary<string, string> Redirects = new()
    {
        ["/to-ftp"] = "ftp://127.0.0.1/x.xml",
        ["/to-other-host"] = "http://192.0.2.1/x.xml",
        ["/to-list"] = "{root}list.xml",
        ["/loop"] = "/loop",
        ["/r1"] = "/r2",
        ["/r2"] = "/r3",
        ["/r3"] = "/r4",
        ["/r4"] = "/r5",
        ["/r5"] = "/list.xml",
    };

    // A list sent at one byte every half second: it never ends in time.
    private static async Task Trickle(HttpListenerContext context)
    {
        try
        {
            // Chunked sending announces no length, so the client cannot tell from the headers how
            // much is coming.
            context.Response.SendChunked = true;
            // 120 bytes at half a second each bound the task to about 60 s, even if the client
            // never hangs up.
            for (int i = 0; i < 120; i++)
            {
                await context.Response.OutputStream.WriteAsync("<"u8.ToArray());
                await context.Response.OutputStream.FlushAsync();
                await Task.Delay(500);
            }
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// The callback arrives by way of RunMainLoopWork, so waiting without calling it would never
    /// see a result. After 10 s without one a failed result is returned, and the test fails on its
    /// message instead of hanging.
    /// </summary>
    private static DownloadResult Fetch(DesktopPlatform platform, string address, long cap)
    {
        DownloadResult? result = null;
        platform.Download(address, cap, r => result = r);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (result is null && DateTime.UtcNow < deadline)
        {
            platform.RunMainLoopWork();
            Thread.Sleep(5);
        }
        return result ?? DownloadResult.Failed("no answer");
    }

    /// <summary>
    /// The cap is 65536 bytes, so the 200,000 of big.bin go over it while the list fits easily.
    /// </summary>
    [Theory]
    [InlineData("list.xml", 64 * 1024, null)]
    [InlineData("big.bin", 64 * 1024, "larger than 65536 bytes")]
    [InlineData("missing.xml", 64 * 1024, "404")]
    public void Download_ReturnsTheBytesOrWhyNot(string path, long cap, string? error)
    {
        using var host = new TestHost();
        using var platform = new DesktopPlatform();

        var result = Fetch(platform, root + path, cap);

        if (error is null)
        {
            Assert.True(result.Succeeded, result.Error);
            Assert.StartsWith("<games>", System.Text.Encoding.UTF8.GetString(result.Bytes!));
        }
        else
        {
            Assert.False(result.Succeeded);
            Assert.Contains(error, result.Error);
        }
    }

    [Theory]
    [InlineData("to-list", null)]
    [InlineData("r1", null)] // five redirects on the same host
    [InlineData("to-ftp", "redirected to a ftp address")]
    [InlineData("to-other-host", "redirected to another host (192.0.2.1)")]
    [InlineData("loop", "more than 5 redirects")]
    public void Download_Redirects_OnlyToHttpOnTheSameHostAtMostFive(string path, string? error)
    {
        using var host = new TestHost();
        using var platform = new DesktopPlatform();

        var result = Fetch(platform, root + path, 64 * 1024);

        if (error is null) Assert.True(result.Succeeded, result.Error);
        else Assert.Contains(error, result.Error);
    }

    /// <summary>
    /// The cases also fix which reason wins. A file address has no host, yet the scheme is named;
    /// https to http on another host is reported as another host, not as a downgrade.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/l.xml", "https://a.example/m.xml", null)]
    [InlineData("http://a.example/l.xml", "https://a.example/m.xml", null)]
    [InlineData("https://a.example/l.xml", "http://a.example/m.xml", "redirected from https to plain http")]
    [InlineData("https://a.example/l.xml", "http://b.example/m.xml", "redirected to another host (b.example)")]
    [InlineData("https://a.example/l.xml", "file:///etc/passwd", "redirected to a file address")]
    public void RedirectRefusal_RefusesADowngradeAnotherHostOrScheme(string from, string to, string? refused)
    {
        var first = new Uri(from);
        // The start address fills both of the first two arguments, as on the first redirect of a
        // download.
        string? why = DesktopPlatform.RedirectRefusal(first, first, new Uri(to));

        if (refused is null) Assert.Null(why);
        else Assert.StartsWith(refused, why);
    }

    [Fact]
    public void Download_BodyTrickledSlowerThanTheLimit_FailsAndEndsTheConnection()
    {
        using var host = new TestHost();
        // One second is far below both the 60 s of trickle and the 10 s that Fetch waits, so the
        // platform's own limit has to end it. The few bytes sent never come near the cap.
        using var platform = new DesktopPlatform { DownloadTimeLimit = TimeSpan.FromSeconds(1) };

        var result = Fetch(platform, root + "slow", 64 * 1024);

        Assert.False(result.Succeeded);
        Assert.Contains("not finished within 1 s", result.Error);
    }
}
