using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Makes the rect-transform objects every other factory builds on.</summary>
public static class UiLayout
{
    /// <summary>An object pinned at <paramref name="anchor"/> of its parent with a fixed size.</summary>
    public static RectTransform Pinned(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var rect = Create(parent, name);
        rect.Pin(anchor, size, position);
        rect.pivot = pivot ?? anchor;
        return rect;
    }

    /// <summary>An object filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = Create(parent, name);
        rect.FillParent();
        rect.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }

    /// <summary>An object spanning between two anchor points, inset by the given margins.</summary>
    public static RectTransform Span(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size = default, Vector2 position = default, Vector2? pivot = null)
    {
        var rect = Create(parent, name);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>A plain object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(Transform parent, string name)
    {
        var scene = parent.SceneObject.Scene;
        var obj = scene != null ? scene.CreateObject(name, parent) : CreateDetached(parent, name);
        return obj.AddComponent<RectTransform>();
    }

    private static SceneObject CreateDetached(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>
    /// The scale (at most 1) at which <paramref name="size"/> fits in <paramref name="room"/> with
    /// <paramref name="margin"/> left on every side.
    /// </summary>
    public static float FitScale(Vector2 room, Vector2 size, float margin = UiTheme.Margin)
    {
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        var free = Vector2.Max(room - new Vector2(2f * margin), Vector2.One);
        return MathF.Min(1f, MathF.Min(free.X / size.X, free.Y / size.Y));
    }

    /// <summary>Scales <paramref name="slot"/> and everything below it about its pivot.</summary>
    public static void ScaleTo(RectTransform slot, float scale) => slot.Transform.LocalScale = new Vector3(scale, scale, 1f);

    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 TopCenter => new(0.5f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 MiddleLeft => new(0f, 0.5f);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 MiddleRight => new(1f, 0.5f);
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 BottomCenter => new(0.5f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);
}
