namespace Kestrova.Content.Audio;

/// <summary>A note of the score: onset and length in sixteenth steps from the loop start, and MIDI pitch.</summary>
internal readonly record struct ScoreNote(int Step, int Length, int Midi)
{
    public static ScoreNote At(int bar, int step, int length, int midi) => new(bar * MusicScore.StepsPerBar + step, length, midi);
}
