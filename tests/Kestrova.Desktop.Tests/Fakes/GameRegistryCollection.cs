using Xunit;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Tests that fill the game's process-wide service registry run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRegistryCollection
{
    public const string Name = "Game service registry";
}
