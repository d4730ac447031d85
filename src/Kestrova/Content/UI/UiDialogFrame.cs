using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// A dialog made by <see cref="UiDialogs.Frame"/>: <see cref="Root"/> is the shaded full-screen
/// object a dialog component shows and hides, <see cref="Content"/> the card it scales in and out,
/// <see cref="Body"/> the card's area below the title, <see cref="Close"/> its close button if any.
/// </summary>
public sealed record UiDialogFrame(SceneObject Root, SceneObject Content, RectTransform Body, Label Title, Button? Close);
