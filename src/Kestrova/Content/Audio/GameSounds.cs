using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Kestrova.Engine.Audio;

namespace Kestrova.Content.Audio;

/// <summary>
/// Every clip of the game, synthesized once at start-up. The music loop is built on a worker
/// thread while the effects are built on the caller's; both are seeded, so the result is the same
/// on every start.
/// </summary>
public sealed class GameSounds
{
    public const uint DefaultSeed = 0x4B455354;

    /// <summary>
    /// The game's sounds, in a fixed order. A new sound is one more row here (and its entry on the
    /// <see cref="SoundManager"/>); the slot list, the build and the lookup all come from this table.
    /// </summary>
    public static IReadOnlyList<SoundSlot> Slots { get; } =
    [
        new("background", seed => MusicTrack.Build(seed), (m, s) => m.background = s) { OnWorker = true },
        new("button", _ => SoundEffects.Button(), (m, s) => m.button = s),
        new("coin", _ => SoundEffects.Coin(), (m, s) => m.coin = s),
        new("gameOver", seed => SoundEffects.Crash(seed ^ 0xC4A5u), (m, s) => m.gameOver = s),
        new("tick", _ => SoundEffects.Tick(), (m, s) => m.tick = s),
        new("rewarded", _ => SoundEffects.Rewarded(), (m, s) => m.rewarded = s),
        new("unlock", _ => SoundEffects.Unlock(), (m, s) => m.unlock = s),
        new("hitGold", _ => SoundEffects.HitGold(), (m, s) => m.hitGold = s) { SimultaneousPlays = 4 },
        new("coinsBought", seed => SoundEffects.CoinsBought(seed ^ 0x5EEDu), (m, s) => m.coinsBought = s),
        new("engine", seed => DrivingSounds.Engine(seed ^ 0xE61Eu), (m, s) => m.engine = s),
        new("engineStrain", seed => DrivingSounds.EngineStrain(seed ^ 0x57A1u), (m, s) => m.engineStrain = s),
        new("wind", seed => DrivingSounds.Wind(seed ^ 0x3141u), (m, s) => m.wind = s),
        new("passBy", seed => DrivingSounds.PassBy(seed ^ 0xB155u), (m, s) => m.passBy = s) { SimultaneousPlays = 3 },
    ];

    /// <summary>The slot names of <see cref="Slots"/>, in the same order.</summary>
    public static IReadOnlyList<string> SlotNames { get; } = Slots.Select(s => s.Name).ToArray();

    private readonly Dictionary<string, AudioClip> _clips;

    private GameSounds(Dictionary<string, AudioClip> clips, TimeSpan buildTime)
    {
        _clips = clips;
        BuildTime = buildTime;
    }

    /// <summary>Wall time the build took.</summary>
    public TimeSpan BuildTime { get; }

    public static GameSounds Build(uint seed = DefaultSeed)
    {
        var clock = Stopwatch.StartNew();
        var clips = new AudioClip[Slots.Count];
        var workers = new List<Task>();
        for (var i = 0; i < Slots.Count; i++)
        {
            if (!Slots[i].OnWorker) continue;
            var index = i;
            workers.Add(Task.Run(() => clips[index] = Slots[index].Build(seed)));
        }
        for (var i = 0; i < Slots.Count; i++)
        {
            if (!Slots[i].OnWorker) clips[i] = Slots[i].Build(seed);
        }
        // Waiting one by one rethrows a worker's own exception rather than a wrapper around it.
        foreach (var worker in workers) worker.GetAwaiter().GetResult();
        var byName = new Dictionary<string, AudioClip>(Slots.Count, StringComparer.Ordinal);
        for (var i = 0; i < Slots.Count; i++) byName.Add(Slots[i].Name, clips[i]);
        return new GameSounds(byName, clock.Elapsed);
    }

    /// <summary>The clip for a slot name of <see cref="SlotNames"/>; false for a name the game has no sound for.</summary>
    public bool TryGet(string slot, [MaybeNullWhen(false)] out AudioClip clip) => _clips.TryGetValue(slot, out clip);

    /// <summary>Fills every entry of <paramref name="manager"/> with its clip.</summary>
    public void AssignTo(SoundManager manager)
    {
        foreach (var slot in Slots)
            slot.Assign(manager, new Sound { clip = _clips[slot.Name], simultaneousPlayCount = slot.SimultaneousPlays });
    }
}
