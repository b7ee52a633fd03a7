/*
 * Checks the car bodies that CarBodyBuilder makes from each car's data, and the showcase templates
 * built for display. The mesh tests need no scene: they build a body and judge its triangles,
 * vertex colours and bounds against the CarShape of its style. The showcase test instantiates a
 * template on the rig's flat road and inspects the objects it finds there.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class CarBodyTests : IDisposable
{
    private readonly CarRig rig = new();

    public static TheoryData<Cars> Cars() => [.. CarNames.All];

    public void Dispose() => rig.Dispose();

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_body_keeps_its_triangle_budget_and_shows_paint_glass_and_lights(Cars id)
    {
        var asset = CarRig.Car(id);
        var body = CarBodyBuilder.Body(asset.body);
        var wheel = CarBodyBuilder.Wheel(CarBodyBuilder.RimOf(asset.body));
        var mesh = body.ToMesh("body");

        Assert.InRange(body.TriangleCount, 200, 1500);
        Assert.InRange(wheel.TriangleCount, 24, 200);
        Assert.Contains(SurfaceKind.Glow, body.Surfaces);
        var paint = CarBodyBuilder.Parse(asset.body.paint, default);
        // More than a quarter of the vertices must have exactly the paint colour.
        Assert.True(mesh.Colors.Count(c => c == paint) > mesh.Colors.Length / 4, "mostly paint");
        // Glass is recognised by colour alone: a dark vertex with more blue than red.
        Assert.Contains(mesh.Colors, c => c.B > c.R && c.R < 60 && c.G < 70);
        var bounds = mesh.Bounds;
        var shape = CarShape.Of(asset.body.style);
        // The body may fall 5 cm short of the nominal length or exceed it by 20 cm. The roof check
        // is looser upwards, with room for 60 cm above the roof line.
        Assert.InRange(bounds.Size.Z, shape.Length - 0.05f, shape.Length + 0.2f);
        Assert.InRange(bounds.Max.Y, shape.RoofHeight - 0.05f, shape.RoofHeight + 0.6f);
        Assert.True(bounds.Min.Y > 0.15f, "clears the ground");
    }

    [Fact]
    public void No_two_cars_share_a_body_or_a_look()
    {
        var looks = CarNames.All.Select(id => CarRig.Car(id).body).ToList();
        Assert.Equal(18, looks.Select(b => (b.style, b.paint)).Distinct().Count());
        // Eighteen cars share ten styles, so some pairs differ only in paint, which is why the
        // line above counts style and paint together.
        Assert.Equal(10, looks.Select(b => b.style).Distinct().Count());
        var signatures = looks.Select(b =>
        {
            var mesh = CarBodyBuilder.Body(b).ToMesh("body");
            // Colours are reduced to a sorted distinct set, so vertex order cannot make two equal
            // looks seem different. The bounding size is added to tell shapes apart.
            return string.Join(",", mesh.Colors.Distinct().Select(c => $"{c.R}:{c.G}:{c.B}").Order()) + "|" + mesh.Bounds.Size;
        }).ToList();
        Assert.Equal(18, signatures.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_showcase_car_has_no_physics_and_stands_on_its_wheels_at_the_origin(Cars id)
    {
        var root = ResourceStore.Get<Template>(CarRig.Car(id).assetShowcasePrefab)!.Instantiate();
        rig.Host.RunFrames(1);

        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        SceneObject.FindAll(true, bodies);
        SceneObject.FindAll(true, colliders);
        Assert.Empty(bodies);
        // The rig's road has a collider of its own, so only colliders under this car's root count.
        Assert.DoesNotContain(colliders, c => c.Transform.Root == root.Transform);
        var renderers = new List<MeshRenderer>();
        SceneObject.FindAll(true, renderers);
        // One renderer for the body and one for each of the four wheels.
        Assert.Equal(5, renderers.Count(r => r.Transform.Root == root.Transform));
        var wheelBottoms = renderers.Where(r => r.SceneObject.Name.StartsWith("Wheel", StringComparison.Ordinal)).Select(r => r.Bounds.Min.Y).ToList();
        Assert.Equal(4, wheelBottoms.Count);
        Assert.All(wheelBottoms, y => Assert.Equal(0f, y, 2));
    }
}
