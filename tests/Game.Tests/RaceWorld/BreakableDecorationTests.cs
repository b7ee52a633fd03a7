/*
 * Checks roadside objects that break apart when a car hits them: which contacts count, what the
 * break does at once, and what becomes of the pieces when the timer ends. Decoration builds a
 * crate 20 units ahead of the cars, and most tests run one frame and then call onCollisionStart
 * directly. One test drives a car into the crate through physics instead. TestRace owns the world
 * and is disposed after each case, which keeps the static scene state apart.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class BreakableDecorationTests : IDisposable
{
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    /// <summary>
    /// Counts reactions in place of a real break, so the tag filter of the base class can be tested
    /// alone.
    /// </summary>
    private sealed class Probe : DynamicDecoration
    {
        public int Reactions { get; private set; }

        public override void onCollisionStart(Collider other) => Reactions++;
    }

    /// <summary>
    /// Car is only allowed, Cone is only ignored and Both is on both lists. In the combined mode a
    /// tag must be allowed and not ignored, so Both is refused; Cone is refused in the allowed mode
    /// merely because it is missing from that list.
    /// </summary>
    [Theory]
    [InlineData(DynamicObject.CollisionCheckType.AllObjects, "Cone", true)]
    [InlineData(DynamicObject.CollisionCheckType.CheckAllowedTags, "Car", true)]
    [InlineData(DynamicObject.CollisionCheckType.CheckAllowedTags, "Cone", false)]
    [InlineData(DynamicObject.CollisionCheckType.CheckIgnoredTags, "Cone", false)]
    [InlineData(DynamicObject.CollisionCheckType.CheckIgnoredTags, "Car", true)]
    [InlineData(DynamicObject.CollisionCheckType.CheckAllowedAndIgnoredTags, "Car", true)]
    [InlineData(DynamicObject.CollisionCheckType.CheckAllowedAndIgnoredTags, "Both", false)]
    [InlineData(DynamicObject.CollisionCheckType.CheckAllowedAndIgnoredTags, "Cone", false)]
    [InlineData(DynamicObject.CollisionCheckType.None, "Car", false)]
    public void Contacts_are_filtered_by_the_other_objects_tag(DynamicObject.CollisionCheckType type, string tag, bool reacts)
    {
        var probe = new SceneObject("Probe").Add<Probe>();
        probe.collisionSettings = new DynamicObject.CollisionSettings
        {
            collisionCheckType = type,
            allowedTags = ["Car", "Both"],
            ignoredTags = ["Cone", "Both"],
        };
        var other = new SceneObject("Other") { Tag = tag }.Add<BoxCollider>();
        probe.OnTriggerEnter(other);
        // Reactions is read after this call, so a count of 1 also shows that CollisionCheck only
        // answers the question and does not trigger a reaction itself.
        Assert.Equal(reacts, probe.CollisionCheck(other));
        Assert.Equal(reacts ? 1 : 0, probe.Reactions);
    }

    private BreakableDecoration Decoration(BreakableDecoration.DestroyType type = BreakableDecoration.DestroyType.Destroy, float volume = 1f)
    {
        PlayerData.SoundVolume = volume;
        var obj = new SceneObject("Crate") { Layer = Layers.IndexOf(TrackLayers.RoadObject) };
        // The object stays inactive until its components and fields are in place, so it never
        // becomes active half built.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 0f, 20f);
        var box = obj.Add<BoxCollider>();
        box.Center = new Vector3(0f, 0.5f, 0f);
        obj.Add<MeshFilter>().Mesh = MeshShapes.Cube();
        obj.Add<MeshRenderer>();
        obj.Add<AudioSource>().Clip = GameHost.Clip("Break");
        // The child gives the break something to hide besides the crate's own renderer.
        var trim = new SceneObject("Trim");
        trim.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var breakable = obj.Add<BreakableDecoration>();
        breakable.brokenPieces = BrokenPieces.For(WorldKits.For("Desert", "Day"));
        breakable.destroyType = type;
        // The tests wait around this one second: 0.9 s is still before the clean-up and 1.1 s is
        // after it.
        breakable.destroyTimer = 1f;
        breakable.power = 20f;
        breakable.radius = 2f;
        obj.SetActive(true);
        return breakable;
    }

    /// <summary>
    /// The volume is 0.3 times the player's sound setting, so 0.5 gives 0.15. An opponent's hit
    /// sets the same volume but plays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.3f)]
    [InlineData(true, 0.5f, 0.15f)]
    [InlineData(false, 1f, 0.3f)]
    public void A_car_knocks_it_apart_and_only_the_players_car_makes_it_sound(bool player, float setting, float volume)
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player);
        var d = Decoration(volume: setting);
        var breaks = 0;
        d.onBreak += () => breaks++;
        // One frame passes before the contact so that the new objects are running when it arrives.
        race.Host.RunFrames(1);

        d.onCollisionStart(car.Get<BoxCollider>()!);

        Assert.Equal(1, breaks);
        Assert.Equal(volume, d._breakSfx!.Volume, 4);
        Assert.Equal(player, d._breakSfx.IsPlaying);
        Assert.Equal(player, d._isPlayer);
        Assert.False(d.collider!.Enabled);
        Assert.False(d.renderer!.Enabled);
        Assert.False(d.Transform.GetChild(0).SceneObject.IsActiveSelf);
        // Each template yields one piece. No frame has run since the hit, so the pieces still
        // stand exactly at the crate's position.
        Assert.Equal(d.brokenPieces.Length, d.brokenPieceInstances.Length);
        Assert.All(d.brokenPieceInstances, p =>
        {
            Assert.Equal(d.Transform.Position, p!.Transform.Position);
            Assert.Equal(TrackLayers.BrokenPiece, Layers.NameOf(p.Layer));
        });
        // A few physics steps are needed before the push shows up as speed.
        race.Host.RunFrames(5);
        Assert.All(d.brokenPieceInstances, p => Assert.True(p!.Get<Rigidbody>()!.Velocity.Length() > 1f));
    }

    [Fact]
    public void A_second_contact_after_the_break_is_ignored()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        // The Event type leaves the pieces in the scene, so they can still be counted after the
        // timer.
        var d = Decoration(BreakableDecoration.DestroyType.Event);
        var (breaks, destroys) = (0, 0);
        d.onBreak += () => breaks++;
        d.onDestroy += () => destroys++;
        race.Host.RunFrames(1);

        d.onCollisionStart(car.Get<BoxCollider>()!);
        // A copy is taken because comparing the live array with itself would not notice pieces
        // replaced by a second break.
        var pieces = d.brokenPieceInstances.ToArray();
        d.onCollisionStart(car.Get<BoxCollider>()!);
        race.Host.RunFor(1.1);

        Assert.Equal(1, breaks);
        Assert.Equal(pieces, d.brokenPieceInstances);
        // onDestroy is raised once per piece, not once per decoration.
        Assert.Equal(pieces.Length, destroys);
        // Counting bodies in the whole scene catches a second set of pieces even if the array does
        // not refer to it.
        Assert.Equal(pieces.Length, GameHost.FindAll<Rigidbody>().Count(b => Layers.NameOf(b.SceneObject.Layer) == TrackLayers.BrokenPiece));
    }

    [Fact]
    public void Objects_that_are_not_cars_leave_it_whole()
    {
        var d = Decoration();
        race.Host.RunFrames(1);
        // The ball has a vehicle layer but a sphere collider, and the rock has a box collider but
        // no vehicle layer. Neither trait alone makes an object a car.
        var ball = new SceneObject("Ball") { Layer = Layers.IndexOf(TrackLayers.AiVehicle) };
        d.onCollisionStart(ball.Add<SphereCollider>());
        var rock = new SceneObject("Rock");
        d.onCollisionStart(rock.Add<BoxCollider>());
        Assert.True(d.collider!.Enabled);
        Assert.False(d._isBoxBroken);
    }

    /// <summary>
    /// Only Disable keeps the decoration object. The pieces are destroyed, switched off or frozen
    /// in place by the first three types, while Event leaves them active and moving freely.
    /// </summary>
    [Theory]
    [InlineData(BreakableDecoration.DestroyType.Destroy, false, true, false)]
    [InlineData(BreakableDecoration.DestroyType.Disable, true, false, false)]
    [InlineData(BreakableDecoration.DestroyType.DisablePhysics, false, false, true)]
    [InlineData(BreakableDecoration.DestroyType.Event, false, false, false)]
    public void After_the_timer_the_pieces_go_as_the_destroy_type_says(BreakableDecoration.DestroyType type, bool decorationStays, bool piecesDestroyed, bool piecesFrozen)
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        var d = Decoration(type);
        race.Host.RunFrames(1);
        d.onCollisionStart(car.Get<BoxCollider>()!);
        // The pieces and the scene object are fetched before the timer ends, since the decoration
        // may be destroyed by the time they are checked.
        var pieces = d.brokenPieceInstances.Select(p => p!).ToArray();
        var decoration = d.SceneObject;

        race.Host.RunFor(0.9);
        Assert.All(pieces, p => Assert.True(p.IsActiveSelf && !p.IsDestroyed));
        race.Host.RunFor(0.2);

        Assert.Equal(decorationStays, !decoration.IsDestroyed);
        Assert.All(pieces, p =>
        {
            Assert.Equal(piecesDestroyed, p.IsDestroyed);
            // Inactive pieces are expected for Disable alone; the destroyed case is excluded
            // first, so the two outcomes are not mixed up.
            Assert.Equal(type == BreakableDecoration.DestroyType.Disable, !p.IsDestroyed && !p.IsActiveSelf);
            // Components are read only from pieces that still exist. Frozen pieces are kinematic
            // with their colliders off, so they stay in view without blocking anything.
            if (!p.IsDestroyed)
            {
                Assert.Equal(piecesFrozen, p.Get<Rigidbody>()!.IsKinematic);
                Assert.Equal(!piecesFrozen, p.Get<Collider>()!.Enabled);
            }
        });
    }

    [Fact]
    public void A_car_crashing_into_a_crate_on_the_road_scatters_it_and_drives_on()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        // The car ignores the broken piece layer, so the debris cannot hold it up after the hit.
        car.Get<Rigidbody>()!.ExcludeLayers = Layers.Mask(TrackLayers.BrokenPiece);
        var d = Decoration();
        race.Host.RunFrames(1);
        var controller = car.TorvaneVehicleController;
        controller.CanDrive = true;
        controller.CanAccelerate = true;
        // The loop ends 10 units beyond the crate, or after 400 frames if the car gets stuck, in
        // which case the position check fails with a message.
        for (var i = 0; i < 400 && car.Transform.Position.Z < 30f; i++)
        {
            controller.ProvideInputs(1f, 0f, 0f);
            race.Host.RunFrames(1);
        }
        Assert.True(d._isBoxBroken);
        Assert.True(car.Transform.Position.Z >= 30f, $"the car stopped at {car.Transform.Position}");
        // The road is near height 0, so a piece below -1 would have fallen through it.
        Assert.All(d.brokenPieceInstances, p => Assert.True(p!.Transform.Position.Y > -1f));
    }

    [Theory]
    [InlineData("Desert", "Crate")]
    [InlineData("Forest", "Crate")]
    [InlineData("Ice Land", "Crystal")]
    [InlineData("Space", "Canister")]
    [InlineData("City", "Cone")]
    public void Each_world_look_breaks_into_a_few_chunky_pieces(string world, string kind)
    {
        Assert.Equal(kind, BrokenPieces.KindOf(world));
        var kit = WorldKits.For(world, "Day");
        var templates = BrokenPieces.For(kit);
        // The count is kept to three or four, and the size check below rejects slivers. Height may
        // be as little as 0.05 while width and depth must exceed 0.1.
        Assert.InRange(templates.Length, 3, 4);
        foreach (var template in templates)
        {
            // The size and mass are read from an instance, because that is what ends up on the
            // road.
            var piece = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            var size = piece.Get<BoxCollider>()!.Size;
            Assert.True(size.X > 0.1f && size.Y > 0.05f && size.Z > 0.1f, $"{template.Name}: {size}");
            Assert.NotNull(piece.Get<MeshRenderer>());
            Assert.Equal(BrokenPieces.PieceMass, piece.Get<Rigidbody>()!.Mass);
        }
    }
}
