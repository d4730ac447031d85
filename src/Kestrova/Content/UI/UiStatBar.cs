using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>A stat bar made by <see cref="UiStatBars.Bar"/>: the fill to set (0 to 1) and the value text beside it.</summary>
public sealed record UiStatBar(Image Fill, Label Value);
