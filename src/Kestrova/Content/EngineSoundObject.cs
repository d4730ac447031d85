using Kestrova.Engine.Audio;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The object that plays the car's engine, wind and pass-by sounds, each on a source of its own so
/// their pitch and volume can follow the car every frame without touching the other effects.
/// </summary>
public static class EngineSoundObject
{
    public static EngineSound Build(Scene scene, PlayerController player)
    {
        var holder = scene.CreateObject("Engine sound");
        var sound = holder.AddComponent<EngineSound>();
        sound.player = player;
        sound.engineSource = Source(holder);
        sound.strainSource = Source(holder);
        sound.windSource = Source(holder);
        sound.passBySource = Source(holder);
        return sound;
    }

    private static AudioSource Source(Engine.Core.SceneObject holder)
    {
        var source = holder.AddComponent<AudioSource>();
        source.volume = 0f;
        source.pausesWithGame = true;
        return source;
    }
}
