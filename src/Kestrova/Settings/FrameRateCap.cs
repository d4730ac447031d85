namespace Kestrova;

/// <summary>The most frames a second the window draws; the value is the rate, 0 for no cap.</summary>
public enum FrameRateCap
{
    Unlimited = 0,
    Fps30 = 30,
    Fps60 = 60,
    Fps120 = 120,
}
