/*
 * Checks how JSON files in a temporary folder become ConfigAsset objects through ResourceStore:
 * which members are filled, how references between assets resolve, what a malformed file gives and
 * when the activation hooks run. Tests write files with Write, ask the store for a path without
 * its extension, and compare the object, its Describe text or the Probe.Events log. The store and
 * that log are static, so the constructor clears both before a test starts.
 */
using System.Globalization;

namespace NitroRacer.Engine.Tests;

public sealed class ConfigAssetTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("assets-").FullName;

    public ConfigAssetTests()
    {
        ResourceStore.Reset();
        Probe.Events.Clear();
    }

    public void Dispose()
    {
        ResourceStore.Reset();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Expected text follows the order in Describe. A number selects an enum value, so 1 gives
    /// Gravel, and [9] replaces the default 1,2 instead of adding to it. In the last row no key may
    /// land: some differ from a member in case only, and the others name a private field, a
    /// get-only property, the asset's own name or nothing.
    /// </summary>
    [Theory]
    [InlineData("""{}""", "100|3|Asphalt|untitled|1,2|0|7|Test")]
    [InlineData("""{"length":250.5,"Laps":5,"surface":"Ice","title":"Loop"}""", "250.5|5|Ice|Loop|1,2|0|7|Test")]
    [InlineData("""{"surface":1}""", "100|3|Gravel|untitled|1,2|0|7|Test")]
    [InlineData("""{"checkpoints":[9]}""", "100|3|Asphalt|untitled|9|0|7|Test")]
    [InlineData("""{"title":"2024-01-01T00:00:00Z"}""", "100|3|Asphalt|2024-01-01T00:00:00Z|1,2|0|7|Test")]
    [InlineData("""{"start":{"offset":4,"Offset":8,"bogus":1}}""", "100|3|Asphalt|untitled|1,2|4|7|Test")]
    [InlineData("""{"Length":1,"laps":9,"SURFACE":"Ice","extra":true,"secret":1,"ReadOnlyValue":1,"Name":"x","$type":"x"}""", "100|3|Asphalt|untitled|1,2|0|7|Test")]
    public void Public_members_are_read_by_exact_name_and_missing_ones_keep_their_defaults(string json, string expected)
    {
        Write("Tracks/Test.json", json);

        var track = ResourceStore.Get<TrackData>("Tracks/Test");

        Assert.NotNull(track);
        Assert.Equal(expected, Describe(track));
        // Checked apart because Describe leaves it out; the last row tries to set it to 1.
        Assert.Equal(5, track.ReadOnlyValue);
    }

    [Fact]
    public void Asset_members_hold_paths_and_resolve_through_the_store()
    {
        // A and B name each other, so resolving them has to cope with a cycle.
        Write("Tracks/A.json", """{"next":"Tracks/B","car":"Cars/Red","alternatives":["Tracks/B","Tracks/Missing",null,""]}""");
        Write("Tracks/B.json", """{"next":"Tracks/A","car":"Tracks/A"}""");
        var car = new CarData();
        ResourceStore.Register("Cars/Red", car);

        var a = ResourceStore.Get<TrackData>("Tracks/A");
        var b = ResourceStore.Get<TrackData>("Tracks/B");

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Same(car, a.car);
        // Tracks/A exists but holds a TrackData, and a path of the wrong type resolves to null
        // instead of throwing.
        Assert.Null(b.car);
        // Entries that resolve to nothing stay in the list as null, so positions and count match
        // the JSON.
        Assert.Equal([b, null, null, null], a.alternatives);
    }

    [Fact]
    public void A_path_holds_one_asset_instance_of_the_type_it_was_first_loaded_as()
    {
        Write("Tracks/A.json", """{"title":"A"}""");

        // Asking for the base type first finds nothing and must not spoil the path for the
        // TrackData request that follows. Once that has loaded, the base type returns the same
        // instance.
        Assert.Null(ResourceStore.Get<ConfigAsset>("Tracks/A"));
        var first = ResourceStore.Get<TrackData>("Tracks/A");

        Assert.NotNull(first);
        Assert.Same(first, ResourceStore.Get<TrackData>("Tracks/A"));
        Assert.Same(first, ResourceStore.Get<ConfigAsset>("Tracks/A"));
        Assert.Null(ResourceStore.Get<CarData>("Tracks/A"));
        // The raw text stays available beside the asset made from the same file.
        Assert.Equal("""{"title":"A"}""", ResourceStore.Get<TextResource>("Tracks/A")?.Text);
    }

    /// <summary>
    /// Covers cut-off JSON, content after the object, a root that is no object, a value of the
    /// wrong type, an unknown enum name and an inline object where an asset path belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"length":""")]
    [InlineData("""{"length":1} {}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"length":"fast"}""")]
    [InlineData("""{"surface":"Lava"}""")]
    [InlineData("""{"next":{"length":1}}""")]
    public void A_malformed_file_loads_as_null_every_time(string json)
    {
        Write("Tracks/Bad.json", json);

        Assert.Null(ResourceStore.Get<TrackData>("Tracks/Bad"));
        // The second request shows that a failed load leaves no half-filled asset behind to be
        // returned later.
        Assert.Null(ResourceStore.Get<TrackData>("Tracks/Bad"));
        Assert.Equal(json, ResourceStore.Get<TextResource>("Tracks/Bad")?.Text);
    }

    [Fact]
    public void Assets_activate_once_at_first_load_and_deactivate_in_load_order()
    {
        Write("Probes/First.json", """{"other":"Probes/Second"}""");
        Write("Probes/Second.json", """{"other":"Probes/First"}""");
        ResourceStore.Register("Probes/Registered", new Probe("Registered"));
        ResourceStore.RegisterFactory("Probes/Built", () => new Probe("Built"));

        ResourceStore.Get<Probe>("Probes/First");
        ResourceStore.Get<Probe>("Probes/First");
        ResourceStore.Get<Probe>("Probes/Second");
        ResourceStore.Get<TextResource>("Probes/Built");
        ResourceStore.Get<Probe>("Probes/Built");
        // Loading First pulls in Second, which finishes and activates before it. Repeated
        // requests, and the one for Built as text, add no further entries. Registered is missing
        // because nobody has asked for it yet.
        Assert.Equal(["activate Second", "activate First", "activate Built"], Probe.Events);
        ResourceStore.Get<Probe>("Probes/Registered");

        ConfigAsset.DeactivateAll();
        // A second call must add no entries, since the assets are already deactivated.
        ConfigAsset.DeactivateAll();

        Assert.Equal(
            [
                "activate Second", "activate First", "activate Built", "activate Registered",
                "deactivate Second", "deactivate First", "deactivate Built", "deactivate Registered",
            ],
            Probe.Events);
    }

    [Fact]
    public void Failing_hooks_are_logged_not_thrown_and_do_not_stop_the_others()
    {
        Write("Probes/Failing.json", """{"fail":true}""");
        Write("Probes/Fine.json", """{}""");

        var failing = ResourceStore.Get<Probe>("Probes/Failing");
        ResourceStore.Get<Probe>("Probes/Fine");
        ConfigAsset.DeactivateAll();

        // An asset whose activation threw is still handed out.
        Assert.NotNull(failing);
        Assert.Equal(["activate Failing", "activate Fine", "deactivate Failing", "deactivate Fine"], Probe.Events);
    }

    [Fact]
    public void Reset_forgets_loaded_assets_without_deactivating_them()
    {
        Write("Probes/First.json", """{}""");
        ResourceStore.AddFolder(root);
        ResourceStore.Get<Probe>("Probes/First");

        ResourceStore.Reset();
        ConfigAsset.DeactivateAll();

        // No "deactivate First" follows, because the store had dropped the asset before
        // DeactivateAll ran.
        Assert.Equal(["activate First"], Probe.Events);
        Assert.Null(ResourceStore.Get<Probe>("Probes/First"));
    }

    /// <summary>
    /// Resets the store on every call, which forgets loaded assets and registrations, so a test
    /// must write its files before it registers anything. The folder is added anew each time.
    /// </summary>
    private void Write(string relativePath, string json)
    {
        ResourceStoreTests.WriteFile(root, relativePath, json);
        ResourceStore.Reset();
        ResourceStore.AddFolder(root);
    }

    /// <summary>
    /// Formats the length with the invariant culture, so that 250.5 keeps its point on machines
    /// that use a decimal comma.
    /// </summary>
    private static string Describe(TrackData track) => string.Join(
        '|',
        track.length.ToString(CultureInfo.InvariantCulture),
        track.Laps,
        track.surface,
        track.title,
        string.Join(',', track.checkpoints),
        track.start.offset,
        track.Secret,
        track.Name);

    public enum Surface
    {
        Asphalt,
        Gravel,
        Ice,
    }

    public sealed class Segment
    {
        public int offset;
    }

    public sealed class CarData : ConfigAsset
    {
    }

    public sealed class TrackData : ConfigAsset
    {
        public float length = 100f;
        public Surface surface;
        public string title = "untitled";
        public List<int> checkpoints = [1, 2];
        public Segment start = new();
        public TrackData? next;
        public CarData? car;
        public List<TrackData?> alternatives = [];
        /// <summary>
        /// Exposed through Secret so that a test can see the JSON key "secret" leaves it at 7.
        /// </summary>
        private int secret = 7;

        public int Laps { get; set; } = 3;

        public int ReadOnlyValue { get; } = 5;

        public int Secret => secret;
    }

    /// <summary>
    /// Logs its hooks to one static list, because the tests compare the order across instances. A
    /// probe loaded from Probes/First logs as "First", the last part of its path.
    /// </summary>
    public sealed class Probe : ConfigAsset
    {
        public Probe? other;
        public bool fail;

        public Probe()
        {
        }

        public Probe(string name)
            : base(name)
        {
        }

        public static List<string> Events { get; } = [];

        protected override void OnActivate()
        {
            // Logged before the throw, so the list shows that a failing hook did run.
            Events.Add($"activate {Name}");
            if (fail)
            {
                throw new InvalidOperationException("activation failure");
            }
        }

        protected override void OnDeactivate()
        {
            Events.Add($"deactivate {Name}");
            if (fail)
            {
                throw new InvalidOperationException("deactivation failure");
            }
        }
    }
}
