namespace Kestrova.Content.Audio;

/// <summary>
/// What the highway loop plays: sixteen bars in A minor. The first eight state the hook over
/// Am-F-C-G; the second eight lift it an octave over F-G-Em-Am-F-G-Am and land on E major, whose
/// G sharp pulls straight back into the A minor of bar one when the loop comes round.
/// </summary>
internal static class MusicScore
{
    public const int Bars = 16;
    public const int StepsPerBar = 16;

    private const int A = 0, F = 1, C = 2, G = 3, Em = 4, E = 5;

    // Pad voicings kept close together, so the chords glide rather than jump.
    private static readonly int[][] Voicings =
    [
        [57, 60, 64], // Am: A3 C4 E4
        [57, 60, 65], // F: A3 C4 F4
        [55, 60, 64], // C: G3 C4 E4
        [55, 59, 62], // G: G3 B3 D4
        [55, 59, 64], // Em: G3 B3 E4
        [56, 59, 64], // E: G#3 B3 E4
    ];

    private static readonly int[] BassRoots = [45, 41, 48, 43, 40, 40]; // A2 F2 C3 G2 E2 E2, with the sub an octave under

    private static readonly int[] Progression = [A, F, C, G, A, F, C, G, F, G, Em, A, F, G, A, E];

    public static IReadOnlyList<int> Chord(int bar) => Voicings[Progression[bar]];

    public static int BassRoot(int bar) => BassRoots[Progression[bar]];

    public static IReadOnlyList<ScoreNote> Lead { get; } = BuildLead();

    private static ScoreNote[] BuildLead()
    {
        var notes = new List<ScoreNote>();
        void N(int bar, int step, int length, int midi) => notes.Add(ScoreNote.At(bar, step, length, midi));

        for (var half = 0; half < 2; half++)
        {
            var b = half * 4;
            // Am: the hook, falling and climbing back.
            N(b, 0, 3, 76); N(b, 4, 2, 76); N(b, 6, 2, 74); N(b, 8, 2, 72); N(b, 10, 2, 74); N(b, 12, 4, 76);
            // F
            N(b + 1, 0, 4, 72); N(b + 1, 4, 4, 69); N(b + 1, 8, 2, 72); N(b + 1, 10, 2, 74); N(b + 1, 12, 4, 72);
            // C
            N(b + 2, 0, 3, 79); N(b + 2, 4, 2, 76); N(b + 2, 6, 2, 79); N(b + 2, 8, 2, 76); N(b + 2, 10, 2, 74); N(b + 2, 12, 4, 72);
        }
        // G: a question the first time, an upward answer the second.
        N(3, 0, 6, 74); N(3, 6, 2, 71); N(3, 8, 8, 74);
        N(7, 0, 4, 74); N(7, 4, 4, 76); N(7, 8, 8, 79);

        N(8, 0, 6, 81); N(8, 6, 2, 79); N(8, 8, 4, 77); N(8, 12, 4, 76);      // F
        N(9, 0, 6, 74); N(9, 6, 2, 76); N(9, 8, 8, 79);                       // G
        N(10, 0, 4, 79); N(10, 4, 4, 76); N(10, 8, 4, 71); N(10, 12, 4, 76);  // Em
        N(11, 0, 12, 81);                                                     // Am
        N(12, 0, 4, 81); N(12, 4, 4, 84); N(12, 8, 4, 81); N(12, 12, 4, 77);  // F
        N(13, 0, 6, 79); N(13, 6, 2, 74); N(13, 8, 4, 79); N(13, 12, 4, 83);  // G
        N(14, 0, 6, 84); N(14, 6, 2, 83); N(14, 8, 8, 81);                    // Am
        N(15, 0, 4, 80); N(15, 4, 4, 83); N(15, 8, 8, 76);                    // E
        return notes.ToArray();
    }
}
