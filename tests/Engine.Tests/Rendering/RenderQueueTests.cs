/*
 * Checks which renderers and particle systems a camera collects for drawing, and in what order.
 * Each test places cameras and boxes through the fixture, calls Collect for one camera and reads
 * the queue's lists. Collect replaces what the previous call gathered, so one queue can serve
 * several cameras in turn. Layer names are registered for each test before masks are built from
 * them.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class RenderQueueTests : IDisposable
{
    /// <summary>
    /// The position in this array is the layer number, so Vehicle is 8 and Road is 10; inserting or
    /// removing an entry shifts those after it.
    /// </summary>
    private static readonly string[] LayerNames =
    [
        "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "", "Vehicle", "AiVehicle", "Road",
        "Collider", "FinsihLine", "Ramps", "RoadObject", "BrokenPiece",
    ];

    /// <summary>
    /// Holds the named layers except Vehicle, so the world and car masks never overlap. Spellings
    /// must match LayerNames exactly, FinsihLine included.
    /// </summary>
    private static readonly string[] WorldLayers =
    [
        "Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "BrokenPiece", "Road", "Collider", "AiVehicle",
        "FinsihLine", "Ramps", "RoadObject",
    ];

    private readonly RenderingFixture fx = new();
    private readonly RenderQueue queue = new();

    /// <summary>
    /// Field initialisers run before this body, so the names are set once the fixture exists.
    /// </summary>
    public RenderQueueTests()
    {
        for (var i = 0; i < LayerNames.Length; i++)
        {
            Layers.Set(i, LayerNames[i]);
        }
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// With boost on, main draws the world and player only the Vehicle layer. With boost off, main
    /// draws nothing and player draws both. A non-empty mainSees or playerSees means that camera
    /// must draw the probe.
    /// </summary>
    [Theory]
    [InlineData(true, "Road", "Road", "")]
    [InlineData(true, "Vehicle", "", "Vehicle")]
    [InlineData(true, "AiVehicle", "AiVehicle", "")]
    [InlineData(false, "Road", "", "Road")]
    [InlineData(false, "Vehicle", "", "Vehicle")]
    [InlineData(false, "Water", "", "Water")]
    public void BoostAndNormalMasksSplitTheWorldBetweenTheTwoCameras(bool boost, string layer, string mainSees, string playerSees)
    {
        var main = fx.AddCamera("main", new Vector3(0, 0, -10), Vector3.UnitZ);
        var player = fx.AddCamera("player", new Vector3(0, 0, -10), Vector3.UnitZ);
        var world = Layers.Mask(WorldLayers);
        var car = Layers.Mask("Vehicle");
        main.CullingMask = boost ? world : Layers.Mask("Nothing");
        player.CullingMask = boost ? car : car | world;
        fx.AddBox("probe", Vector3.Zero, Layers.IndexOf(layer));

        queue.Collect(main);
        Assert.Equal(mainSees.Length > 0, queue.Opaque.Count == 1);
        // In the AiVehicle row main has just collected the probe, so this passes only if Collect
        // clears the earlier result.
        queue.Collect(player);
        Assert.Equal(playerSees.Length > 0, queue.Opaque.Count == 1);
    }

    [Fact]
    public void NothingMaskDrawsNoRendererAndNoParticles()
    {
        var camera = fx.AddCamera("cam", new Vector3(0, 0, -10), Vector3.UnitZ);
        camera.CullingMask = Layers.Mask("Nothing");
        fx.AddBox("box", Vector3.Zero);
        var smoke = new SceneObject("smoke").Add<ParticleSystem>();
        // Live particles are needed here; otherwise the empty particle list would prove nothing
        // about the mask.
        smoke.Emit(3);
        queue.Collect(camera);
        Assert.Empty(queue.Opaque);
        Assert.Empty(queue.Particles);
    }

    /// <summary>
    /// The rows are a box ahead, one behind, one far to the side and one beyond the far clip
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(500f, 0f, 20f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    public void FrustumCullingUsesBounds(float x, float y, float z, bool drawn)
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        fx.AddBox("box", new Vector3(x, y, z));
        queue.Collect(camera);
        Assert.Equal(drawn, queue.Opaque.Count == 1);
    }

    [Fact]
    public void FixedHugeBoundsKeepAMeshFarOutsideItsVerticesDrawn()
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        var skid = new Mesh("skid") { Vertices = [new(0, 0, -100), new(1, 0, -100), new(0, 0, -99)] };
        skid.MarkDynamic();
        // The vertices lie behind the camera, but bounds of 10000 around the origin reach 5000
        // each way and so cross the view.
        skid.Bounds = new Bounds(Vector3.Zero, new Vector3(10000f));
        fx.AddBox("skid", Vector3.Zero, mesh: skid);
        // Assigning vertices must not recalculate bounds that were set by hand, or the mesh would
        // be culled.
        skid.Vertices = [new(0, 0, -300), new(1, 0, -300), new(0, 0, -299)];

        queue.Collect(camera);
        Assert.Single(queue.Opaque);
        Assert.Equal(new Vector3(10000f), skid.Bounds.Size);
    }

    /// <summary>
    /// Boxes are added in the reverse of the expected order, so insertion order cannot pass. Opaque
    /// ones sort by depth as 10, 30 and transparent ones as 25, 12, because blending needs what
    /// lies behind to be drawn first.
    /// </summary>
    [Fact]
    public void OpaqueDrawFrontToBackThenTransparentBackToFront()
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        var glass = new Material(MaterialKind.Transparent);
        fx.AddBox("far", new Vector3(0, 0, 30));
        fx.AddBox("near", new Vector3(0, 0, 10));
        fx.AddBox("glassNear", new Vector3(0, 0, 12), material: glass);
        fx.AddBox("glassFar", new Vector3(0, 0, 25), material: glass);

        queue.Collect(camera);
        Assert.Equal(["near", "far"], queue.Opaque.Select(i => i.Renderer.Name));
        Assert.Equal(["glassFar", "glassNear"], queue.Transparent.Select(i => i.Renderer.Name));
    }

    /// <summary>
    /// The three boxes share one position in view, so only the disabled renderer and the inactive
    /// object can explain a missing one.
    /// </summary>
    [Fact]
    public void DisabledRenderersAndInactiveObjectsAreNotDrawn()
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        var off = fx.AddBox("off", new Vector3(0, 0, 10));
        var hidden = fx.AddBox("hidden", new Vector3(0, 0, 10));
        fx.AddBox("on", new Vector3(0, 0, 10));
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        queue.Collect(camera);
        Assert.Equal(["on"], queue.Opaque.Select(i => i.Renderer.Name));
    }
}
