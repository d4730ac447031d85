using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Links;

public sealed class DesktopLinkOpenerTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("not a link")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string address)
    {
        var log = new Log();

        new DesktopLinkOpener(log).Open(address);

        Assert.Single(log.Lines, l => l.Contains("only http and https"));
    }

    [Theory]
    [InlineData("/nonexistent/xdg-open")] // no handler installed
    [InlineData("false")] // a handler that finds nothing to open with
    public void Without_a_working_handler_a_toast_gives_the_address(string handler)
    {
        var world = new World();
        var queue = MainThreadQueue.Of(world);
        var toasts = new List<string>();
        var opener = new DesktopLinkOpener(world.Log, queue, toasts.Add, handler);

        opener.Open("https://example.org/rate");
        Pump.Until(queue, () => toasts.Count > 0, 20);

        Assert.Equal([DesktopLinkOpener.NoBrowserMessage("https://example.org/rate")], toasts);
        Assert.Contains("https://example.org/rate", toasts[0]);
    }

    [Fact]
    public void A_handler_that_opens_the_link_raises_no_toast_and_folders_open_only_when_they_exist()
    {
        var world = new World();
        var queue = MainThreadQueue.Of(world);
        var toasts = new List<string>();
        var opener = new DesktopLinkOpener(world.Log, queue, toasts.Add, "true");

        Assert.True(opener.TryOpen("https://example.org/more"));
        opener.OpenFolder(Path.GetTempPath());
        opener.OpenFolder("relative/folder");
        Thread.Sleep(300);
        queue.Drain();

        Assert.Empty(toasts);
        Assert.Single(world.Log.Lines, l => l.Contains("relative/folder") && l.Contains("not an existing folder"));
    }

    [Fact]
    public void The_configured_privacy_address_is_what_the_fetch_returns()
    {
        string? got = null;
        new DesktopPrivacyAddress("https://example.org/privacy").Fetch(a => got = a, _ => { });
        Assert.Equal("https://example.org/privacy", got);

        string? reason = null;
        new DesktopPrivacyAddress(" ").Fetch(_ => { }, r => reason = r);
        Assert.NotNull(reason);
    }
}
