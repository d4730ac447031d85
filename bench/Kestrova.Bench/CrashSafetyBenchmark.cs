/*
 * Launches the desktop game round after round on one shared data folder and turns each broken
 * expectation into a line of a fault list. In a round, Run starts a process through StartGame,
 * lets it live for a random time, and has ReadRecords load and decode the records once while the
 * game is stopped and once after it is dead. The folder is not emptied between rounds, because the
 * highest balance so far is the measure for the next one. The exit status is 0 when the fault list
 * is empty and 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Kestrova.Engine.Storage;

namespace Kestrova.Bench;

/// <summary>
/// Kills a headless autopilot game (the real executable) at random moments, again and again on
/// one data folder, and checks after every kill that each record decodes and that the coin
/// balance never went back: the autopilot never spends, so every completed save is at least the
/// one before. At each moment the game is first frozen (SIGSTOP), the records read (what is on
/// disk then is the last completed save), then killed (SIGKILL) and the records read again.
/// </summary>
public static class CrashSafetyBenchmark
{
    private const int SignalKill = 9;
    /// <summary>
    /// This is Linux's usual number for SIGSTOP; the value differs between Unix systems, while 9
    /// for SIGKILL does not.
    /// </summary>
    private const int SignalStop = 19;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    /// <summary>Options: <c>--kills N</c> (100), <c>--seed S</c> (1), <c>--max-ms M</c> (longest life of a game, 4000), <c>--dir D</c> (default: a temporary folder, removed afterwards).</summary>
    public static int Run(string[] args)
    {
        var kills = Option(args, "--kills", 100);
        var random = new Random(Option(args, "--seed", 1));
        var maxMs = Option(args, "--max-ms", 4000);
        // IndexOf gives -1 when the option is absent, so both a missing --dir and one with no
        // value after it leave null, which selects the temporary folder and its removal at the
        // end.
        var given = Array.IndexOf(args, "--dir") is var d and >= 0 && d + 1 < args.Length ? args[d + 1] : null;
        var folder = given ?? Path.Combine(Path.GetTempPath(), $"kestrova-crashsafety-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var faults = new List<string>();
        var lastBalance = 0;
        int midSave = 0, beforeFirstSave = 0, finishedEarly = 0, records = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < kills; i++)
            {
                using var game = StartGame(folder, i);
                // The upper bound is exclusive, so the default waits 50 to 3999 ms. Next throws
                // when the maximum is below 50.
                Thread.Sleep(random.Next(50, maxMs));
                // A game that ended by itself has no moment of kill to check, so the round counts
                // as a fault and leaves the balance untouched.
                if (game.HasExited)
                {
                    finishedEarly++;
                    faults.Add($"kill {i}: the game ended by itself with status {game.ExitCode} before it was killed");
                    continue;
                }
                // A stopped process can't go on writing, so the reads on either side of the kill
                // should give equal bytes. SIGKILL also ends a process that is stopped.
                Signal(game.Id, SignalStop);
                var frozen = ReadRecords(folder, out var frozenBalance, faults, i, "frozen");
                Signal(game.Id, SignalKill);
                game.WaitForExit();
                var after = ReadRecords(folder, out var savedBalance, faults, i, "after the kill");
                // A missing balance record counts as 0, so losing it after a balance of 120 is
                // reported as going back from 120 to 0.
                var balance = savedBalance ?? 0;

                if (!Same(frozen, after)) faults.Add($"kill {i}: the records changed between freeze and kill");
                if (balance < lastBalance) faults.Add($"kill {i}: the balance went back from {lastBalance} to {balance}");
                if (frozenBalance == null) beforeFirstSave++;
                // The pattern only narrows the search and IsTemporary decides. A leftover is
                // counted, not faulted, since a kill in the middle of a save may leave one.
                if (Directory.GetFiles(folder, "*" + AtomicFile.TemporarySuffix).Any(f => AtomicFile.IsTemporary(Path.GetFileName(f)))) midSave++;
                if (Directory.GetFileSystemEntries(folder, "*" + SavedRecordStore.DamagedMarker + "*").Length > 0)
                    faults.Add($"kill {i}: a record was found damaged");
                // Keeping the maximum holds later rounds to the best balance seen: after 120, both
                // 80 and then 100 are faults.
                lastBalance = Math.Max(lastBalance, balance);
                records = after.Count;
            }
            var backups = Directory.Exists(Path.Combine(folder, DataFolder.PlatformFolderName))
                ? Directory.GetDirectories(Path.Combine(folder, DataFolder.PlatformFolderName), SavedRecordStore.BackupFolderPrefix + "*").Length
                : 0;
            if (backups > 0) faults.Add($"{backups} wipes happened");

            Console.WriteLine($"crash safety: {kills} kills in {clock.Elapsed.TotalSeconds:F0} s on {folder}");
            Console.WriteLine($"  records at the end: {records}; final balance: {lastBalance}");
            Console.WriteLine($"  kills before the first balance save: {beforeFirstSave}; kills that left a temporary file (mid-save): {midSave}; games that ended before their kill: {finishedEarly}");
            Console.WriteLine($"  faults: {faults.Count}");
            foreach (var f in faults.Take(20)) Console.WriteLine("    " + f);
            return faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // A folder named by the caller stays, with its records, for inspection.
            if (given == null) Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartGame(string folder, int seed)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Kestrova.Desktop.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The round number is the seed, so each round plays differently yet repeatably, and the
        // huge frame count keeps the game from finishing before its kill.
        foreach (var a in new[] { dll, "--headless", "--autopilot", "--frames", "100000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // The empty handlers drain the redirected output; with nobody reading, a full pipe would
        // block the game in a write and it would stop saving.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The bytes of every record (a file with its side file), each checked to decode; the balance, or null when none is saved.</summary>
    private static Dictionary<string, byte[]> ReadRecords(string folder, out int? balance, List<string> faults, int kill, string when)
    {
        balance = null;
        var formatter = new BinaryRecordFormatter();
        var found = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // The search goes by side file: "x.meta" stands for the record "x", and a side file whose
        // record is absent is skipped.
        foreach (var meta in Directory.GetFiles(folder, "*.meta"))
        {
            var path = meta[..^".meta".Length];
            if (!File.Exists(path)) continue;
            var name = Path.GetFileName(path);
            var bytes = File.ReadAllBytes(path);
            // The bytes are kept even when they don't decode, so the comparison across the kill
            // still covers them.
            found[name] = bytes;
            if (!Decodes(formatter, name, bytes, out var number)) faults.Add($"kill {kill}: '{name}' does not decode {when}");
            if (name == CoinManager.COINS) balance = number;
        }
        return found;
    }

    /// <summary>
    /// With equal counts, finding each key of one set in the other with the same bytes proves that
    /// neither has an extra record.
    /// </summary>
    private static bool Same(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b) =>
        a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var other) && e.Value.AsSpan().SequenceEqual(other));

    /// <summary>
    /// The name picks the type first and the length second, so a five-byte .dat file is still read
    /// as a Character. Other records of five bytes are read as a number and the rest as strings. A
    /// RecordFormatException means "does not decode"; other exceptions end the run.
    /// </summary>
    private static bool Decodes(BinaryRecordFormatter formatter, string name, byte[] bytes, out int number)
    {
        number = 0;
        try
        {
            if (name == AppSettingsManager.RecordIdentifier) return formatter.TryDecodeInto(bytes, bytes.Length, new AppSettingsManager(), TimeZoneInfo.Local);
            if (name.EndsWith(".dat", StringComparison.Ordinal)) return formatter.TryDecodeInto(bytes, bytes.Length, new Character(), TimeZoneInfo.Local);
            if (bytes.Length == 5) return formatter.TryDecode(bytes, bytes.Length, TimeZoneInfo.Local, out number);
            return formatter.TryDecode<string>(bytes, bytes.Length, TimeZoneInfo.Local, out _);
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// An option that is absent, last in the list or not a whole number gives the fallback, so
    /// "--kills abc" means 100.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
