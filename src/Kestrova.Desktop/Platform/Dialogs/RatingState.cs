namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>What the rating dialog remembers, kept in <c>platform/rating.json</c>.</summary>
public sealed class RatingState
{
    public const string FileName = "rating.json";

    /// <summary>The player chose "Never".</summary>
    public bool never;

    /// <summary>The player chose "Rate now".</summary>
    public bool rated;

    /// <summary>When the dialog was shown, UTC, oldest first.</summary>
    public List<DateTime> shownUtc = new();
}
