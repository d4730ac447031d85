using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;
using Kestrova.Tests.Run;

namespace Kestrova.Tests.Services;

/// <summary>
/// A main scene with the wallet, the settings, the daily reward and the sound, and fake platform
/// services installed; each test adds the objects it is about.
/// </summary>
public abstract class PlatformTest : GameTest
{
    protected PlatformTest()
    {
        Notifications = new FakeNotifications(Clock);
        GamePlatform.RewardedAds = Ads;
        GamePlatform.NativeAlerts = Alerts;
        GamePlatform.LocalNotifications = Notifications;
        GamePlatform.StoreReview = Review;
        GamePlatform.HostBridge = Bridge;
    }

    protected FakeRewardedAds Ads { get; } = new();
    protected FakeAlerts Alerts { get; } = new();
    protected FakeNotifications Notifications { get; }
    protected FakeStoreReview Review { get; } = new();
    protected FakeActivityBridge Bridge { get; } = new();

    protected Sound CoinsSound { get; } = new() { clip = RunFixture.Clip("coins bought") };

    /// <summary>Loads "Main" with the managers and whatever <paramref name="build"/> adds, and runs its first frame.</summary>
    protected void LoadMain(Action<Scene>? build = null)
    {
        LoadScene(World, "Main", scene =>
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<CoinManager>();
            var settings = managers.AddComponent<AppSettingsManager>();
            settings.soundEnabled = true;
            settings.notificationsEnabled = true;
            managers.AddComponent<DailyRewardController>();
            var sound = managers.AddComponent<SoundManager>();
            sound.bgmSource = managers.AddComponent<AudioSource>();
            sound.sfxSource = managers.AddComponent<AudioSource>();
            sound.coinsBought = CoinsSound;
            build?.Invoke(scene);
        });
        Host.Step();
    }

    protected int Coins => CoinManager.Instance!.Coins;

    protected int CoinsSoundStarts => Host.Audio.StartCount(CoinsSound.clip!);

    protected static T AddOn<T>(Scene scene, string name) where T : Component, new() => scene.CreateObject(name).AddComponent<T>();
}
