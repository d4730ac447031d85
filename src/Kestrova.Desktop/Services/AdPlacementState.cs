/*
 * Names the states of an ad placement; a default value is Idle.
 */
namespace Kestrova.Desktop.Services;

internal enum AdPlacementState
{
    Idle,
    Loading,
    Ready,
    Showing,
    NoFill,
}
