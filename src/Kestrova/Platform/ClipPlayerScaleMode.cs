namespace Kestrova;

/// <summary>How a clip player fits a clip's aspect: keep its width and set the height, or the other way round.</summary>
public enum ClipPlayerScaleMode
{
    AutoHeight = 0,
    AutoWidth = 1,
}
