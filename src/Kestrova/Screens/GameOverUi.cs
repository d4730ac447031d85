using System.Collections;
using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>The game-over panel: coins, distance, new-best mark and a taunting caption.</summary>
public class GameOverUi : Component
{
    public Label? message;
    public Label? scoreValue;
    public Label? coinsValue;
    public SceneObject? doubleRewardButton;
    public SceneObject? newBestScore;
    public InfoDialog? infoDialog;
    /// <summary>PLAY AGAIN, which the retry keys press only while it could be clicked.</summary>
    public Button? restartButton;
    /// <summary>MENU: back to the main screen's menu; the back key presses it.</summary>
    public Button? menuButton;
    private bool _doubleUsed;
    /// <summary>The run's near misses.</summary>
    public Label? nearMissValue;
    private int _collectedCoins;
    private int _distance;
    private readonly string[] _messages01 = { "COME ON!", "SLOW MODE!", "TOO HARD?", "YOU DRIVIN'?", "NEXT TIME!" };
    private readonly string[] _messages = { "YOU ROCK!", "MASTER!", "MY HERO", "AMAZING", "FAST & FURIOUS" };

    /// <summary>The game's store page, appended to the shared text; a setting of the scene.</summary>
    public string shareLink = "";

    public int CollectedCoins => _collectedCoins;

    public int Distance => _distance;

    /// <summary>Captions for runs up to 3.5 km.</summary>
    public IReadOnlyList<string> ShortRunMessages => _messages01;

    /// <summary>Captions for longer runs.</summary>
    public IReadOnlyList<string> LongRunMessages => _messages;

    public void OpenDialog() => infoDialog?.OpenDialog();

    public void InitUi(int collectedCoins, int distance)
    {
        _collectedCoins = collectedCoins;
        _distance = distance;
        var scores = ScoreManager.Instance;
        newBestScore?.SetActive(scores is { HasNewHighScore: true });
        if (coinsValue != null) coinsValue.text = collectedCoins.ToString(CultureInfo.CurrentCulture) + " COINS";
        _doubleUsed = false;
        ShowDoubleButton();
        string[] captions;
        string distanceText;
        if (distance < 1000)
        {
            distanceText = distance.ToString("0", CultureInfo.CurrentCulture) + " M";
            captions = _messages01;
        }
        else
        {
            distanceText = KilometreText(distance) + " KM";
            captions = distance <= 3500 ? _messages01 : _messages;
        }
        if (scoreValue != null) scoreValue.text = distanceText;
        if (nearMissValue != null) nearMissValue.text = (RunRecorder.Instance?.NearMisses ?? 0).ToString(CultureInfo.CurrentCulture) + " NEAR MISSES";
        if (message != null) message.text = captions[World.Random.Range(0, captions.Length)];
        scores?.Reset();
    }

    /// <summary>
    /// Offers the video that credits the run's coins once more; the run's own were credited as they
    /// were picked up. Once per run: the button goes while the video plays and comes back only if it
    /// was not watched to the end; when it was, the panel shows the doubled total.
    /// </summary>
    public void DoubleCoins()
    {
        if (_doubleUsed || AdDisplayer.Instance is not { } ads) return;
        _doubleUsed = true;
        doubleRewardButton?.SetActive(false);
        ads.DoubleCoinsAfterGameOver(_collectedCoins, OnDoubleCoinsEnded);
    }

    private void OnDoubleCoinsEnded(bool credited)
    {
        if (!IsAlive(this)) return;
        if (!credited)
        {
            _doubleUsed = false;
            ShowDoubleButton();
            return;
        }
        if (coinsValue != null) coinsValue.text = (2L * _collectedCoins).ToString(CultureInfo.CurrentCulture) + " COINS";
    }

    private void ShowDoubleButton() =>
        doubleRewardButton?.SetActive(!_doubleUsed && _collectedCoins > 0 && AdDisplayer.Instance is { } ads && ads.CanDoubleCoins());

    /// <summary>Hands the run's result to the platform's share sheet as text.</summary>
    public void ShareWithfriends()
    {
        var text = string.Format(CultureInfo.CurrentCulture, "Let's RACE! Can you beat my score {0} KM? Let's find out! #kestrova #race", KilometreText(_distance))
            + (GameManager.Instance?.Road?.ShareNote ?? "") + " " + shareLink;
        GamePlatform.Sharing.ShareText(text, "");
    }

    /// <summary>The share panel the share button opens; without one the button shares the result as text.</summary>
    public ShareUIController? sharePanel;

    /// <summary>Longest wait, seconds, for the run's clip to be finished before the share panel opens without it.</summary>
    public const float ClipWaitLimit = 2f;

    /// <summary>Hands the crash picture and the run's clip to the share panel and opens it.</summary>
    public void OpenSharePanel()
    {
        if (sharePanel == null)
        {
            ShareWithfriends();
            return;
        }
        StartRoutine(OpenSharePanelWithTheClip());
    }

    // A key can bring the panel up before the clip of the crash has been finished; the share panel
    // waits for it rather than take the last run's clip, which is disposed when the new one comes.
    private IEnumerator OpenSharePanelWithTheClip()
    {
        var sharer = ScreenshotSharer.Instance;
        var until = Time.GameSeconds + ClipWaitLimit;
        while (sharer != null && IsAlive(sharer.recorder) && sharer.recorder!.IsRecording && Time.GameSeconds < until)
            yield return Wait.NextFrame;
        if (sharePanel == null) yield break;
        sharePanel.ImgTex = sharer?.CapturedScreenshot;
        sharePanel.AnimClip = sharer?.RecordedClip;
        sharePanel.SceneObject.SetActive(true);
    }

    /// <summary>The distance in kilometres with one decimal, in the player's culture.</summary>
    public static string KilometreText(int distance) => (distance / 1000f).ToString("0.0", CultureInfo.CurrentCulture);
}
