/*
 * Picks which band a BiquadFilter keeps when the sound builders shape noise and tones.
 */
namespace Kestrova.Content.Audio;

internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
