/*
 * Specifies how ResourceStore turns a path and a requested type into an object from three sources:
 * registered instances, factories and files in added folders. Each test fills the store, asks for
 * paths with Get and compares the name, text or identity of what comes back. The store is static,
 * so it is reset before and after each test, and files go into a temporary folder of the test's
 * own. WriteFile also serves the config asset tests.
 */
namespace NitroRacer.Engine.Tests;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("resources-").FullName;

    public ResourceStoreTests()
    {
        ResourceStore.Reset();
    }

    public void Dispose()
    {
        ResourceStore.Reset();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// File paths leave out the extension, so "UI/Back_Btn.txt" finds nothing, and neither does a
    /// bare folder. Case must match even where the file system ignores it, as the "ui/back_btn" row
    /// shows. A resource of another type than the one asked for gives null.
    /// </summary>
    [Theory]
    [InlineData("Cars/Red", "marker", "registered")]
    [InlineData("Cars/Red", "object", "registered")]
    [InlineData("Cars/Red", "text", null)]
    [InlineData("cars/red", "marker", null)]
    [InlineData("Cars/Built", "marker", "built")]
    [InlineData("Cars/Built", "text", null)]
    [InlineData("UI/Back_Btn", "text", "back")]
    [InlineData("UI/Back_Btn", "object", "back")]
    [InlineData("UI/Back_Btn", "marker", null)]
    [InlineData("ui/back_btn", "text", null)]
    [InlineData("UI/Back_Btn.txt", "text", null)]
    [InlineData("Data/Levels/Level0", "text", "{}")]
    [InlineData("Data/Levels", "text", null)]
    [InlineData("Missing", "object", null)]
    [InlineData("", "object", null)]
    public void Get_matches_the_exact_path_and_the_type(string path, string askedAs, string? expected)
    {
        WriteFile(root, "UI/Back_Btn.txt", "back");
        WriteFile(root, "Data/Levels/Level0.json", "{}");
        ResourceStore.AddFolder(root);
        ResourceStore.Register("Cars/Red", new Marker("registered"));
        ResourceStore.RegisterFactory("Cars/Built", () => new Marker("built"));

        // Get takes the type as a generic argument, fixed at compile time, so the row's word picks
        // one of three calls.
        object? found = askedAs switch
        {
            "marker" => ResourceStore.Get<Marker>(path),
            "text" => ResourceStore.Get<TextResource>(path),
            _ => ResourceStore.Get<object>(path),
        };

        Assert.Equal(expected, Describe(found));
    }

    [Fact]
    public void A_factory_runs_once_and_its_result_is_kept()
    {
        var runs = 0;
        // The name carries the run count, so a second run would show up as "run 2".
        ResourceStore.RegisterFactory("Cars/Built", () => new Marker($"run {++runs}"));

        // A request for the wrong type comes first, to show that it neither uses up the factory
        // nor makes it run again later.
        Assert.Null(ResourceStore.Get<TextResource>("Cars/Built"));
        var first = ResourceStore.Get<Marker>("Cars/Built");
        var second = ResourceStore.Get<Marker>("Cars/Built");

        Assert.Equal("run 1", first?.Name);
        Assert.Same(first, second);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Three ways to fail: throwing, returning null, and asking for the very path that is being
    /// built, which would recurse without end if the store ran the factory again.
    /// </summary>
    public static TheoryData<Func<object>> BrokenFactories => new()
    {
        () => throw new InvalidOperationException("factory failure"),
        () => null!,
        () => ResourceStore.Get<object>("Broken")!,
    };

    [Theory]
    [MemberData(nameof(BrokenFactories))]
    public void A_broken_factory_gives_null_without_being_run_again(Func<object> factory)
    {
        var runs = 0;
        ResourceStore.RegisterFactory("Broken", () =>
        {
            // Counted before the inner factory is called, so runs that throw are included.
            runs++;
            return factory();
        });

        Assert.Null(ResourceStore.Get<object>("Broken"));
        Assert.Null(ResourceStore.Get<object>("Broken"));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Registrations_win_over_folders_and_the_first_folder_wins_over_later_ones()
    {
        var first = Path.Combine(root, "first");
        var second = Path.Combine(root, "second");
        WriteFile(first, "Shared.txt", "from first");
        WriteFile(first, "Overridden.txt", "from file");
        WriteFile(second, "Shared.txt", "from second");
        WriteFile(second, "OnlySecond.txt", "only second");

        // A folder that does not exist may be added; it must neither throw nor hide the folders
        // after it.
        ResourceStore.AddFolder(Path.Combine(root, "absent"));
        ResourceStore.AddFolder(first);
        ResourceStore.AddFolder(second);
        // Loads the file before the registration, to show that a later Register wins even over a
        // text already handed out.
        Assert.Equal("from file", ResourceStore.Get<TextResource>("Overridden")?.Text);
        ResourceStore.Register("Overridden", new Marker("registered"));

        Assert.Equal("from first", ResourceStore.Get<TextResource>("Shared")?.Text);
        Assert.Equal("only second", ResourceStore.Get<TextResource>("OnlySecond")?.Text);
        Assert.Equal("registered", ResourceStore.Get<Marker>("Overridden")?.Name);
        // The registration hides the file completely: a request for text does not fall through to
        // the folder.
        Assert.Null(ResourceStore.Get<TextResource>("Overridden"));
    }

    [Fact]
    public void A_text_file_gives_its_text_without_byte_order_mark_and_its_exact_bytes()
    {
        // EF BB BF is the UTF-8 byte order mark and C3 A9 encodes é. Text therefore has two
        // characters, while Bytes keeps all six bytes.
        byte[] content = [0xEF, 0xBB, 0xBF, (byte)'h', 0xC3, 0xA9];
        File.WriteAllBytes(Path.Combine(root, "Note.txt"), content);
        ResourceStore.AddFolder(root);

        var text = ResourceStore.Get<TextResource>("Note");

        Assert.Equal("h\u00e9", text?.Text);
        Assert.Equal(content, text?.Bytes);
        Assert.Equal("Note", text?.Name);
    }

    [Fact]
    public void Reset_forgets_registrations_factories_and_folders()
    {
        WriteFile(root, "File.txt", "text");
        ResourceStore.AddFolder(root);
        ResourceStore.Register("Registered", new Marker("registered"));
        ResourceStore.RegisterFactory("Built", () => new Marker("built"));
        // Loads the file once, so that Reset has a loaded resource to forget as well as a folder.
        Assert.NotNull(ResourceStore.Get<TextResource>("File"));

        ResourceStore.Reset();

        Assert.Null(ResourceStore.Get<object>("File"));
        Assert.Null(ResourceStore.Get<object>("Registered"));
        Assert.Null(ResourceStore.Get<object>("Built"));
    }

    /// <summary>
    /// Creates missing parent folders first, since WriteAllText fails without them.
    /// </summary>
    internal static void WriteFile(string dir, string relativePath, string content)
    {
        var file = Path.Combine(dir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>
    /// Null stays null, so a resource that was not found compares equal to an expected null.
    /// </summary>
    private static string? Describe(object? resource) => resource switch
    {
        null => null,
        Marker marker => marker.Name,
        TextResource text => text.Text,
        _ => resource.ToString(),
    };

    public sealed class Marker(string name)
    {
        public string Name { get; } = name;
    }
}
