using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>The countdown bar shared by the magnet and speed periods.</summary>
public class Timer : Component
{
    public int MaxTimeCounter = 10;
    public float timeRemaining = 10f;
    public Image? imageProgress;

    private const float Tick = 0.1f;

    // Ticked from the frame rather than by a repeating call, which would allocate on every start.
    private bool _running;
    private double _dueAt;

    public bool IsRunning => _running;

    public void SetTime(int timeSeconds)
    {
        MaxTimeCounter = timeSeconds;
        timeRemaining = timeSeconds;
    }

    public void StartTimer()
    {
        imageProgress?.SceneObject.Activate();
        if (_running) return;
        _running = true;
        _dueAt = Time.GameSeconds + Tick;
    }

    public void StopTimer()
    {
        imageProgress?.SceneObject.Deactivate();
        _running = false;
    }

    protected override void OnAfterFrame()
    {
        if (!_running || Time.GameSeconds + 1e-6 < _dueAt) return;
        _dueAt += Tick;
        ElapseTimer();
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
