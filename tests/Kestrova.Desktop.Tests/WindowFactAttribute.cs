using Xunit;

namespace Kestrova.Desktop.Tests;

/// <summary>A test that needs an X display: it runs under xvfb-run when that exists, else on $DISPLAY, else it is skipped with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.FindOnPath("xvfb-run") == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display: neither $DISPLAY nor xvfb-run is available (apt-get install xvfb, as .ci/run does)";
    }
}
