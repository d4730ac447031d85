/*
 * Checks that opening a link starts an external program with the address as a single argument, and
 * that bad addresses or a missing program end in a log line instead of an exception. A small shell
 * script takes the program's place and writes its arguments to a file beside itself, which the
 * tests then read or expect to be absent.
 */
using Kestrova.Desktop.Services;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Services;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class XdgLinkOpenerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-links", Guid.NewGuid().ToString("N"));

    public XdgLinkOpenerTests() => Directory.CreateDirectory(_folder);

    /// <summary>A stand-in for xdg-open that writes how many arguments it got and each on a line.</summary>
    private string RecordingProgram()
    {
        var script = Path.Combine(_folder, "open");
        // The count comes first, so an address split at its spaces would show as a number above 1.
        // The path is taken from $0, which puts the result in the test's folder whatever the
        // working directory is.
        File.WriteAllText(script, "#!/bin/sh\n{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; } > \"$(dirname \"$0\")/args\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private string[] WaitForArguments()
    {
        var path = Path.Combine(_folder, "args");
        // The program runs on its own after Open returns, so this polls for up to 100 × 50 ms = 5
        // s.
        for (var i = 0; i < 100 && !File.Exists(path); i++) Thread.Sleep(50);
        // The shell creates the file before the echoes fill it; the pause gives them time to
        // finish.
        Thread.Sleep(50);
        return File.ReadAllLines(path);
    }

    [Fact]
    public void The_address_reaches_the_program_as_one_argument_without_a_shell()
    {
        var opener = new XdgLinkOpener(new Log(), RecordingProgram());
        // Spaces, '&', '$(...)' and ';' would each act on a shell; the touch would leave a file
        // named 'hacked'.
        const string address = "https://example.org/a page?x=1&y=$(touch hacked);rm -rf /";

        opener.Open(address);

        Assert.Equal(new[] { "1", address }, WaitForArguments());
        Assert.False(File.Exists(Path.Combine(_folder, "hacked")));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("not a link")]
    [InlineData("")]
    public void Anything_but_an_absolute_address_is_refused_with_a_log_line(string address)
    {
        var log = new Log();
        var opener = new XdgLinkOpener(log, RecordingProgram());

        opener.Open(address);

        Assert.Contains(log.Lines, l => l.Contains("not an absolute address"));
        // Absence proves something only after a wrongly started script has had time to write.
        Thread.Sleep(100);
        Assert.False(File.Exists(Path.Combine(_folder, "args")));
    }

    [Fact]
    public void A_missing_program_gives_one_log_line()
    {
        var log = new Log();
        new XdgLinkOpener(log, Path.Combine(_folder, "missing")).Open("https://example.org");

        Assert.Single(log.Lines, l => l.Contains("could not be started"));
    }

    [Fact]
    public void The_configured_privacy_address_is_what_the_fetch_returns()
    {
        string? got = null;
        new ConfiguredPrivacyAddress("https://example.org/privacy").Fetch(a => got = a, _ => { });
        Assert.Equal("https://example.org/privacy", got);

        string? reason = null;
        new ConfiguredPrivacyAddress(" ").Fetch(_ => { }, r => reason = r);
        Assert.NotNull(reason);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
