using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>
/// The rating prompt on the desktop: an in-game dialog with "Rate now" (opens the store page),
/// "Later" and "Never". It keeps its own limits: never again after "Never" or after rating, at most
/// <see cref="MaxPromptsPerYear"/> prompts in any 365 days, never during a run, never two at once.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public const int MaxPromptsPerYear = 3;
    public const string Title = "Enjoying Kestrova?";
    public const string Message = "If the ride is fun, a rating in the store helps the game a lot.";
    public static readonly string[] Buttons = ["Rate now", "Later", "Never"];
    public const int LaterIndex = 1;

    private static readonly TimeSpan Year = TimeSpan.FromDays(365);

    private readonly DesktopNativeAlerts _alerts;
    private readonly IClock _clock;
    private readonly Func<string, bool> _openLink;
    private readonly string _storeAddress;
    private readonly string _path;
    private readonly Log _log;
    private readonly RatingState _state;

    public DesktopStoreReview(DesktopNativeAlerts alerts, string platformFolder, IClock clock, string storeAddress, Func<string, bool> openLink, Log log)
    {
        _alerts = alerts;
        _clock = clock;
        _storeAddress = storeAddress;
        _openLink = openLink;
        _log = log;
        _path = Path.Combine(platformFolder, RatingState.FileName);
        _state = Load();
    }

    /// <summary>A run starting closes an open prompt as "Later": it is never shown over a run.</summary>
    public bool IsRunActive
    {
        get => _runActive;
        set
        {
            _runActive = value;
            if (value && OpenDialog is { IsClosed: false } open) open.Press(1);
        }
    }

    private bool _runActive;

    /// <summary>The dialog on screen; null when none is.</summary>
    public ModalAlert? OpenDialog { get; private set; }

    public bool CanRequestRating() => WhyNot() == null;

    public void RequestRating()
    {
        var why = WhyNot();
        if (why != null)
        {
            _log.Write($"Rating prompt not shown: {why}");
            return;
        }
        _state.shownUtc.Add(_clock.Now.ToUniversalTime());
        Save();
        var dialog = _alerts.Show(Title, Message, Buttons);
        // It opens on its own, often while the player is pressing on: Enter and back both mean "Later".
        dialog.AnswerKeysWith(LaterIndex, LaterIndex);
        OpenDialog = dialog;
        dialog.Completed += OnChoice;
    }

    private void OnChoice(int index)
    {
        OpenDialog = null;
        switch (index)
        {
            case 0:
                _state.rated = true;
                Save();
                _openLink(_storeAddress);
                break;
            case 2:
                _state.never = true;
                Save();
                break;
        }
    }

    private string? WhyNot()
    {
        if (_state.never) return "the player chose never";
        if (_state.rated) return "the player has rated the game";
        if (IsRunActive) return "a run is going";
        if (OpenDialog != null) return "the dialog is already open";
        var since = _clock.Now.ToUniversalTime() - Year;
        var recent = 0;
        foreach (var t in _state.shownUtc)
            if (t > since) recent++;
        return recent >= MaxPromptsPerYear ? $"already shown {recent} times in the last 365 days" : null;
    }

    private RatingState Load() => SettingsFile.Read<RatingState>(_path, _log) ?? new RatingState();

    private void Save() => SettingsFile.Write(_path, _state, _log);
}
