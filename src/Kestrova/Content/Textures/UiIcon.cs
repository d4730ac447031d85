namespace Kestrova.Content.Textures;

/// <summary>The UI icons <see cref="UiSprites"/> can draw.</summary>
public enum UiIcon
{
    Checkmark,
    Coin,
    Car,
    Gear,
    Trophy,
    Star,
    SpeakerOn,
    SpeakerOff,
    MusicOn,
    MusicOff,
    BellOn,
    BellOff,
    Play,
    ArrowLeft,
    ArrowRight,
}
