using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// The application's name, store identifiers and store links. The links are prefixes completed
/// with the identifiers at the first frame. The first instance lives for the whole application.
/// </summary>
public class AppInfo : Component
{
    public static AppInfo? Instance;

    public string APP_NAME = "[YOUR_APP_NAME]";
    public string APPSTORE_ID = "[YOUR_APPSTORE_ID";
    public string BUNDLE_ID = "[YOUR_BUNDLE_ID]";
    public string APPSTORE_LINK = "itms-apps://itunes.apple.com/app/id";
    public string PLAYSTORE_LINK = "market://details?id=";
    public string APPSTORE_SHARE_LINK = "https://apps.apple.com/app/id";
    public string PLAYSTORE_SHARE_LINK = "https://play.google.com/store/apps/details?id=com.orlendi.kestrova";
    public string APPSTORE_HOMEPAGE = "[YOUR_APPSTORE_PUBLISHER_LINK]";
    public string PLAYSTORE_HOMEPAGE = "https://play.google.com/store/apps/dev?id=5700313618786177705";
    public string SUPPORT_EMAIL = "[YOUR_SUPPORT_EMAIL]";

    static AppInfo()
    {
        GameStatics.Register(static () => Instance = null);
    }

    /// <summary>
    /// The page the rate button opens: the store app's link on a phone, the store's web page on
    /// the desktop, where a browser opens it.
    /// </summary>
    public string RatePageAddress =>
        OperatingSystem.IsAndroid() ? PLAYSTORE_LINK
        : OperatingSystem.IsIOS() ? APPSTORE_LINK
        : PLAYSTORE_SHARE_LINK;

    /// <summary>The maker's page the more-games button opens, chosen the same way.</summary>
    public string MakerPageAddress =>
        OperatingSystem.IsAndroid() ? PLAYSTORE_HOMEPAGE
        : OperatingSystem.IsIOS() ? APPSTORE_HOMEPAGE
        : PLAYSTORE_HOMEPAGE;

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: true)) return;
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (Instance != this) return;
        APPSTORE_LINK += APPSTORE_ID;
        PLAYSTORE_LINK += BUNDLE_ID;
        APPSTORE_SHARE_LINK += APPSTORE_ID;
        PLAYSTORE_SHARE_LINK += BUNDLE_ID;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
