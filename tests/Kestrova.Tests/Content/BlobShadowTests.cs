using Kestrova.Content;
using Kestrova.Content.Catalogue;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class BlobShadowTests : GameTest
{
    private static MeshRenderer ShadowOf(SceneObject car)
    {
        var shadows = car.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>())
            .Where(r => r?.material == BlobShadowModel.Material).ToList();
        Assert.Single(shadows);
        return shadows[0]!;
    }

    [Fact]
    public void Every_player_car_and_traffic_template_has_one_soft_shadow_just_above_the_road_beyond_its_outline()
    {
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        var templates = CarTemplateFactory.CreateAll().Concat(GameManager.Instance!.carArray).ToList();
        Assert.True(templates.Count > 10);
        foreach (var car in templates)
        {
            var mesh = ShadowOf(car).mesh!;
            var outline = car.GetComponent<BoxCollider>()!.size;
            // Flat, lifted clear of the asphalt but under any wheel, and reaching out past the body.
            Assert.Equal(0f, mesh.Bounds.Size.Y);
            Assert.InRange(mesh.Bounds.Min.Y, 0.01f, 0.05f);
            Assert.True(mesh.Bounds.Size.X > outline.X * 1.2f && mesh.Bounds.Size.Z > outline.Z * 1.2f, car.Name);
            // Several cells along the car, so the curved world bends it with the road.
            Assert.True(mesh.Vertices.Select(v => v.Z).Distinct().Count() >= 5);
        }
    }

    [Fact]
    public void The_shadow_is_a_transparent_dark_blob_that_fades_to_nothing_before_its_edge()
    {
        var material = BlobShadowModel.Material;
        Assert.True(material.Transparent);
        Assert.False(material.Lit);
        var texture = material.MainTexture!;
        var n = texture.Width;
        var centre = texture.GetPixel(n / 2, n / 2);
        Assert.True(centre.A > 150 && centre.R < 40 && centre.G < 40 && centre.B < 40);
        // No hard rim: the border of the quad and its corners are clear, and alpha only falls outward.
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(0, texture.GetPixel(i, 0).A);
            Assert.Equal(0, texture.GetPixel(0, i).A);
        }
        for (var x = n / 2 + 1; x < n; x++) Assert.True(texture.GetPixel(x, n / 2).A <= texture.GetPixel(x - 1, n / 2).A);
    }
}
