/*
 * Checks the car catalogue as plain data, without a world or scene: prices, names, driving stats,
 * paints and the smoke position. The limits come from the code that uses the entries, such as file
 * names for records and integer arithmetic in driving, so a new or retuned car has to stay inside
 * them.
 */
using Kestrova.Content.Catalogue;
using Kestrova.Content.Models;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class CarCatalogueContentTests
{
    private const int BoostZoneSpeed = 150;

    private static IReadOnlyList<CarEntry> Cars => CarCatalogue.Entries;

    [Fact]
    public void Six_cars_one_of_each_design_the_first_free_and_dearer_down_the_list()
    {
        Assert.Equal(6, Cars.Count);
        Assert.Equal(Enum.GetValues<CarDesign>().Length, Cars.Select(c => c.Design).Distinct().Count());
        Assert.True(Cars[0].IsFree);
        Assert.Equal(0, Cars[0].Price);
        Assert.All(Cars.Skip(1), c => Assert.InRange(c.Price, 500, 10_000));
        // Comparing the prices with their sorted copy proves the order; two equal neighbours would
        // still pass.
        Assert.Equal(Cars.Select(c => c.Price).Order(), Cars.Select(c => c.Price));
    }

    [Fact]
    public void Names_are_unique_and_make_valid_record_names()
    {
        // Each car's record is stored under its name followed by ".dat".
        Assert.Equal(Cars.Count, Cars.Select(c => c.Name + Character.RecordExtension).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(Cars, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Name));
            // The platform's list of invalid characters varies, and on Linux it lacks the
            // backslash and colon, so these are checked explicitly to keep names valid everywhere.
            Assert.True(c.Name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && c.Name.IndexOfAny(['/', '\\', ':']) < 0, c.Name);
        });
    }

    [Fact]
    public void Driving_stats_keep_within_what_the_car_and_the_boost_need()
    {
        Assert.All(Cars, c =>
        {
            // The driving code truncates both to integers, and the boost step divides by the acceleration.
            Assert.InRange((int)c.Acceleration, 1, BoostZoneSpeed);
            // The cast drops the fraction before the comparison, so 180.9 passes as 180 while 79.9
            // fails as 79.
            Assert.InRange((int)c.TopSpeed, 80, 180);
            Assert.InRange(c.Handling, 0.2f, 0.6f);
            Assert.InRange(c.TopSpeed, CarCatalogue.LowestSpeed, CarCatalogue.MaxSpeed);
        });
        Assert.True(CarCatalogue.LowestSpeed < CarCatalogue.MaxSpeed);
    }

    [Fact]
    public void Each_car_has_four_to_six_distinct_paints_at_a_positive_price()
    {
        Assert.All(Cars, c =>
        {
            Assert.InRange(c.Paints.Length, 4, 6);
            Assert.Equal(c.Paints.Length, c.Paints.Select(p => p.Name).Distinct().Count());
            Assert.Equal(c.Paints.Length, c.Paints.Select(p => p.Color).Distinct().Count());
            // A repaint may not cost more than the car itself; the free car has price 0, so it
            // gets a fixed ceiling of 500 instead.
            Assert.InRange(c.ColorPrice, 50, c.IsFree ? 500 : c.Price);
        });
    }

    [Fact]
    public void The_smoke_sits_behind_the_car_at_the_players_scale()
    {
        foreach (var c in Cars)
        {
            var d = PlayerCarModels.Dimensions(c.Design);
            var smoke = CarCatalogue.SmokePosition(c.Design);
            Assert.Equal(d.Exhaust * CarCatalogue.PlayerScale, smoke);
            Assert.True(smoke.Z < -0.4f * d.Length * CarCatalogue.PlayerScale, $"{c.Name}: {smoke}");
        }
    }
}
