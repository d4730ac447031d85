using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// The player's settings and the next daily reward moment, kept as the saved record
/// "app_settings". Every setter saves the whole record. A settings component in a later scene
/// replaces the current one and reads the record again.
/// </summary>
public class AppSettingsManager : Component, ISavedRecord
{
    public const string RecordIdentifier = "app_settings";

    static AppSettingsManager()
    {
        GameStatics.Register(static () => Instance = null);
    }

    public static AppSettingsManager? Instance { get; private set; }

    public bool isFirstTime;
    public bool tutorialShown;
    public bool notificationsEnabled;
    public bool musicEnabled;
    public bool soundEnabled;

    /// <summary>Local time from which the next daily reward may be claimed; the zero date-time means at once.</summary>
    public DateTime nextRewardTime;

    protected override void OnCreated()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            World.DestroyNow(Instance!.SceneObject);
            Instance = this;
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        if (GamePlatform.Records.Exists(RecordIdentifier)) Load();
        else Save();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Load() => GamePlatform.Records.LoadInto(RecordIdentifier, this);

    public void Save() => GamePlatform.Records.Save(RecordIdentifier, this);

    public void SetIsFirstTime(bool firstTime)
    {
        isFirstTime = firstTime;
        Save();
    }

    /// <summary>Marks the tutorial as shown; only a clear of all records brings it back.</summary>
    public void SetTutorialShown()
    {
        tutorialShown = true;
        Save();
    }

    public void setNotificationsEnabled(bool enabled)
    {
        notificationsEnabled = enabled;
        Save();
    }

    public void SetMusicEnabled(bool enabled)
    {
        musicEnabled = enabled;
        Save();
    }

    public void SetSoundEnabled(bool enabled)
    {
        soundEnabled = enabled;
        Save();
    }

    public void SetNextRewardTime(DateTime date)
    {
        nextRewardTime = date;
        Save();
    }

    public void OnWrite(RecordWriter writer)
    {
        writer.WriteProperty("isFirstTime", isFirstTime);
        writer.WriteProperty("tutorialShown", tutorialShown);
        writer.WriteProperty("notificationsEnabled", notificationsEnabled);
        writer.WriteProperty("musicEnabled", musicEnabled);
        writer.WriteProperty("soundEnabled", soundEnabled);
        writer.WriteProperty("nextRewardTime", nextRewardTime);
    }

    public void OnRead(RecordReader reader)
    {
        isFirstTime = reader.ReadProperty<bool>("isFirstTime");
        tutorialShown = reader.ReadProperty<bool>("tutorialShown");
        notificationsEnabled = reader.ReadProperty<bool>("notificationsEnabled");
        musicEnabled = reader.ReadProperty<bool>("musicEnabled");
        soundEnabled = reader.ReadProperty<bool>("soundEnabled");
        nextRewardTime = reader.ReadProperty<DateTime>("nextRewardTime");
    }
}
