namespace Kestrova.Desktop.Platform.Ads;

/// <summary>One placement of the local ad provider and where its video stands.</summary>
internal sealed class AdPlacement(string id)
{
    public readonly string Id = id;
    public AdPlacementState State;

    /// <summary>Real seconds of the world at which a loading video is ready.</summary>
    public double ReadyAt;
}
