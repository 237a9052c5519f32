/*
 * Checks which addresses App.OpenUrl accepts and how it passes them on. Each test replaces the
 * runtime's Launch function with a stub that counts or captures calls, so no real program is
 * started. The address is also recorded as a "url" event when it is accepted.
 */
using System.Diagnostics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class AppServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=game")]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("-h")]
    [InlineData("https://")]
    [InlineData("https://example.com/\n--new-window")]
    public void OnlyWebAddressesAreOpened(string url)
    {
        // Headless is turned off because a headless run never calls Launch, and the zero count
        // would then prove nothing.
        using var h = new Harness(new SceneRegistry(), new HarnessOptions { Headless = false });
        var launched = 0;
        h.Runtime.App.Launch = _ => { launched++; return true; };
        Assert.False(App.OpenUrl(url));
        Assert.Equal(0, launched);
        Assert.Empty(h.Of("url"));
        // The log shows the address trimmed, so the expected text is trimmed too.
        Assert.Contains($"Refused to open '{url.Trim()}': only http and https addresses are opened", h.Logs);
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a?b=1&c=$(touch /tmp/owned);d=`id`")]
    [InlineData("HTTPS://Example.com/Store")]
    public void AWebAddressGoesToTheOpenerAsItsOnlyArgumentWithoutAShell(string url)
    {
        using var h = new Harness(new SceneRegistry(), new HarnessOptions { Headless = false });
        ProcessStartInfo? seen = null;
        h.Runtime.App.Launch = psi => { seen = psi; return true; };
        Assert.True(App.OpenUrl(url));
        Assert.NotNull(seen);
        Assert.Equal("xdg-open", seen!.FileName);
        Assert.False(seen.UseShellExecute);
        // The address is one entry in the argument list and Arguments stays empty, so characters
        // such as $, ; and backquotes arrive as plain text.
        Assert.Equal(new[] { url }, seen.ArgumentList);
        Assert.Equal("", seen.Arguments);
        Assert.Equal(url, Assert.Single(h.Of("url")).Text("url"));
    }

    [Fact]
    public void HeadlessOpensNothingAndOnlyReportsTheAddress()
    {
        using var h = new Harness(new SceneRegistry());
        var launched = 0;
        h.Runtime.App.Launch = _ => { launched++; return true; };
        // Returns true although nothing is launched; the event is the only trace.
        Assert.True(App.OpenUrl("https://example.com/"));
        Assert.Equal(0, launched);
        Assert.Equal("https://example.com/", Assert.Single(h.Of("url")).Text("url"));
    }
}
