using Kestrova.Engine.Audio;

namespace Kestrova.Content.Audio;

/// <summary>
/// One sound of the game: the slot name it is known by, how its clip is built from the game's
/// sound seed, and which entry of the <see cref="SoundManager"/> holds it.
/// </summary>
public sealed record SoundSlot(string Name, Func<uint, AudioClip> Build, Action<SoundManager, Sound> Assign)
{
    /// <summary>Built on a worker thread while the other clips are built: for the slow ones (the music).</summary>
    public bool OnWorker { get; init; }

    /// <summary>Copied to the manager's entry as <see cref="Sound.simultaneousPlayCount"/>.</summary>
    public int SimultaneousPlays { get; init; }
}
