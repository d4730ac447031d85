using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>The countdown bar shared by the magnet and speed periods.</summary>
public class Timer : Component
{
    public int MaxTimeCounter = 10;
    public float timeRemaining = 10f;
    public Image? imageProgress;

    private Action? _elapse;

    public bool IsRunning => IsCallPending(nameof(ElapseTimer));

    public void SetTime(int timeSeconds)
    {
        MaxTimeCounter = timeSeconds;
        timeRemaining = timeSeconds;
    }

    public void StartTimer()
    {
        imageProgress?.SceneObject.Activate();
        if (IsRunning) return;
        CallRepeating(_elapse ??= ElapseTimer, 0.1f, 0.1f);
    }

    public void StopTimer()
    {
        imageProgress?.SceneObject.Deactivate();
        CancelCalls(nameof(ElapseTimer));
    }

    public void ElapseTimer()
    {
        timeRemaining -= 0.1f;
        SetTimeSlider(timeRemaining);
    }

    public void SetTimeSlider(float _timeRemaining)
    {
        if (timeRemaining <= 0f || imageProgress == null) return;
        imageProgress.fillAmount = _timeRemaining / MaxTimeCounter;
    }
}
