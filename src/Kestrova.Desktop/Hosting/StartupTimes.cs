using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Marks along the way from the process start to the first drawn frame, logged once as one line
/// ("Started in 0.41 s: window 0.24 s, scene 0.31 s, first frame 0.41 s") so a slow start on a
/// player's machine can be read from the log. Marking is a timestamp; the process's own start is
/// asked for only when the line is written, after the first frame is shown.
/// </summary>
public sealed class StartupTimes
{
    private readonly List<(string What, long At)> _marks = new(4);
    private bool _written;

    /// <summary>Notes that <paramref name="what"/> is done now.</summary>
    public void Mark(string what)
    {
        if (!_written) _marks.Add((what, Stopwatch.GetTimestamp()));
    }

    /// <summary>Writes the line once; later calls do nothing.</summary>
    public void WriteOnce(Log log)
    {
        if (_written || _marks.Count == 0) return;
        _written = true;
        var now = Stopwatch.GetTimestamp();
        double sinceStart;
        try
        {
            using var self = Process.GetCurrentProcess();
            sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        log.Write(Line(sinceStart, now, _marks));
    }

    /// <summary>The log line, each mark given as seconds since the process started.</summary>
    internal static string Line(double secondsSinceStartAtNow, long now, IReadOnlyList<(string What, long At)> marks)
    {
        var parts = new string[marks.Count];
        for (var i = 0; i < marks.Count; i++) parts[i] = $"{marks[i].What} {Seconds(secondsSinceStartAtNow, now, marks[i].At)}";
        return $"Started in {Seconds(secondsSinceStartAtNow, now, marks[^1].At)}: {string.Join(", ", parts)}";
    }

    private static string Seconds(double secondsSinceStartAtNow, long now, long at) =>
        (secondsSinceStartAtNow - Stopwatch.GetElapsedTime(at, now).TotalSeconds).ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
