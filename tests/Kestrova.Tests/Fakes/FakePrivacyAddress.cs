namespace Kestrova.Tests.Fakes;

/// <summary>A privacy service that answers with an address, or fails when it has none.</summary>
public sealed class FakePrivacyAddress(string? address) : IPrivacyAddress
{
    public int Fetches { get; private set; }

    public void Fetch(Action<string> onSuccess, Action<string> onFailure)
    {
        Fetches++;
        if (address == null) onFailure("offline");
        else onSuccess(address);
    }
}
