using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The first scene's controller: wipes the saved records once, installs the binary record format,
/// shows the privacy screen on the player's first launch, then loads "Main" behind the loading bar.
/// The wipe is for records of a version older than the preference: a preferences file that is
/// there and lacks the preference. A missing or damaged preferences file says nothing about the
/// records beside it, so then records that are present are kept.
/// </summary>
public class IntroSceneManager : Component
{
    public const string AfterUpgradeKey = "after_upgrade";
    public const string MainSceneName = "Main";

    public Image? loadingImage;
    public SceneObject? loadingBg;
    public SceneObject? logoImage;
    public SceneObject? privacyButton;
    public SceneObject? privacyText;
    public SceneObject? continueButton;

    private readonly WaitGameSeconds _beforeLoading = new(1.5f);
    private bool _clearSubscribed;

    protected override void OnFirstFrame()
    {
        var preferences = GamePlatform.Preferences;
        if (preferences.GetInt(AfterUpgradeKey, 1) != 1)
        {
            Init();
            return;
        }
        if (!preferences.FileWasRead)
        {
            // No preferences: a first launch on an empty folder has nothing to wipe (only what this
            // launch has saved itself), and records of an earlier launch are the player's progress.
            if (GamePlatform.Records.HadRecordsWhenOpened)
                Log.Write("The preferences file is missing or was unreadable, and saved records are present: they are kept, not wiped");
            preferences.SetInt(AfterUpgradeKey, 2);
            Init();
            return;
        }
        GamePlatform.Records.Cleared += OnCleared;
        _clearSubscribed = true;
        GamePlatform.Records.ClearAll();
        // Set as soon as the clear is asked for, so a failed wipe is never retried.
        preferences.SetInt(AfterUpgradeKey, 2);
    }

    protected override void OnDestroyed()
    {
        if (_clearSubscribed) GamePlatform.Records.Cleared -= OnCleared;
    }

    public void OnCleared(RecordStoreSettings settings)
    {
        Log.Write("ON CLEARED AND INIT");
        Init();
        GamePlatform.Records.Cleared -= OnCleared;
        _clearSubscribed = false;
    }

    public void Init()
    {
        var records = GamePlatform.Records;
        var store = records.DefaultSettings.Copy();
        store.Formatter = new BinaryRecordFormatter();
        records.DefaultSettings = store;

        var firstTime = AppSettingsManager.Instance?.isFirstTime ?? false;
        if (loadingImage != null) loadingImage.fillAmount = 0f;
        loadingBg?.SetActive(false);
        logoImage?.SetActive(!firstTime);
        privacyButton?.SetActive(firstTime);
        privacyText?.SetActive(firstTime);
        continueButton?.SetActive(firstTime);
        if (firstTime) return;
        InitServices();
        StartRoutine(LoadScene());
    }

    public void InitServices()
    {
        // Platform callbacks reach the game through the frame-loop queue: it is the services' runtime here.
        MainThreadQueue.Of(World);
        if (!GamePlatform.GameServices.IsInitialized) GamePlatform.GameServices.Initialize();
    }

    public IEnumerator LoadScene()
    {
        yield return _beforeLoading;
        var load = World.Scenes.LoadSceneAsync(MainSceneName);
        load.AllowActivation = false;
        loadingBg?.SetActive(true);
        while (!load.IsDone)
        {
            if (loadingImage != null) loadingImage.fillAmount = load.Progress;
            if (load.Progress >= 0.9f)
            {
                if (loadingImage != null) loadingImage.fillAmount = 1f;
                load.AllowActivation = true;
            }
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
    }

    public void ContinueToMainScene()
    {
        privacyButton?.SetActive(false);
        privacyText?.SetActive(false);
        continueButton?.SetActive(false);
        logoImage?.SetActive(true);
        var settings = AppSettingsManager.Instance;
        if (settings != null)
        {
            settings.isFirstTime = false;
            settings.Save();
        }
        InitServices();
        StartRoutine(LoadScene());
    }

    public void OpenPrivacyUrl() => LinkOpening.OpenPrivacyPolicy();
}
