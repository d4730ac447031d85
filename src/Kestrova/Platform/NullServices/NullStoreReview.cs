namespace Kestrova;

/// <summary>The rating prompt where the host has no store: a prompt is never possible and never shown.</summary>
public sealed class NullStoreReview : NullService, IStoreReview
{
    public NullStoreReview() : base("No store rating on this host") { }

    // Kept, not used: the game sets it at every start and end of a run.
    public bool IsRunActive { get; set; }

    public bool CanRequestRating()
    {
        Unavailable();
        return false;
    }

    public void RequestRating() => Unavailable();
}
