namespace Kestrova;

/// <summary>
/// Every finished run, kept by the platform. Writes are queued and reads answer later: nothing
/// here waits for the disk, and every callback arrives on the frame loop.
/// </summary>
public interface IRunHistory
{
    /// <summary>Keeps <paramref name="run"/>, with its track when it has one.</summary>
    void Record(RunRecord run);

    /// <summary>Hands every kept run, oldest first and without tracks, to <paramref name="done"/>.</summary>
    void LoadAll(Action<IReadOnlyList<RunRecord>> done);

    /// <summary>Hands the longest run on the road of <paramref name="seed"/>, with its track, to <paramref name="done"/>; null when there is none.</summary>
    void FindBest(int seed, Action<RunRecord?> done);

    /// <summary>Forgets every run. The saved records' clear-all leaves the history alone; this is the player's own choice.</summary>
    void Clear();
}
