using System.Diagnostics;

namespace Kestrova.Desktop.Tests;

/// <summary>Runs the built desktop executable (the copy beside the test assembly) and collects what it printed.</summary>
internal static class DesktopProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Kestrova.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Error, bool TimedOut);

    /// <summary>Runs <c>dotnet Kestrova.Desktop.dll ARGS</c>, wrapped in <paramref name="wrapper"/> (e.g. xvfb-run) when given.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IEnumerable<string>? wrapper = null, IDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, wrapper, environment);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new Result(done ? p.ExitCode : -1, stdout.Result, stderr.Result, !done);
    }

    /// <summary>Starts the executable with its output redirected; the caller reads and waits.</summary>
    public static Process Start(IEnumerable<string> args, IEnumerable<string>? wrapper = null, IDictionary<string, string?>? environment = null)
    {
        var all = new List<string>();
        if (wrapper != null) all.AddRange(wrapper);
        all.Add(DotnetHost());
        all.Add(Dll);
        all.AddRange(args);
        var info = new ProcessStartInfo(all[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in all.Skip(1)) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
        return Process.Start(info)!;
    }

    /// <summary>Starts <c>dotnet Kestrova.Desktop.dll ARGS</c> and returns at once, its output discarded; the caller ends it.</summary>
    public static Process StartUnread(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The dotnet host running the tests, so the executable runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var root = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(root) && File.Exists(root)) return root;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        return "dotnet";
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
