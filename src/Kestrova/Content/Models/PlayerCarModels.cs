/*
 * Maps a car design to the model class that supplies its mesh and its dimensions.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>The player's car designs by <see cref="CarDesign"/>: their meshes and outlines.</summary>
public static class PlayerCarModels
{
    /// <summary>
    /// Nothing is cached here, so every call runs the model's Build again. A value outside the
    /// listed designs, such as a number cast to the enum, throws.
    /// </summary>
    public static Mesh Build(CarDesign design) => design switch
    {
        CarDesign.Hatchback => HatchbackModel.Build(),
        CarDesign.Coupe => CoupeModel.Build(),
        CarDesign.MuscleCar => MuscleCarModel.Build(),
        CarDesign.Pickup => PickupModel.Build(),
        CarDesign.RallyCar => RallyCarModel.Build(),
        CarDesign.Supercar => SupercarModel.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(design), design, "No such car design."),
    };

    /// <summary>
    /// Reads the figures without building a mesh. A new design needs an arm in both switches, or
    /// the one left out throws at run time.
    /// </summary>
    public static CarDimensions Dimensions(CarDesign design) => design switch
    {
        CarDesign.Hatchback => HatchbackModel.Dimensions,
        CarDesign.Coupe => CoupeModel.Dimensions,
        CarDesign.MuscleCar => MuscleCarModel.Dimensions,
        CarDesign.Pickup => PickupModel.Dimensions,
        CarDesign.RallyCar => RallyCarModel.Dimensions,
        CarDesign.Supercar => SupercarModel.Dimensions,
        _ => throw new ArgumentOutOfRangeException(nameof(design), design, "No such car design."),
    };
}
