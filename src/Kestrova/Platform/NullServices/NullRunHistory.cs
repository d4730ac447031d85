namespace Kestrova;

/// <summary>Run history where the host keeps none: runs are not kept, and every question is answered with nothing.</summary>
public sealed class NullRunHistory : NullService, IRunHistory
{
    public NullRunHistory() : base("No run history on this host") { }

    public void Record(RunRecord run) => Unavailable();

    public void LoadAll(Action<IReadOnlyList<RunRecord>> done)
    {
        Unavailable();
        done([]);
    }

    public void FindBest(int seed, Action<RunRecord?> done)
    {
        Unavailable();
        done(null);
    }

    public void Clear() => Unavailable();
}
