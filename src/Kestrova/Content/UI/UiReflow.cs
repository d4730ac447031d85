using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// Places a screen's parts again whenever the room its object's parent gives changes (a resized
/// window, a turn to portrait): <see cref="arrange"/> gets that room in reference pixels before the
/// object and everything below it are laid out, so the new placement shows in the same frame.
/// </summary>
public sealed class UiReflow : Component, IUiLayoutController
{
    public Action<Vector2>? arrange;

    private Vector2 _room = new(-1f, -1f);

    /// <summary>Adds a reflow to <paramref name="slot"/>'s object.</summary>
    public static UiReflow On(RectTransform slot, Action<Vector2> arrange)
    {
        var reflow = slot.SceneObject.AddComponent<UiReflow>();
        reflow.arrange = arrange;
        return reflow;
    }

    public void Arrange(Vector2 room)
    {
        if (arrange == null || Vector2.DistanceSquared(room, _room) < 0.01f) return;
        _room = room;
        arrange(room);
    }
}
