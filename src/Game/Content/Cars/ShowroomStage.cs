/*
 * Registers a template whose builder assembles the stage from meshes generated in code, and
 * separately sets a scene's sky, ambient light and fog. Build fills one FlatMeshBuilder each for
 * the room, the table and the glow around it, and passes each to Show, which turns it into a mesh
 * with matching materials. Light writes to the scene and not to the template, so a scene needs
 * both calls, as GarageScene.Build makes them. Angles are measured from +z towards +x, and the
 * open side faces -z.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The showroom the menu shows its car in: a dark floor under a curved backdrop with light strips, a key light,
/// and a turntable with a glowing rim in the middle. A car placed under "Turntable/Mount" turns with it.
/// </summary>
public static class ShowroomStage
{
    public const string TemplateName = "Stage/Showroom";
    /// <summary>
    /// Must match the child names given in Build, because GarageScene looks the mount up by this
    /// path.
    /// </summary>
    public const string MountPath = "Turntable/Mount";
    public const float TableRadius = 3.3f;
    public const float TableHeight = 0.18f;

    private static readonly ColorBytes floor = new(38, 42, 52);
    private static readonly ColorBytes floorRing = new(54, 60, 74);
    private static readonly ColorBytes wallLow = new(44, 50, 66);
    private static readonly ColorBytes wallHigh = new(18, 20, 28);
    private static readonly ColorBytes table = new(70, 74, 84);
    private static readonly ColorBytes rim = new(90, 200, 255);
    private static readonly ColorBytes strip = new(210, 225, 255);

    /// <summary>
    /// Has to run before a scene fetches the stage by name; Build then does its work on the
    /// template's root object.
    /// </summary>
    public static void Register() => ResourceStore.Register(TemplateName, new Template(TemplateName, Build));

    /// <summary>Builds the stage onto <paramref name="root"/>: floor and backdrop around the origin, table at the centre.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var lit = new Material(MaterialKind.Lit, "Showroom");
        var glow = new Material(MaterialKind.Unlit, "Showroom Lights");

        var room = new FlatMeshBuilder();
        // The floor reaches 8 units past the 40-unit backdrop, so no gap shows at the foot of the
        // wall.
        Disc(room, Vector3.Zero, 0f, 48f, 40, floor);
        // Lifted 0.01 above the floor so the two coplanar surfaces don't flicker.
        room.AddRing(new Vector3(0f, 0.01f, 0f), Vector3.UnitY, TableRadius + 0.4f, TableRadius + 0.9f, 40, floorRing);
        Backdrop(room, 40f, 16f);
        Show(Child(root, "Room"), room, lit, glow);

        var tableObject = Child(root, "Turntable");
        var top = new FlatMeshBuilder();
        top.AddFrustum(Vector3.Zero, TableRadius, TableRadius, TableHeight, 32, table);
        top.AddRing(new Vector3(0f, TableHeight + 0.005f, 0f), Vector3.UnitY, TableRadius - 0.12f, TableRadius - 0.02f, 32, rim, SurfaceKind.Glow);
        for (var i = 0; i < 8; i++)
        {
            // Spokes show the turning even with no car on the table.
            var a = MathF.Tau * i / 8f;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Each spoke's long z axis is turned along d. Centred at 1.815 and 2.64 long, it runs
            // from about 0.5 to 3.135, stopping short of the glowing rim, which begins at 3.18.
            top.AddBox(d * (TableRadius * 0.55f) + new Vector3(0f, TableHeight + 0.004f, 0f), new Vector3(0.05f, 0.006f, TableRadius * 0.8f), Rotations.Looking(d), new ColorBytes(84, 90, 104));
        }
        Show(tableObject, top, lit, glow);
        tableObject.Add<Turntable>();
        // A child of the turntable, raised by its height, so that a car with its wheels at y = 0
        // stands on the top and turns with it.
        var mount = Child(tableObject, "Mount");
        mount.Transform.LocalPosition = new Vector3(0f, TableHeight, 0f);

        var skirt = new FlatMeshBuilder();
        skirt.AddRing(new Vector3(0f, 0.06f, 0f), Vector3.UnitY, TableRadius + 0.02f, TableRadius + 0.12f, 40, rim, SurfaceKind.Glow);
        // Hangs from the root, not the turntable, so it stays still while the table turns.
        Show(Child(root, "TableGlow"), skirt, lit, glow);

        var key = Child(root, "KeyLight");
        key.Transform.Rotation = Rotations.Looking(new Vector3(-0.45f, -0.8f, 0.55f));
        var light = key.Add<Light>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 1.05f;
    }

    /// <summary>Puts the stage's lighting on a scene: dark sky and fog so the backdrop fades out, soft ambient.</summary>
    public static void Light(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.04f, 0.05f, 0.07f);
        lighting.SkyHorizon = new Color(0.1f, 0.11f, 0.15f);
        lighting.Ambient = new Color(0.42f, 0.44f, 0.5f);
        lighting.Fog = true;
        lighting.FogColor = new Color(0.08f, 0.09f, 0.12f);
        // Fog begins 40 units from the viewer, which keeps the table clear; from the garage camera
        // at z = -13.5 the back wall is about 53 units off and slightly fogged.
        lighting.FogStart = 40f;
        lighting.FogEnd = 110f;
    }

    /// <summary>
    /// Sweeps -144 to 144 degrees in 36 flat panels of 8 degrees, leaving a 72-degree gap centred
    /// on -z. Neighbouring panels compute their shared edge from the same expression, so they meet
    /// without cracks.
    /// </summary>
    private static void Backdrop(FlatMeshBuilder g, float radius, float height)
    {
        const int sides = 36;
        const int bands = 4;
        for (var i = 0; i < sides; i++)
        {
            // The back two thirds of a circle: open towards -z, where cameras look in from.
            var a0 = MathF.PI * (-0.8f + 1.6f * i / sides);
            var a1 = MathF.PI * (-0.8f + 1.6f * (i + 1) / sides);
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            for (var b = 0; b < bands; b++)
            {
                var y0 = height * b / bands;
                var y1 = height * (b + 1) / bands;
                // Sampled at the band's middle, so the four bands use 0.125, 0.375, 0.625 and
                // 0.875 of the way from low to high.
                var c = Mix(wallLow, wallHigh, (b + 0.5f) / bands);
                var p0 = d0 * radius + new Vector3(0f, y0, 0f);
                var p1 = d1 * radius + new Vector3(0f, y0, 0f);
                var q0 = d0 * radius + new Vector3(0f, y1, 0f);
                var q1 = d1 * radius + new Vector3(0f, y1, 0f);
                // Seen from inside.
                g.AddQuad(p0, q0, q1, p1, c);
            }
            if (i % 3 == 1)
            {
                // Averaging d0 and d1 gives the middle of the flat panel, which lies about 0.1
                // inside the true circle. A point on the arc at this radius would be hidden behind
                // the panel.
                var mid = (d0 + d1) * 0.5f * (radius - 0.05f);
                g.AddBox(mid + new Vector3(0f, height * 0.42f, 0f), new Vector3(0.25f, height * 0.7f, 0.05f), Rotations.Looking(-(d0 + d1)), strip, SurfaceKind.Glow);
            }
        }
        g.AddBox(new Vector3(0f, height * 0.9f, radius * 0.35f), new Vector3(radius * 1.2f, 0.12f, 0.4f), Quaternion.Identity, strip, SurfaceKind.Glow);
    }

    private static void Disc(FlatMeshBuilder g, Vector3 centre, float y, float radius, int sides, ColorBytes colour)
    {
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = centre + new Vector3(MathF.Sin(a0) * radius, y, MathF.Cos(a0) * radius);
            var p1 = centre + new Vector3(MathF.Sin(a1) * radius, y, MathF.Cos(a1) * radius);
            var c = centre + new Vector3(0f, y, 0f);
            // Picks the vertex order whose normal points up, so the disc is seen from above.
            if (Vector3.Cross(p0 - c, p1 - c).Y > 0f)
            {
                g.AddTriangle(c, p0, p1, colour);
            }
            else
            {
                g.AddTriangle(c, p1, p0, colour);
            }
        }
    }

    /// <summary>
    /// Blends each channel linearly, t = 0 giving a and t = 1 giving b; a darker b simply makes the
    /// difference negative.
    /// </summary>
    private static ColorBytes Mix(ColorBytes a, ColorBytes b, float t) =>
        new(TrackBuild.Byte(a.R + (b.R - a.R) * t), TrackBuild.Byte(a.G + (b.G - a.G) * t), TrackBuild.Byte(a.B + (b.B - a.B) * t));

    /// <summary>
    /// Call only once the builder holds all its geometry. Materials follow the order of the
    /// builder's surfaces, and everything but Glow gets the lit one.
    /// </summary>
    private static void Show(SceneObject obj, FlatMeshBuilder builder, Material lit, Material glow)
    {
        obj.Add<MeshFilter>().Mesh = builder.ToMesh(obj.Name);
        obj.Add<MeshRenderer>().SharedMaterials = [.. builder.Surfaces.Select(s => s == SurfaceKind.Glow ? glow : lit)];
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
