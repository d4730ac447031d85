/*
 * Placements go from Idle to Loading, then Ready or NoFill; Showing leads back to Loading.
 */
namespace Kestrova.Desktop.Platform.Ads;

internal enum AdPlacementState
{
    Idle,
    Loading,
    Ready,
    Showing,
    NoFill,
}
