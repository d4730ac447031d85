/*
 * Tests how Log behaves when its outputs fail, block or fill up. Failing writers and a named pipe
 * stand for bad destinations, and the tests check that lines are still kept in memory and that a
 * broken output is abandoned. The rotation test uses real files in a temporary folder with a fixed
 * clock, which makes file contents exactly predictable.
 */
using System.Runtime.InteropServices;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>A writer that fails as a full disk or a device does, counting its attempts.</summary>
    private sealed class BrokenWriter : StringWriter
    {
        public int Attempts;

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_is_let_go_with_one_line_on_standard_error()
    {
        var error = new StringWriter();
        var file = new BrokenWriter();
        var log = new Log { StandardError = error };
        log.UseFile(file, "kestrova.log");

        for (var i = 0; i < 50; i++) log.Write($"line {i}");

        // One attempt for 50 lines shows that the first failure detaches the file, so a full disk
        // costs neither repeated exceptions nor repeated notices.
        Assert.Equal(1, file.Attempts);
        var notice = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("kestrova.log", notice);
        Assert.Equal(50, log.Count);
        Assert.Contains("line 49", log.Lines);
    }

    [Fact]
    public void A_standard_error_that_cannot_be_written_is_no_longer_written_to()
    {
        var error = new BrokenWriter();
        var log = new Log { ToStandardError = true, StandardError = error };

        log.Write("one");
        log.Write("two");

        // The second line skips the failed writer, yet both lines still count in the log.
        Assert.Equal(1, error.Attempts);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Creates a named pipe through the C library, so the test needs a Unix-like system. It returns
    /// 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public async Task A_pipe_with_no_reader_as_the_log_file_is_reported_without_waiting()
    {
        var folder = Directory.CreateTempSubdirectory("kestrova-log-").FullName;
        try
        {
            var pipe = Path.Combine(folder, "kestrova.log");
            Assert.Equal(0, MakeFifo(pipe, 0x1B6));
            var log = new Log { StandardError = TextWriter.Null };

            // Opening a pipe for writing normally blocks until a reader appears. Running it as a
            // task and racing it against a delay turns such a hang into a failed assertion after
            // ten seconds.
            var open = Task.Run(() => log.OpenFile(pipe));

            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the pipe blocked");
            Assert.True(log.Contains("could not be opened"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void File_lines_carry_their_time_and_a_full_file_rotates_keeping_the_last_ones()
    {
        var folder = Directory.CreateTempSubdirectory("kestrova-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "kestrova.log");
            // Left by the last session, already at the limit: the first line of this one rotates it.
            File.WriteAllText(path, new string('x', 99) + "\n");
            // A fixed time with an explicit offset keeps the stamps independent of the machine's
            // clock and time zone.
            var at = new DateTimeOffset(2026, 12, 24, 18, 5, 9, 42, TimeSpan.FromHours(1));
            var log = new Log { Clock = () => at, StandardError = TextWriter.Null };
            log.OpenFile(path, maxBytes: 100, keptFiles: 2);

            // Each stamped line takes 42 bytes with its newline: two fit in 100.
            for (var i = 0; i < 7; i++) log.Write($"line {i:D6}");
            // Closing the log finishes with the file before its contents are read back and the
            // folder is deleted.
            log.Close();

            Assert.Equal(["2026-12-24T18:05:09.042+01:00 line 000006"], File.ReadAllLines(path));
            Assert.Equal(["2026-12-24T18:05:09.042+01:00 line 000004", "2026-12-24T18:05:09.042+01:00 line 000005"], File.ReadAllLines(path + ".1"));
            Assert.Equal(["2026-12-24T18:05:09.042+01:00 line 000002", "2026-12-24T18:05:09.042+01:00 line 000003"], File.ReadAllLines(path + ".2"));
            Assert.Equal(3, Directory.GetFiles(folder).Length);
            Assert.Equal("line 000006", log.Lines.Last()); // the tail and standard error stay plain
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
