namespace Kestrova.Tests.Fakes;

/// <summary>A store-review service that counts prompts; <see cref="Allow"/> is its own limit.</summary>
public sealed class FakeStoreReview : IStoreReview
{
    public bool Allow = true;
    public int Requests;
    public readonly List<bool> RunActiveChanges = new();

    public bool IsRunActive
    {
        get => RunActiveChanges.Count > 0 && RunActiveChanges[^1];
        set => RunActiveChanges.Add(value);
    }

    public bool CanRequestRating() => Allow;

    public void RequestRating() => Requests++;
}
