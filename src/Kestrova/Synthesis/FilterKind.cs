/*
 * Selects which coefficient formulas BiquadFilter.SetCutoff uses; BandPass takes its default
 * branch.
 */
namespace Kestrova.Synthesis;

internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
