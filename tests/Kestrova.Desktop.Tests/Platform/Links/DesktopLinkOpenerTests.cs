using Kestrova.Desktop.Platform;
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
