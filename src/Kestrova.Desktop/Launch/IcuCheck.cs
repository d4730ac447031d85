using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Launch;

/// <summary>
/// The .NET runtime needs the ICU library for anything that touches cultures and aborts the
/// process without a word a player would understand when it is missing. This looks for it the way
/// the runtime does, before anything culture-related runs, so a missing ICU gets one clear line.
/// Running without it is possible: <c>DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1</c> (numbers are
/// then formatted the invariant way) skips both the runtime's need and this check.
/// </summary>
internal static class IcuCheck
{
    public const string InvariantVariable = "DOTNET_SYSTEM_GLOBALIZATION_INVARIANT";

    // The majors the runtime tries, newest first; it also honours an exact version override.
    private const int NewestMajor = 120, OldestMajor = 50;

    public const string Missing =
        "Kestrova needs the ICU library (libicu), which is not installed: install it with your package manager " +
        "(Debian and Ubuntu: the libicu package of your release, e.g. libicu72; Fedora: libicu), " +
        "or start the game with DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1 to run without it.";

    /// <summary>Null when ICU can be loaded or is not needed; else the line to print.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? canLoad = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        canLoad ??= CanLoad;
        if (IsSet(environment(InvariantVariable))) return null;
        if (AppContext.TryGetSwitch("System.Globalization.Invariant", out var invariant) && invariant) return null;
        // An ICU the application carries itself is the runtime's business.
        if (!string.IsNullOrEmpty(environment("DOTNET_SYSTEM_GLOBALIZATION_APPLOCALICU"))) return null;
        if (environment("CLR_ICU_VERSION_OVERRIDE") is { Length: > 0 } version && canLoad("libicuuc.so." + version)) return null;
        for (var major = NewestMajor; major >= OldestMajor; major--)
            if (canLoad("libicuuc.so." + Digits(major))) return null;
        return canLoad("libicuuc.so") ? null : Missing;
    }

    // Ordinal and by hand: any formatting or culture-aware comparison would load ICU itself.
    private static bool IsSet(string? value) => value is "1" or "true" or "True" or "TRUE";

    private static string Digits(int n)
    {
        Span<char> digits = stackalloc char[10];
        var at = digits.Length;
        do
        {
            digits[--at] = (char)('0' + n % 10);
            n /= 10;
        } while (n > 0);
        return new string(digits[at..]);
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
