/*
 * Drives an in-app update from the static events of AndroidUpdateManager: one event starts the
 * update, the other reports the download and completes it, both only while this component is
 * enabled.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using UpdateManager;

namespace DemoUpdateManager;

/// <summary>A demonstration screen for the update bridge: starts an available update and completes a downloaded one.</summary>
public class UiManager : Component
{
    public AndroidUpdateManager? androidUpdateManager;

    public Label? statusText;

    protected override void OnEnabled()
    {
        // Static events keep a reference to this component, so each += needs its -= in OnDisabled;
        // otherwise enabling again would run the handlers twice per event.
        AndroidUpdateManager.OnUpdateAvailable += OnUpdateAvailable;
        AndroidUpdateManager.OnUpdateDownloaded += OnUpdateDownloaded;
    }

    protected override void OnDisabled()
    {
        AndroidUpdateManager.OnUpdateAvailable -= OnUpdateAvailable;
        AndroidUpdateManager.OnUpdateDownloaded -= OnUpdateDownloaded;
    }

    private void OnUpdateAvailable() => androidUpdateManager?.StartUpdate();

    private void OnUpdateDownloaded()
    {
        // The label is optional: without one the update is still completed.
        if (statusText != null) statusText.text = "Status: Update downloaded";
        androidUpdateManager?.CompleteUpdate();
    }
}
