namespace Kestrova;

/// <summary>
/// The store's rating prompt. The service keeps its own limits; <see cref="CanRequestRating"/>
/// says whether a prompt may be asked for now.
/// </summary>
public interface IStoreReview
{
    /// <summary>Set by the game while a run is going; no prompt is shown then.</summary>
    bool IsRunActive { get; set; }

    /// <summary>True when the service would show its prompt now.</summary>
    bool CanRequestRating();

    /// <summary>Shows the prompt with the service's own content, or does nothing when its limits say no.</summary>
    void RequestRating();
}
