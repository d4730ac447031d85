using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The run's controls on top of the header: the two turn buttons and the power countdown bar with the running power's icon.</summary>
public static class RunControls
{
    public const float TurnButtonSize = 132f;
    public const float TurnButtonInset = 40f;
    public static readonly Vector2 TimerSize = new(360f, 16f);
    public const float TimerTop = 112f;
    public const float BoltSize = 34f;
    /// <summary>How far the bolt overlaps the bar's left end, pixels.</summary>
    public const float BoltOverlap = 10f;

    public static void Build(Transform root, UIManager ui, Timer timer, Func<PlayerController?> player)
    {
        var left = UiLayout.Pinned(root, "TurnLeftButton", UiLayout.BottomLeft, new Vector2(TurnButtonSize), new Vector2(TurnButtonInset, TurnButtonInset));
        // The steering keys steer; focus never lands on the on-screen turn buttons.
        UiButtons.Icon(left, UiIcons.Left, UiButtonStyle.Ghost).OnClick(() => player()?.TurnLeftPublic(), withClickSound: false).selectable = false;
        ui.turnLeftBtn = left.SceneObject;
        var right = UiLayout.Pinned(root, "TurnRightButton", UiLayout.BottomRight, new Vector2(TurnButtonSize), new Vector2(-TurnButtonInset, TurnButtonInset));
        UiButtons.Icon(right, UiIcons.Right, UiButtonStyle.Ghost).OnClick(() => player()?.TurnRightPublic(), withClickSound: false).selectable = false;
        ui.turnRightBtn = right.SceneObject;
        // Hidden from the start: the menu comes first, and the scene is drawn once before its first frame.
        left.SceneObject.SetActive(false);
        right.SceneObject.SetActive(false);

        // The bar's own object is what the countdown shows and hides; the bolt rides on it.
        var bar = UiLayout.Pinned(root, "PowerTimer", UiLayout.TopCenter, TimerSize, new Vector2(0f, -TimerTop));
        var fill = UiPanels.Panel(bar, UiTheme.Gold, UiTheme.PillRadius);
        fill.blocksPointer = false;
        fill.fillMethod = ImageFill.Horizontal;
        var bolt = UiLayout.Pinned(bar.Transform, "Bolt", UiLayout.MiddleLeft, new Vector2(BoltSize, BoltSize), new Vector2(-BoltOverlap, 0f), new Vector2(1f, 0.5f));
        var boltImage = UiPanels.Picture(bolt, UiIcons.Acceleration, UiTheme.Gold);
        var powerIcon = bar.SceneObject.AddComponent<PowerTimerIcon>();
        (powerIcon.icon, powerIcon.magnetIcon, powerIcon.boostIcon) = (boltImage, UiIcons.Magnet, UiIcons.Acceleration);
        timer.imageProgress = fill;
        bar.SceneObject.SetActive(false);
    }
}
