using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Screens;

/// <summary>One button of the menu row: its caption, icon and what it does.</summary>
public sealed record MenuEntry(string Name, string Caption, Texture Icon, Action Action);
