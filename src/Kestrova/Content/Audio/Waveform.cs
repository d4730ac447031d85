/*
 * Names four wave shapes; Sine, being first, is the default.
 */
namespace Kestrova.Content.Audio;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
