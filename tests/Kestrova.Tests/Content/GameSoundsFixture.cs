using Kestrova.Content.Audio;

namespace Kestrova.Tests.Content;

/// <summary>Builds the game's sounds once for every test of a class: the build takes a few hundred milliseconds.</summary>
public sealed class GameSoundsFixture
{
    public GameSounds Sounds { get; } = GameSounds.Build();
}
