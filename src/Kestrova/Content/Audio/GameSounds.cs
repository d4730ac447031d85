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

    /// <summary>The slot names the game's sound table uses, in a fixed order.</summary>
    public static IReadOnlyList<string> SlotNames { get; } =
        ["background", "button", "coin", "gameOver", "tick", "rewarded", "unlock", "hitGold", "coinsBought"];

    private GameSounds() { }

    public AudioClip Background { get; private init; } = null!;
    public AudioClip Button { get; private init; } = null!;
    public AudioClip Coin { get; private init; } = null!;
    public AudioClip GameOver { get; private init; } = null!;
    public AudioClip Tick { get; private init; } = null!;
    public AudioClip Rewarded { get; private init; } = null!;
    public AudioClip Unlock { get; private init; } = null!;
    public AudioClip HitGold { get; private init; } = null!;
    public AudioClip CoinsBought { get; private init; } = null!;

    /// <summary>Wall time the build took.</summary>
    public TimeSpan BuildTime { get; private init; }

    public static GameSounds Build(uint seed = DefaultSeed)
    {
        var clock = Stopwatch.StartNew();
        var music = Task.Run(() => MusicTrack.Build(seed));
        var button = SoundEffects.Button();
        var coin = SoundEffects.Coin();
        var crash = SoundEffects.Crash(seed ^ 0xC4A5u);
        var tick = SoundEffects.Tick();
        var rewarded = SoundEffects.Rewarded();
        var unlock = SoundEffects.Unlock();
        var hitGold = SoundEffects.HitGold();
        var coinsBought = SoundEffects.CoinsBought(seed ^ 0x5EEDu);
        var background = music.GetAwaiter().GetResult();
        return new GameSounds
        {
            Background = background,
            Button = button,
            Coin = coin,
            GameOver = crash,
            Tick = tick,
            Rewarded = rewarded,
            Unlock = unlock,
            HitGold = hitGold,
            CoinsBought = coinsBought,
            BuildTime = clock.Elapsed,
        };
    }

    /// <summary>The clip for a slot name of <see cref="SlotNames"/>; false for a name the game has no sound for.</summary>
    public bool TryGet(string slot, [MaybeNullWhen(false)] out AudioClip clip)
    {
        clip = slot switch
        {
            "background" => Background,
            "button" => Button,
            "coin" => Coin,
            "gameOver" => GameOver,
            "tick" => Tick,
            "rewarded" => Rewarded,
            "unlock" => Unlock,
            "hitGold" => HitGold,
            "coinsBought" => CoinsBought,
            _ => null,
        };
        return clip != null;
    }
}
