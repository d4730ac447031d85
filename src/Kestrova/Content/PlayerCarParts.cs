using Kestrova.Engine.Core;

namespace Kestrova.Content;

/// <summary>The player's car object and its magnet pull area, as the rest of the scene needs them.</summary>
public sealed record PlayerCarParts(PlayerController Controller, SceneObject MagnetArea);
