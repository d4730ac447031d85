namespace Kestrova.Synthesis;

/// <summary>Equal-tempered pitch by MIDI note number (69 = A4 = 440 Hz).</summary>
internal static class Pitch
{
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);
}
