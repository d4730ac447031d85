using Kestrova.Content;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Kestrova.Tests.Fakes;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>
/// The real main scene played by keys and pad buttons only: presses of one frame, the focus moved
/// by direction keys towards a button as a player would, and the run started from the menu.
/// </summary>
public abstract class KeyDrivenTest : GameTest
{
    protected KeyDrivenTest()
    {
        GamePlatform.NativeAlerts = Alerts;
        GamePlatform.RewardedAds = Ads;
    }

    protected FakeAlerts Alerts { get; } = new();

    protected FakeRewardedAds Ads { get; } = new();

    protected UiSystem Ui => UiSystem.Of(World);

    protected GameManager LoadMain(bool firstLaunch = false)
    {
        if (!firstLaunch) Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true, musicEnabled = true, soundEnabled = true });
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        return GameManager.Instance!;
    }

    /// <summary>A key down for one frame and up the next, so the same key can be pressed again at once.</summary>
    protected void Press(Key key)
    {
        World.Input.TapKey(key);
        Host.Step(2);
    }

    protected void Press(GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        Host.Step();
        World.Input.SetGamepadButton(button, false);
        Host.Step();
    }

    /// <summary>Enter or the pad's A.</summary>
    protected void Confirm(bool pad)
    {
        if (pad) Press(GamepadButton.Confirm); else Press(Key.Enter);
    }

    /// <summary>Escape or the pad's B.</summary>
    protected void Back(bool pad)
    {
        if (pad) Press(GamepadButton.Back); else Press(Key.Escape);
    }

    /// <summary>From the menu into a run whose car steers (the camera's sweep over).</summary>
    protected GameManager StartRun(bool pad = false)
    {
        var manager = LoadMain();
        Confirm(pad);
        Assert.Equal(GameManager.playing, manager.gameState);
        Assert.True(Host.StepUntil(() => manager.playerController!.ShouldStart, 400));
        return manager;
    }

    /// <summary>
    /// Moves the focus to <paramref name="target"/> with the arrows (or the d-pad) as a player would:
    /// towards it, the longer way first, and from a button where that way was tried already the
    /// next best way; fails when every way from where the focus ends up has been tried.
    /// </summary>
    protected void FocusOn(Button target, bool pad = false)
    {
        var tried = new Dictionary<Button, HashSet<FocusDirection>>();
        for (var i = 0; i < 40; i++)
        {
            if (Ui.FocusVisible && Ui.Focused == target) return;
            var current = Ui.Focused;
            if (current == null || !Ui.FocusVisible)
            {
                Move(FocusDirection.Down, pad); // the first press only shows the focus
                continue;
            }
            var d = target.GetComponent<RectTransform>()!.ScreenRect.Center - current.GetComponent<RectTransform>()!.ScreenRect.Center;
            // Screen rectangles grow downwards.
            var across = d.X < 0 ? FocusDirection.Left : FocusDirection.Right;
            var along = d.Y < 0 ? FocusDirection.Up : FocusDirection.Down;
            var (first, second) = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (across, along) : (along, across);
            if (!tried.TryGetValue(current, out var done)) tried[current] = done = new HashSet<FocusDirection>();
            var next = new[] { first, second, Opposite(second), Opposite(first) }.FirstOrDefault(x => !done.Contains(x));
            if (next == FocusDirection.None) break;
            done.Add(next);
            Move(next, pad);
        }
        Assert.Fail($"The focus never reached '{target.SceneObject.Name}'; it is on '{Ui.Focused?.SceneObject.Name}'");
    }

    private static FocusDirection Opposite(FocusDirection d) => d switch
    {
        FocusDirection.Left => FocusDirection.Right,
        FocusDirection.Right => FocusDirection.Left,
        FocusDirection.Up => FocusDirection.Down,
        _ => FocusDirection.Up,
    };

    private void Move(FocusDirection direction, bool pad)
    {
        if (pad)
        {
            Press(direction switch
            {
                FocusDirection.Left => GamepadButton.DPadLeft,
                FocusDirection.Right => GamepadButton.DPadRight,
                FocusDirection.Up => GamepadButton.DPadUp,
                _ => GamepadButton.DPadDown,
            });
            return;
        }
        Press(direction switch
        {
            FocusDirection.Left => Key.Left,
            FocusDirection.Right => Key.Right,
            FocusDirection.Up => Key.Up,
            _ => Key.Down,
        });
    }

    /// <summary>Moves the focus to <paramref name="target"/> and presses it with Enter or A.</summary>
    protected void PressByKeys(Button target, bool pad = false)
    {
        FocusOn(target, pad);
        Confirm(pad);
    }

    /// <summary>Steps until a dialog's opening animation has run, in real time.</summary>
    protected void LetItOpen() => Host.StepSeconds(0.35);
}
