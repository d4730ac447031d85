using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Pausing a run: P, the pad's Start, the back key (through the back handler) or the window going
/// to the background stop game time and open the pause panel. Resume counts down in real time,
/// game time still stopped, before the car moves again; the other buttons leave the run.
/// </summary>
public class PauseMenu : Component
{
    /// <summary>Seconds of real time the resume countdown shows, one digit a second.</summary>
    public const int CountdownSeconds = 3;

    public InfoDialog? panel;
    public Button? resumeButton;
    /// <summary>The big digit in the middle of the screen during the countdown.</summary>
    public Label? countdownLabel;
    public UIManager? uiManager;

    private static readonly string[] Digits = BuildDigits();

    private double _countdownEndsAt;
    private bool _countingDown;

    /// <summary>True from the pause until the countdown has ended (or the run was left).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the pause panel is up.</summary>
    public bool IsPanelOpen => IsPaused && !_countingDown;

    public bool IsCountingDown => _countingDown;

    /// <summary>True while a run is on and not already stopped on the panel.</summary>
    public bool CanPause => GameManager.Instance is { gameState: GameManager.playing } && !IsPanelOpen;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.IsPressed(Key.P) || input.IsPressed(GamepadButton.Start))
        {
            if (CanPause) Pause();
            else if (IsPanelOpen && !Covered()) Resume();
        }
        if (!_countingDown) return;
        var left = _countdownEndsAt - Time.RealSeconds;
        if (left > 1e-6)
        {
            ShowDigit((int)Math.Ceiling(left - 1e-6));
            return;
        }
        _countingDown = false;
        IsPaused = false;
        countdownLabel?.SceneObject.SetActive(false);
        World.SetGamePaused(false);
    }

    /// <summary>Stops game time and opens the panel; during the countdown it goes back to the panel.</summary>
    public void Pause()
    {
        if (!CanPause) return;
        IsPaused = true;
        _countingDown = false;
        countdownLabel?.SceneObject.SetActive(false);
        World.SetGamePaused(true);
        // At once, not scaled in: the focus goes to Resume, which a shrunken panel could not hold.
        if (panel != null)
        {
            panel.SceneObject.SetActive(true);
            panel.dialogContent?.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        UiSystem.Of(World).Focus(resumeButton);
    }

    /// <summary>Closes the panel and counts down before game time goes on.</summary>
    public void Resume()
    {
        if (!IsPanelOpen) return;
        panel?.SceneObject.SetActive(false);
        _countingDown = true;
        _countdownEndsAt = Time.RealSeconds + CountdownSeconds;
        ShowDigit(CountdownSeconds);
    }

    /// <summary>A new run at once, as PLAY AGAIN starts one.</summary>
    public void Restart()
    {
        if (!Leave()) return;
        // At once: the run must not drive on under a closing panel.
        uiManager?.RestartGame(0f);
    }

    /// <summary>Back to the main screen's menu, then into the garage.</summary>
    public void Garage()
    {
        if (!Leave()) return;
        uiManager?.ReturnToMenu(openGarage: true);
    }

    /// <summary>Back to the main screen's menu.</summary>
    public void Quit()
    {
        if (!Leave()) return;
        uiManager?.ReturnToMenu(openGarage: false);
    }

    public void OpenSettings() => uiManager?.ShowSettingsUi();

    /// <summary>Losing focus or minimising pauses a run; getting it back leaves it paused.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    // A scene load must not inherit stopped game time, whichever way the run was left.
    protected override void OnDestroyed()
    {
        if (IsPaused) World.SetGamePaused(false);
    }

    private bool Leave()
    {
        if (!IsPanelOpen) return false;
        IsPaused = false;
        // The run's music is held with the game; the menu the reload brings is silent.
        SoundManager.Instance?.StopMusic();
        World.SetGamePaused(false);
        return true;
    }

    // The settings dialog opened over the panel keeps P and Start from resuming under it.
    private bool Covered() =>
        resumeButton?.GetComponent<RectTransform>() is { } rect && UiSystem.Of(World).ButtonAt(rect.ScreenRect.Center) != resumeButton;

    private void ShowDigit(int digit)
    {
        if (countdownLabel == null) return;
        countdownLabel.SceneObject.SetActive(true);
        countdownLabel.text = Digits[Math.Clamp(digit, 0, CountdownSeconds)];
    }

    private static string[] BuildDigits()
    {
        var digits = new string[CountdownSeconds + 1];
        for (var i = 0; i <= CountdownSeconds; i++) digits[i] = i.ToString(CultureInfo.InvariantCulture);
        return digits;
    }
}
