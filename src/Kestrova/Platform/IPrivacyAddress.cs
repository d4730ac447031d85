namespace Kestrova;

/// <summary>Finds the player's privacy-policy address.</summary>
public interface IPrivacyAddress
{
    /// <summary>
    /// Looks the address up and calls <paramref name="onSuccess"/> with it, or
    /// <paramref name="onFailure"/> with a reason; exactly one of them, on the frame loop (possibly before the call returns).
    /// </summary>
    void Fetch(Action<string> onSuccess, Action<string> onFailure);
}
