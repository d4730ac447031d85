using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>Traffic vehicles by kind and colour variant. Meshes stand on y = 0, centred on x and z, facing +z.</summary>
public static class TrafficModels
{
    private static readonly Color[] CarColors =
        [Color.FromHex(0x3D6FB6), Color.FromHex(0xC9CCD1), Color.FromHex(0x2F8F5B), Color.FromHex(0xE6C531), Color.FromHex(0x7A3E9D), Color.FromHex(0x3A3C40)];

    private static readonly Color[] VanColors = [Color.FromHex(0xF1F1EE), Color.FromHex(0x2F65C2), Color.FromHex(0xE07A22)];

    private static readonly Color[] TruckColors = [Color.FromHex(0xC7302B), Color.FromHex(0x2D56A8), Color.FromHex(0x3B8A46)];

    private static readonly Color[] BusColors = [Color.FromHex(0xF0B41C), Color.FromHex(0x2E7DCC), Color.FromHex(0xD43F3A)];

    public static int VariantCount(TrafficKind kind) => Palette(kind).Length;

    /// <summary>The mesh of <paramref name="kind"/> in colour <paramref name="variant"/> (wrapping round the kind's variants).</summary>
    public static Mesh Build(TrafficKind kind, int variant)
    {
        var colors = Palette(kind);
        var color = colors[((variant % colors.Length) + colors.Length) % colors.Length];
        return kind switch
        {
            TrafficKind.Car => TrafficCarModel.Build(color),
            TrafficKind.Van => VanModel.Build(color),
            TrafficKind.Truck => TruckModel.Build(color),
            _ => BusModel.Build(color),
        };
    }

    /// <summary>Width, height and length of the kind in traffic units, for its collider.</summary>
    public static Vector3 Size(TrafficKind kind) => kind switch
    {
        TrafficKind.Car => TrafficCarModel.Size,
        TrafficKind.Van => VanModel.Size,
        TrafficKind.Truck => TruckModel.Size,
        _ => BusModel.Size,
    };

    private static Color[] Palette(TrafficKind kind) => kind switch
    {
        TrafficKind.Car => CarColors,
        TrafficKind.Van => VanColors,
        TrafficKind.Truck => TruckColors,
        TrafficKind.Bus => BusColors,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such traffic kind."),
    };
}
