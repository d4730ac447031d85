using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Catalogue;

/// <summary>One paint colour a car can wear: its shown name and colour.</summary>
public readonly record struct CarPaint(string Name, Color Color);
