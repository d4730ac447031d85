/*
 * Keeps runs in a list and calls back before returning.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>A run history in memory that answers at once.</summary>
internal sealed class FakeRunHistory : IRunHistory
{
    public readonly List<RunRecord> Runs = new();

    public void Record(RunRecord run) => Runs.Add(run);

    public void LoadAll(Action<IReadOnlyList<RunRecord>> done) => done(Runs.Select(r => r with { Track = null }).ToList());

    /// <summary>
    /// Gives the stored record, Track included, unlike LoadAll; equal distances go to the earlier
    /// run, and an unknown seed gives null.
    /// </summary>
    public void FindBest(int seed, Action<RunRecord?> done) =>
        done(Runs.Where(r => r.Seed == seed).OrderByDescending(r => r.Distance).FirstOrDefault());

    public void Clear() => Runs.Clear();
}
