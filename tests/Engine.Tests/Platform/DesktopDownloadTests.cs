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
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(root);
        listener.Start();
        _ = Task.Run(Serve);
    }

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
            byte[]? body = context.Request.Url!.AbsolutePath switch
            {
                "/list.xml" => "<games><count id=\"1\"/></games>"u8.ToArray(),
                "/big.bin" => new byte[200_000],
                _ => null,
            };
            context.Response.StatusCode = body is null ? 404 : 200;
            if (body is not null) await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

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
}
