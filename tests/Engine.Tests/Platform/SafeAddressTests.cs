/*
 * Checks that only absolute http and https addresses with a host pass SafeAddress, and that both
 * ways of opening a link refuse the rest. The first test calls the parser alone. The second goes
 * through a real desktop platform and through Application, which the host backs with a platform
 * that records what it opened.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Platform;

public class SafeAddressTests
{
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org/privacy?x=1", true)]
    [InlineData("  https://example.org  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TryParse_OnlyHttpAndHttpsWithHost_Accepted(string? address, bool accepted)
    {
        Assert.Equal(accepted, SafeAddress.TryParse(address, out _));
    }

    [Theory]
    [InlineData("file:///home")]
    [InlineData("; rm -rf ~")]
    [InlineData("mailto:a@example.org")]
    public void OpenUrl_UnsafeAddress_RefusedWithoutStartingAnything(string address)
    {
        using var host = new TestHost();
        using var desktop = new DesktopPlatform();

        Assert.False(desktop.OpenUrl(address));
        Assert.False(Application.OpenUrl(address));
        Assert.Empty(host.Platform.OpenedAddresses);
        // One refusal is logged by each of the two calls above, so a silent refusal on either
        // route fails here.
        Assert.Equal(2, Log.Count("Refused to open the address"));
    }
}
