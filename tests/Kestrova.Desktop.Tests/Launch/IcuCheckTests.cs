using Kestrova.Desktop.Launch;
using Xunit;

namespace Kestrova.Desktop.Tests.Launch;

public sealed class IcuCheckTests
{
    [Theory]
    [InlineData("", "libicuuc.so.72", true)]
    [InlineData("", "libicuuc.so.50", true)]
    [InlineData("", "libicuuc.so", true)] // only the development link
    [InlineData("", "", false)]
    [InlineData("", "libicui18n.so.72", false)] // another ICU library is not the one the runtime loads first
    [InlineData("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1", "", true)]
    [InlineData("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=true", "", true)]
    [InlineData("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=0", "", false)]
    [InlineData("CLR_ICU_VERSION_OVERRIDE=68.2", "libicuuc.so.68.2", true)]
    public void Icu_is_found_where_the_runtime_looks_or_not_needed(string variable, string loadable, bool fine)
    {
        var pair = variable.Split('=', 2);
        var problem = IcuCheck.Problem(name => pair.Length == 2 && name == pair[0] ? pair[1] : null, library => library == loadable);

        Assert.Equal(fine ? null : IcuCheck.Missing, problem);
    }

    [Fact]
    public void The_icu_of_this_machine_is_found()
    {
        // The runtime running this test has loaded it, so the real lookup must find it too.
        _ = System.Globalization.CultureInfo.GetCultureInfo("de-DE").CompareInfo.Compare("a", "B");
        Assert.Null(IcuCheck.Problem(_ => null));
    }
}
