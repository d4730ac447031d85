using System.Globalization;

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

    /// <summary>Saves <paramref name="Time"/> under <paramref name="Ppkey"/> as the decimal text of its 64-bit binary form.</summary>
    public static void StoreTime(string Ppkey, DateTime Time)
    {
        var binary = DateTimeBinary.ToBinary(Time, GamePlatform.Clock.LocalZone);
        GamePlatform.Records.Save(Ppkey, binary.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The date-time saved by <see cref="StoreTime"/>; <paramref name="DefaultTime"/> when none is saved or the text is empty or unreadable.</summary>
    public static DateTime GetTime(string Ppkey, DateTime DefaultTime)
    {
        var records = GamePlatform.Records;
        if (!records.Exists(Ppkey)) return DefaultTime;
        var text = records.Load(Ppkey, "");
        if (string.IsNullOrEmpty(text)) return DefaultTime;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary)
            || !DateTimeBinary.TryFromBinary(binary, GamePlatform.Clock.LocalZone, out var time))
        {
            GamePlatform.Log.Write($"The time saved under '{Ppkey}' is not a date-time ('{text}'); the default is used");
            return DefaultTime;
        }
        return time;
    }

    /// <summary>Opens the game's store page: the store app on a phone, the store's web page in the browser on the desktop.</summary>
    public static void RateApp()
    {
        if (AppInfo.Instance is { } info) LinkOpening.Open(info.RatePageAddress);
        else GamePlatform.Log.Write("The store page cannot be opened: there is no AppInfo");
    }

    /// <summary>Opens the maker's page the same way.</summary>
    public static void ShowMoreGames()
    {
        if (AppInfo.Instance is { } info) LinkOpening.Open(info.MakerPageAddress);
        else GamePlatform.Log.Write("The maker's page cannot be opened: there is no AppInfo");
    }
}
