namespace Kestrova;

/// <summary>Static helpers for screen code.</summary>
public static class Utilities
{
    public static void ButtonClickSound()
    {
        var sound = SoundManager.Instance;
        if (sound == null || AppSettingsManager.Instance is { soundEnabled: false }) return;
        sound.PlaySound(sound.button, false, false, 1.0f);
    }

    public static void CoinsBoughtSound()
    {
        var sound = SoundManager.Instance;
        if (sound == null || AppSettingsManager.Instance is { soundEnabled: false }) return;
        sound.PlaySound(sound.coinsBought, false, false, 1.0f);
    }
}
