using Kestrova.Engine.Core;

namespace Kestrova.Content.UI;

/// <summary>A settings switch: its row and its two looks, of which the screen shows one.</summary>
public sealed record UiSwitch(SceneObject Row, SceneObject On, SceneObject Off);
