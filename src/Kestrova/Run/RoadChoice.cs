using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// Which road the next run drives. The daily road button asks for the day's road and PLAY for an
/// ordinary one; a retry keeps the choice, since it survives the scene reload. An ordinary road
/// takes the seed the game was started with (<c>--seed N</c>), else a fresh one from a sequence of
/// its own, so runs never draw from the world's random to choose. Until the host begins the
/// choice there is none: the run keeps the world's random as it stands.
/// </summary>
public static class RoadChoice
{
    private static GameRandom? _seeds;

    static RoadChoice()
    {
        GameStatics.Register(static () =>
        {
            _seeds = null;
            FixedSeed = null;
            Daily = false;
            Current = null;
        });
    }

    /// <summary>The seed every ordinary road takes; null gives each run a new one.</summary>
    public static int? FixedSeed { get; private set; }

    /// <summary>The next run, and its retries, drive the day's road.</summary>
    public static bool Daily { get; set; }

    /// <summary>The road of the run in progress (or the last one); null before the first.</summary>
    public static RoadOfRun? Current { get; private set; }

    /// <summary>Starts choosing roads: ordinary seeds come from <paramref name="sequenceSeed"/>'s sequence unless <paramref name="fixedSeed"/> is given.</summary>
    public static void Begin(int sequenceSeed, int? fixedSeed)
    {
        _seeds = new GameRandom(sequenceSeed);
        FixedSeed = fixedSeed;
    }

    /// <summary>The road of a run starting now; null when no host began the choice.</summary>
    public static RoadOfRun? Next(IClock clock)
    {
        if (_seeds == null) return null;
        if (Daily)
        {
            var day = DailyRoad.Today(clock);
            Current = new RoadOfRun(DailyRoad.SeedOf(day), day);
        }
        else
        {
            Current = new RoadOfRun(FixedSeed ?? _seeds.Range(0, int.MaxValue), null);
        }
        return Current;
    }
}
