using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// When the next coin reward is due and how large it is. The due moment is a local time kept in
/// the settings record, so it survives restarts and follows the device's clock.
/// </summary>
public class DailyRewardController : Component
{
    static DailyRewardController()
    {
        GameStatics.Register(static () => Instance = null);
    }

    public static DailyRewardController? Instance { get; private set; }

    public int rewardIntervalHours = 6;
    public int rewardIntervalMinutes;
    public int rewardIntervalSeconds;
    public int minRewardValue = 50;

    /// <summary>Largest reward in coins, inclusive.</summary>
    public int maxRewardValue = 90;

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    public DateTime GetNextRewardTime() => AppSettingsManager.Instance?.nextRewardTime ?? default;

    public void StoreNextRewardTime(DateTime time)
    {
        var settings = AppSettingsManager.Instance;
        if (settings == null)
        {
            Log.Write("The next reward time is not stored: there is no settings component");
            return;
        }
        settings.nextRewardTime = time;
        settings.Save();
    }

    /// <summary>Due moment minus now on the tick counts alone; negative once it has passed.</summary>
    public TimeSpan TimeUntilReward() => TimeSpan.FromTicks(GetNextRewardTime().Ticks - GamePlatform.Clock.Now.Ticks);

    public bool CanRewardNow() => TimeUntilReward() <= TimeSpan.Zero;

    public void ResetNextRewardTime()
    {
        var interval = new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);
        StoreNextRewardTime(GamePlatform.Clock.Now + interval);
    }

    /// <summary>A uniform integer from <see cref="minRewardValue"/> to <see cref="maxRewardValue"/>, both included.</summary>
    public int GetRandomReward()
    {
        if (maxRewardValue <= minRewardValue) return minRewardValue;
        var maxExclusive = maxRewardValue == int.MaxValue ? int.MaxValue : maxRewardValue + 1;
        return World.Random.Range(minRewardValue, maxExclusive);
    }
}
