using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;
using UpdateManager;

namespace Kestrova;

/// <summary>
/// The main scene's screen controller: the menu layout at scene start, the run layout once a run
/// starts, the steering buttons after the camera's intro, the distance marker and the game-over panel.
/// </summary>
public class UIManager : Component
{
    public AndroidUpdateManager? androidUpdateManager;
    public SceneObject? mainCanvas;
    public SceneObject? updateCanvas;
    public SceneObject? characterSelectionUi;
    public SceneObject? header;
    public SceneObject? title;
    public ScoreText? score;
    public Label? bestScore;
    public Label? coinText;
    public SceneObject? playBtn;
    public SceneObject? menuButtons;
    public SceneObject? dailyRewardBtn;
    public Label? dailyRewardBtnText;
    public SceneObject? rewardUi;
    public InfoDialog? settingsUi;
    /// <summary>The sections of the settings dialog.</summary>
    public SettingsPanel? settingsPanel;
    public SceneObject? soundOnBtn;
    public SceneObject? soundOffBtn;
    public SceneObject? musicOnBtn;
    public SceneObject? musicOffBtn;
    public SceneObject? notificationsOn;
    public SceneObject? notificationsOff;
    public SceneObject? turnRightBtn;
    public SceneObject? turnLeftBtn;
    public SceneObject? watchRewardedAdBtn;
    public InfoDialog? tutorialUi;
    public GameOverUi? gameOverUi;
    public PauseMenu? pauseMenu;
    /// <summary>The Stats screen; opened from the menu.</summary>
    public StatsPanel? statsUi;
    /// <summary>What PLAY does (the menu view hands over to the chase camera, then the run starts); the daily road does the same.</summary>
    public Action? playAction;
    private Vector3 _scorePosition;

    public const string RewardReadyCaption = "GET YOUR\nREWARD!";
    public const string RewardInCaption = "REWARD IN\n{0:00}:{1:00}";
    private const float RewardClockPeriod = 60f;

    /// <summary>Seconds from the crash to the game-over panel when no key cuts the wait short.</summary>
    public const float GameOverDelay = 2.5f;

    /// <summary>Seconds after the crash in which a key is still taken as the steering it was meant for.</summary>
    public const float GameOverSkipGrace = 0.5f;

    // Keys and buttons that cut the wait for the panel short. The back key, fullscreen and screenshot keys keep their own jobs.
    private static readonly Key[] SkipKeys = { Key.Enter, Key.Space, Key.R, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S };
    private static readonly GamepadButton[] SkipButtons =
        { GamepadButton.Confirm, GamepadButton.Start, GamepadButton.Y, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.DPadUp, GamepadButton.DPadDown };

    private static readonly WaitGameSeconds _gameUiDelay = new(0.3f);
    private Action? _tickTheRewardClock;
    private Action? _playAfterTutorial;
    private bool _restarting;

    // Set by the pause panel's Garage for the reload it asks for; read once by the next menu.
    private static bool _garageAfterLoad;

    static UIManager()
    {
        GameStatics.Register(static () => _garageAfterLoad = false);
    }

    /// <summary>The distance marker's last known world position.</summary>
    public Vector3 ScorePosition => _scorePosition;

    protected override void OnEnabled()
    {
        GameManager.GameStateChanged += GameManagerGameStateChanged;
        ScoreManager.HighScoreUpdated += HighScoreUpdated;
        CoinManager.CoinsUpdated += CoinsUpdated;
        CameraController.OnCameraInitAnimationEnded += OnCameraInitAnimationEnded;
        AndroidUpdateManager.OnUpdateAvailable += OnUpdateAvailable;
        AndroidUpdateManager.OnUpdateDownloaded += OnUpdateDownloaded;
        AdDisplayer.CompleteRewardedAdToEarnCoins += OnCompleteRewardedAdToEarnCoins;
        AdDisplayer.OnPlacementLoaded += OnPlacementLoaded;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= GameManagerGameStateChanged;
        ScoreManager.HighScoreUpdated -= HighScoreUpdated;
        CoinManager.CoinsUpdated -= CoinsUpdated;
        CameraController.OnCameraInitAnimationEnded -= OnCameraInitAnimationEnded;
        AndroidUpdateManager.OnUpdateAvailable -= OnUpdateAvailable;
        AndroidUpdateManager.OnUpdateDownloaded -= OnUpdateDownloaded;
        AdDisplayer.CompleteRewardedAdToEarnCoins -= OnCompleteRewardedAdToEarnCoins;
        AdDisplayer.OnPlacementLoaded -= OnPlacementLoaded;
    }

    protected override void OnFirstFrame()
    {
        SetInitialUiState();
        if (_garageAfterLoad)
        {
            _garageAfterLoad = false;
            ShowCharacterSelectionScene();
        }
        if (score != null) _scorePosition = score.Transform.Position;
        var settings = AppSettingsManager.Instance;
        if (settings != null && !settings.tutorialShown)
        {
            CallLater(ShowTutorialUi, 1f);
            settings.SetTutorialShown();
        }
        if (bestScore != null && ScoreManager.Instance != null) bestScore.text = ScoreManager.Instance.HighScore.ToString(CultureInfo.CurrentCulture);
        if (coinText != null && CoinManager.Instance != null) coinText.text = CoinManager.Instance.Coins.ToString(CultureInfo.CurrentCulture);
        if (DailyRewardController.Instance is { } reward && reward.CanRewardNow()) SetRewardCaption(RewardReadyCaption);
        else StartRewardClock(0f);
    }

    public void StartGame() => GameManager.Instance?.StartGame();

    /// <summary>
    /// The play button: runs <paramref name="play"/> at once, unless the first launch's How to play
    /// is due or open; then it is shown first and the run starts when it has been closed.
    /// </summary>
    public void Play(Action play) => Play(play, daily: false);

    /// <summary>The daily road button: a run on the day's road, started as PLAY starts one.</summary>
    public void PlayDailyRoad() => Play(playAction ?? StartGame, daily: true);

    public void ShowStatsUi() => statsUi?.Open();

    private void Play(Action play, bool daily)
    {
        RoadChoice.Daily = daily;
        if (IsCallPending(nameof(ShowTutorialUi)))
        {
            CancelCalls(nameof(ShowTutorialUi));
            ShowTutorialUi();
        }
        if (tutorialUi != null && tutorialUi.SceneObject.ActiveSelf)
        {
            _playAfterTutorial = play;
            return;
        }
        play();
    }

    public void EndGame() => GameManager.Instance?.GameOver();

    /// <summary>PLAY AGAIN; a second press before the reload would queue a second one.</summary>
    public void RestartGame() => RestartGame(0.2f);

    public void RestartGame(float delay)
    {
        if (_restarting) return;
        _restarting = true;
        GameManager.Instance?.RestartGame(delay);
    }

    /// <summary>The game-over panel's MENU: the main screen with its menu, as after a start.</summary>
    public void ReturnToMenu() => ReturnToMenu(openGarage: false);

    /// <summary>Reloads the main screen to its menu, with the garage opened over it when <paramref name="openGarage"/>.</summary>
    public void ReturnToMenu(bool openGarage)
    {
        if (_restarting) return;
        _restarting = true;
        _garageAfterLoad = openGarage;
        GameManager.Instance?.ReturnToMenu(0f);
    }

    protected override void OnFrame()
    {
        if (_playAfterTutorial != null && (tutorialUi == null || !tutorialUi.SceneObject.ActiveSelf))
        {
            var play = _playAfterTutorial;
            _playAfterTutorial = null;
            play();
        }
        if ((World.Input.IsPressed(Key.R) || World.Input.IsPressed(GamepadButton.Y)) && PlayAgainReachable()) RestartGame();
    }

    // R and the pad's Y press PLAY AGAIN only while a click could: not under a dialog shown over the panel.
    private bool PlayAgainReachable()
    {
        if (gameOverUi == null || !gameOverUi.SceneObject.ActiveSelf) return false;
        var button = gameOverUi.restartButton;
        if (button == null) return true;
        if (!button.IsActiveAndEnabled || !button.IsInteractable || button.GetComponent<RectTransform>() is not { } rect) return false;
        return UiSystem.Of(World).ButtonAt(rect.ScreenRect.Center) == button;
    }

    public void ShowTutorialUi() => tutorialUi?.OpenDialog();

    public void ShowSettingsUi()
    {
        settingsUi?.OpenDialog();
        settingsPanel?.Opened();
        UpdateSoundButtons();
        UpdateMusicButtons();
        var enabled = AppSettingsManager.Instance?.notificationsEnabled ?? false;
        notificationsOn?.SetActive(enabled);
        notificationsOff?.SetActive(!enabled);
    }

    public void ToggleSound()
    {
        SoundManager.Instance?.ToggleSound();
        UpdateSoundButtons();
    }

    public void ToggleMusic()
    {
        SoundManager.Instance?.ToggleMusic();
        UpdateMusicButtons();
    }

    public void UpdateSoundButtons()
    {
        var enabled = AppSettingsManager.Instance?.soundEnabled ?? false;
        soundOnBtn?.SetActive(enabled);
        soundOffBtn?.SetActive(!enabled);
    }

    public void UpdateMusicButtons()
    {
        var enabled = AppSettingsManager.Instance?.musicEnabled ?? false;
        musicOnBtn?.SetActive(enabled);
        musicOffBtn?.SetActive(!enabled);
    }

    /// <summary>The reminder switch: flips the saved setting and shows the look of the new value.</summary>
    public void UpdateNotifications()
    {
        var settings = AppSettingsManager.Instance;
        if (settings == null) return;
        var old = settings.notificationsEnabled;
        settings.setNotificationsEnabled(!old);
        notificationsOff?.SetActive(old);
        notificationsOn?.SetActive(!old);
    }

    public void ShowCharacterSelectionScene()
    {
        mainCanvas?.SetActive(false);
        updateCanvas?.SetActive(false);
        characterSelectionUi?.SetActive(true);
    }

    public void CloseCharacterSelectionScene()
    {
        mainCanvas?.SetActive(true);
        updateCanvas?.SetActive(true);
        characterSelectionUi?.SetActive(false);
    }

    public void GrabDailyReward()
    {
        var reward = DailyRewardController.Instance;
        if (reward == null || !reward.CanRewardNow()) return;
        var amount = reward.GetRandomReward() / 5 * 5;
        ShowRewardUi(amount, true);
        reward.ResetNextRewardTime();
        StartRewardClock(1f);
    }

    public void ShowRewardUi(int Reward, bool showButton)
    {
        var dialog = rewardUi?.GetComponent<RewardUIController>();
        if (dialog == null) return;
        dialog.OpenDialog();
        dialog.Reward(Reward, showButton);
    }

    public void TickTheRewardClock()
    {
        var reward = DailyRewardController.Instance;
        if (reward == null) return;
        if (reward.CanRewardNow())
        {
            SetRewardCaption(RewardReadyCaption);
            CancelCalls(nameof(TickTheRewardClock));
            return;
        }
        var t = reward.TimeUntilReward();
        SetRewardCaption(string.Format(CultureInfo.CurrentCulture, RewardInCaption, t.Hours, t.Minutes));
    }

    public void ShowLeaderBoardUi() => StartRoutine(ShowGameUi(0));

    public void ShowAchievementsUi() => StartRoutine(ShowGameUi(1));

    /// <summary>
    /// After a short pause shows the leaderboard (0) or the achievements (1); without initialised
    /// game services it starts their sign-in instead, and the player presses again once signed in.
    /// </summary>
    public static IEnumerator ShowGameUi(int Window)
    {
        yield return _gameUiDelay;
        var games = GamePlatform.GameServices;
        if (!games.IsInitialized)
        {
            games.Initialize();
            yield break;
        }
        if (Window == 0) games.ShowLeaderboardUi();
        else if (Window == 1) games.ShowAchievementsUi();
    }

    public void RateApp() => Utilities.RateApp();

    public void MoreGames() => Utilities.ShowMoreGames();

    public void OpenPrivacyUrl() => LinkOpening.OpenPrivacyPolicy();

    private void StartRewardClock(float delaySeconds)
    {
        CancelCalls(nameof(TickTheRewardClock));
        CallRepeating(_tickTheRewardClock ??= TickTheRewardClock, delaySeconds, RewardClockPeriod);
    }

    private void SetRewardCaption(string caption)
    {
        if (dailyRewardBtnText != null) dailyRewardBtnText.text = caption;
    }

    public void ButtonClickSound() => Utilities.ButtonClickSound();

    public void SetInitialUiState()
    {
        mainCanvas?.Activate();
        characterSelectionUi?.Deactivate();
        gameOverUi?.SceneObject.Deactivate();
        header?.Activate();
        title?.Activate();
        playBtn?.Activate();
        menuButtons?.Activate();
        dailyRewardBtn?.Activate();
        ShowWatchForCoinsBtn();
        turnLeftBtn?.Deactivate();
        turnRightBtn?.Deactivate();
        settingsUi?.SceneObject.Deactivate();
    }

    public void ShowGameUi()
    {
        header?.Activate();
        title?.Deactivate();
        playBtn?.Deactivate();
        menuButtons?.Deactivate();
        dailyRewardBtn?.Deactivate();
        watchRewardedAdBtn?.Deactivate();
    }

    /// <summary>The button is offered only when a rewarded video is ready.</summary>
    public void ShowWatchForCoinsBtn() => watchRewardedAdBtn?.SetActive(AdDisplayer.Instance is { } ads && ads.CanShowRewardedAd());

    public void WatchRewardedAd()
    {
        watchRewardedAdBtn?.Activate();
        AdDisplayer.Instance?.ShowRewardedAdToEarnCoins();
    }

    public void WatchVideoForFreeCoins() => AdDisplayer.Instance?.ShowVideoForFreeCoins();

    public void OnDistanceChanged(float distance)
    {
        if (score == null) return;
        _scorePosition = score.Transform.Position;
        if (_scorePosition.Z > distance) return;
        var z = _scorePosition.Z + 1000f;
        score.Transform.Position = new Vector3(_scorePosition.X, _scorePosition.Y, z);
        score.SetScoreDistance(z);
        score.ResetColor();
    }

    /// <summary>
    /// Opens the panel <see cref="GameOverDelay"/> seconds after the crash, or as soon as a key is
    /// pressed once the crash has had <see cref="GameOverSkipGrace"/> seconds to show.
    /// </summary>
    public IEnumerator GameOver(int coinsCollected, int distanceTravelled)
    {
        var crashAt = Time.GameSeconds;
        while (true)
        {
            yield return Wait.NextFrame;
            var waited = Time.GameSeconds - crashAt;
            if (waited + 1e-6 >= GameOverDelay || waited + 1e-6 >= GameOverSkipGrace && SkipPressed(World.Input)) break;
        }
        if (gameOverUi == null) yield break;
        gameOverUi.OpenDialog();
        gameOverUi.InitUi(coinsCollected, distanceTravelled);
    }

    private static bool SkipPressed(Input input)
    {
        if (input.PointerPressed) return true;
        foreach (var key in SkipKeys)
            if (input.IsPressed(key)) return true;
        foreach (var button in SkipButtons)
            if (input.IsPressed(button)) return true;
        return false;
    }

    private void GameManagerGameStateChanged(int newState, int oldState)
    {
        if (GameManager.Instance is { } manager && manager.IsGameRunning())
        {
            CancelCalls(nameof(TickTheRewardClock));
            ShowGameUi();
            return;
        }
        StartRewardClock(0f);
    }

    private void HighScoreUpdated(int HighScore)
    {
        if (bestScore != null) bestScore.text = HighScore.ToString(CultureInfo.CurrentCulture);
    }

    // Every coin picked up changes the balance: its digits go into the label's own buffer.
    private void CoinsUpdated(int coins)
    {
        if (coinText == null) return;
        Span<char> digits = stackalloc char[16];
        coinText.SetText(coins.TryFormat(digits, out var written, provider: CultureInfo.CurrentCulture) ? digits[..written] : coins.ToString(CultureInfo.CurrentCulture));
    }

    private void OnUpdateAvailable() => androidUpdateManager?.StartUpdate();

    private void OnUpdateDownloaded() => androidUpdateManager?.CompleteUpdate();

    private void OnCompleteRewardedAdToEarnCoins()
    {
        if (AdDisplayer.Instance is { } ads) ShowRewardUi(ads.GetRandomReward(), false);
    }

    private void OnPlacementLoaded(string placementId)
    {
        if (placementId != AdDisplayer.rewardedPlacementId) return;
        if (GameManager.Instance is { } manager && manager.IsGameRunning()) return;
        watchRewardedAdBtn?.Activate();
    }

    private void OnCameraInitAnimationEnded()
    {
        turnLeftBtn?.Activate();
        turnRightBtn?.Activate();
    }
}
