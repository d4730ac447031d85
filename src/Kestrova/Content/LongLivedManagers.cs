using Kestrova.Content.Audio;
using Kestrova.Content.Catalogue;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// Coins, score, the daily reward, the application information, the car catalogue, the settings and the sound. They survive scene loads; on a
/// reload the new ones find the first ones in place and remove themselves.
/// </summary>
public static class LongLivedManagers
{
    public const float MusicVolume = 0.55f;
    public const float EffectsVolume = 0.9f;

    // Synthesizing the music takes a while; the clips are immutable, so one set serves every load.
    private static readonly Lazy<GameSounds> Sounds = new(() => GameSounds.Build());

    public static void Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<CoinManager>();
        managers.AddComponent<ScoreManager>();
        managers.AddComponent<DailyRewardController>();
        // On an object of its own: a second AppInfo removes its whole object at once, and the
        // intro's is already alive when this scene first loads.
        IntroScene.AddAppInfo(scene.CreateObject("AppInfo"));

        var settings = managers.AddComponent<AppSettingsManager>();
        // A fresh install starts with music, sound and reminders on.
        settings.isFirstTime = true;
        settings.musicEnabled = true;
        settings.soundEnabled = true;
        settings.notificationsEnabled = true;

        var catalogue = managers.AddComponent<CharacterManager>();
        var cars = CarTemplateFactory.CreateAll();
        // The model's collider is what coins and speed zones recognise as the player.
        foreach (var car in cars) car.Tag = "Player";
        catalogue.characters = cars;

        var sound = managers.AddComponent<SoundManager>();
        var music = managers.AddComponent<AudioSource>();
        music.volume = MusicVolume;
        music.loop = true;
        music.channel = AudioChannel.Music;
        var effects = managers.AddComponent<AudioSource>();
        effects.volume = EffectsVolume;
        sound.bgmSource = music;
        sound.sfxSource = effects;
        Sounds.Value.AssignTo(sound);
    }
}
