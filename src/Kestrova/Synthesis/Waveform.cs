/*
 * Selects the sample formula in Oscillator.Next, where Square takes the default branch.
 */
namespace Kestrova.Synthesis;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
