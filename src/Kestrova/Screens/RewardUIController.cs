using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The reward dialog: it scales in, counts the amount up with a tick per step, and then offers
/// either the claim button or, for a daily reward with a doubling video ready, the video button.
/// </summary>
public class RewardUIController : Component
{
    public Transform? content;
    public SceneObject? doubleRewardButton;
    public SceneObject? claimPrizeButton;
    public Label? rewardText;

    private bool _showDoubleButton;
    private bool _isRewarding;
    private int _rewardValue;
    private readonly WaitGameSeconds _waitForSecnds = new(0.03f);

    public bool IsRewarding => _isRewarding;

    public int RewardValue => _rewardValue;

    public void OpenDialog()
    {
        if (content != null) content.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        content?.ScaleTo(Vector3.One, 0.2f);
    }

    public void Reward(int rewardValue, bool showDoubleButton)
    {
        if (_isRewarding) return;
        _rewardValue = rewardValue;
        _showDoubleButton = showDoubleButton;
        StartRoutine(CountUp());
    }

    public void CloseAndClaimPrize()
    {
        CoinManager.Instance?.AddCoins(_rewardValue);
        Close();
    }

    /// <summary>Asks for the doubling video; when it is watched to the end the ads credit the amount, a skipped one credits nothing.</summary>
    public void DoubleDailyReward()
    {
        AdDisplayer.Instance?.DoubleDailyReward(_rewardValue);
        Close();
    }

    public void Close()
    {
        if (_isRewarding) return;
        content?.ScaleTo(Vector3.Zero, 0.2f);
        CallLater(CloseDialog, 0.2f);
    }

    public void CloseDialog() => SceneObject.SetActive(false);

    private IEnumerator CountUp()
    {
        _isRewarding = true;
        doubleRewardButton?.SetActive(false);
        claimPrizeButton?.SetActive(false);
        var sound = SoundManager.Instance;
        // A long counter: stepping past int.MaxValue must end the loop, not wrap.
        for (long i = 1; i <= _rewardValue; i += 10)
        {
            SetText((int)i);
            if (sound != null) sound.PlaySound(sound.tick, false, false, 1f);
            yield return _waitForSecnds;
        }
        SetText(_rewardValue);
        yield return _waitForSecnds;
        sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.rewarded, false, false, 1f);
        var offerVideo = CanDoubleDailyReward() && _showDoubleButton;
        doubleRewardButton?.SetActive(offerVideo);
        claimPrizeButton?.SetActive(!offerVideo);
        yield return _waitForSecnds;
        _isRewarding = false;
    }

    private void SetText(int value)
    {
        if (rewardText != null) rewardText.text = value.ToString(CultureInfo.CurrentCulture);
    }

    private static bool CanDoubleDailyReward() => AdDisplayer.Instance is { } ads && ads.CanDoubleDailyReward();
}
