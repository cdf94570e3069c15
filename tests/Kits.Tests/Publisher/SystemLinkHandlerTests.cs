/*
 * Checks that SystemLinkHandler opens web links and nothing else. StartInfo turns a link into
 * process settings, or null if it is not http or https; OpenListed also requires the link to be on
 * a given list.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

public sealed class SystemLinkHandlerTests
{
    [Theory]
    [InlineData("https://mechacity.example/apps/a b", "https://mechacity.example/apps/a%20b")]
    [InlineData("http://mechacity.example/x?y=1&z=$(reboot)", "http://mechacity.example/x?y=1&z=$(reboot)")]
    public void WebLink_IsOneArgument_WithoutAShell(string url, string argument)
    {
        // The link must stay one entry in ArgumentList, with the space escaped as %20. Without a
        // shell, characters such as & and $( ) remain plain text.
        var psi = SystemLinkHandler.StartInfo(url)!;
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { argument }, psi.ArgumentList);
        Assert.True(string.IsNullOrEmpty(psi.Arguments));
    }

    /// <summary>
    /// Other schemes, text that looks like a program option, a link with no scheme and an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("mechacity.example/apps")]
    [InlineData("")]
    public void NonWebLink_IsNotStarted(string url) => Assert.Null(SystemLinkHandler.StartInfo(url));

    [Theory]
    [InlineData("https://mechacity.example/a", true)]
    [InlineData("https://mechacity.example/b", false)]
    [InlineData("ftp://mechacity.example/c", false)]
    public void OpenListed_OpensOnlyWebLinksOnTheList(string url, bool opened)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true });
        // The list holds an ftp entry on purpose: being listed does not help a link that is not
        // http or https.
        var list = new[] { "https://mechacity.example/a", "ftp://mechacity.example/c" };

        Assert.Equal(opened, SystemLinkHandler.OpenListed(url, list));
        // The platform notes each opened link, so the return value is checked against what really
        // happened.
        Assert.Equal(opened, host.World.Platform.OpenedUrls.Contains(url));
    }
}
