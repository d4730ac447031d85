namespace Kestrova.Content.Models;

/// <summary>The player's car designs, in catalogue order.</summary>
public enum CarDesign
{
    Hatchback,
    Coupe,
    Pickup,
    MuscleCar,
    RallyCar,
    Supercar,
}
