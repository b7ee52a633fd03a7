/*
 * Checks where AppPaths puts the config, data, state and cache folders, how it creates them, and
 * which relative paths ResolveInside accepts. The environment is passed in as a lookup function
 * built by Env, so the real variables of the machine do not matter. Tests that touch the disk work
 * in a TempFolder of their own.
 */
namespace NitroRacer.Engine.Tests.Application;

public sealed class AppPathsTests
{
    /// <summary>
    /// Each row sets at most one variable, so the other expected folder shows that it is not
    /// affected. A relative value is ignored and the default under HOME is used.
    /// </summary>
    public static TheoryData<string?, string?, string, string> XdgCases => new()
    {
        // variable name, its value, expected folder for the config and the data entries
        { null, null, "/home/ann/.config/nitro-racer", "/home/ann/.local/share/nitro-racer" },
        { "XDG_CONFIG_HOME", "/xdg/conf", "/xdg/conf/nitro-racer", "/home/ann/.local/share/nitro-racer" },
        { "XDG_DATA_HOME", "/xdg/data", "/home/ann/.config/nitro-racer", "/xdg/data/nitro-racer" },
        { "XDG_CONFIG_HOME", "relative/conf", "/home/ann/.config/nitro-racer", "/home/ann/.local/share/nitro-racer" },
        { "XDG_DATA_HOME", "", "/home/ann/.config/nitro-racer", "/home/ann/.local/share/nitro-racer" },
    };

    [Theory]
    [MemberData(nameof(XdgCases))]
    public void FromEnvironment_FollowsXdgConfigAndData(string? variable, string? value, string config, string data)
    {
        var paths = AppPaths.FromEnvironment(Env(("HOME", "/home/ann"), (variable, value)), dataDir: null);

        Assert.Equal(config, paths.Config);
        Assert.Equal(data, paths.Data);
    }

    [Theory]
    [InlineData(null, "/home/ann/.local/state/nitro-racer", "/home/ann/.cache/nitro-racer")]
    [InlineData("/xdg", "/xdg/state/nitro-racer", "/xdg/cache/nitro-racer")]
    [InlineData("xdg", "/home/ann/.local/state/nitro-racer", "/home/ann/.cache/nitro-racer")]
    public void FromEnvironment_FollowsXdgStateAndCache(string? root, string state, string cache)
    {
        var getEnv = Env(
            ("HOME", "/home/ann"),
            ("XDG_STATE_HOME", root is null ? null : root + "/state"),
            ("XDG_CACHE_HOME", root is null ? null : root + "/cache"));

        var paths = AppPaths.FromEnvironment(getEnv, dataDir: null);

        Assert.Equal(state, paths.State);
        Assert.Equal(cache, paths.Cache);
    }

    [Fact]
    public void FromEnvironment_WithoutHome_UsesTheUserProfile()
    {
        // The lookup knows no variable at all, not even HOME, so the path has to come from the
        // operating system's user profile.
        var paths = AppPaths.FromEnvironment(_ => null, dataDir: null);

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(profile, ".config", "nitro-racer"), paths.Config);
    }

    [Theory]
    [InlineData("/games/nitro", "/games/nitro")]
    [InlineData("/games/nitro/", "/games/nitro")]
    [InlineData("rel/dir", null)]
    public void FromEnvironment_DataDir_PutsAllFourInsideAndWinsOverXdg(string dataDir, string? expectedRoot)
    {
        // The result for a relative folder depends on the current directory, so it is worked out
        // here and not written in the table.
        var root = expectedRoot ?? Path.GetFullPath(dataDir);

        // XDG_CONFIG_HOME is set on purpose: config must still land in the given root, not under
        // /xdg/conf.
        var paths = AppPaths.FromEnvironment(Env(("HOME", "/home/ann"), ("XDG_CONFIG_HOME", "/xdg/conf")), dataDir);

        Assert.Equal(
            new[] { "config", "data", "state", "cache" }.Select(n => Path.Combine(root, n)),
            new[] { paths.Config, paths.Data, paths.State, paths.Cache });
    }

    [Fact]
    public void CreateAll_CreatesMissingFoldersForTheUserAlone()
    {
        using var temp = new TempFolder();
        // Neither deep nor dir exists yet, so CreateAll has to make the parents too.
        var paths = AppPaths.FromEnvironment(_ => null, temp.Combine("deep", "dir"));

        paths.CreateAll();

        foreach (var folder in new[] { paths.Config, paths.Data, paths.State, paths.Cache })
        {
            Assert.True(Directory.Exists(folder), folder);
            // Unix modes cannot be read on Windows. Elsewhere the mode must be exactly 0700, with
            // nothing for group or others.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            }
        }
    }

    [Fact]
    public void CreateAll_FileInTheWay_Throws()
    {
        using var temp = new TempFolder();
        var paths = AppPaths.FromEnvironment(_ => null, temp.Path);
        // The file takes the very path CreateAll needs for the state folder. Assert.Throws wants
        // exactly IOException, so a derived type would fail.
        File.WriteAllText(paths.State, "not a folder");

        Assert.Throws<IOException>(paths.CreateAll);
    }

    /// <summary>
    /// Paths may step through .. if they end inside the root, and the target need not exist. The
    /// root itself (.) is refused, as are absolute paths and climbs such as sub/../../outside.txt,
    /// which ends one level above. The inward link leads to root/sub and is accepted; escape leads
    /// outside, so the link and whatever is below it are refused, even a file that does not exist
    /// yet.
    /// </summary>
    public static TheoryData<string, bool> ResolveCases => new()
    {
        { "prefs.json", true },
        { "sub/not-yet/file.bin", true },
        { "sub/../prefs.json", true },
        { "./prefs.json", true },
        { "", false },
        { ".", false },
        { "..", false },
        { "../outside.txt", false },
        { "sub/../../outside.txt", false },
        { "/etc/passwd", false },
        { "inward/file.txt", true },
        { "inward/missing/new.txt", true },
        { "escape", false },
        { "escape/secret.txt", false },
        { "escape/not-yet.txt", false },
    };

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void ResolveInside_RefusesEveryWayOut(string relative, bool inside)
    {
        using var temp = new TempFolder();
        var root = temp.Combine("root");
        var outside = temp.Combine("outside");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "x");
        File.WriteAllText(Path.Combine(root, "sub", "file.txt"), "x");
        Directory.CreateSymbolicLink(Path.Combine(root, "escape"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "inward"), Path.Combine(root, "sub"));

        var resolved = AppPaths.ResolveInside(root, relative);

        if (inside)
        {
            // The answer is the path as asked for, made absolute, not the link's target:
            // inward/file.txt gives root/inward/file.txt and not root/sub/file.txt.
            Assert.Equal(Path.GetFullPath(Path.Combine(root, relative)), resolved);
        }
        else
        {
            Assert.Null(resolved);
        }
    }

    [Fact]
    public void ResolveInside_FileLinkPointingOutside_IsRefused()
    {
        using var temp = new TempFolder();
        var root = temp.Combine("root");
        Directory.CreateDirectory(root);
        File.WriteAllText(temp.Combine("secret.txt"), "x");
        // Here the last part of the path is itself the link. Its name is harmless and it sits
        // directly in the root, so only following it shows that it leaves.
        File.CreateSymbolicLink(Path.Combine(root, "prefs.json"), temp.Combine("secret.txt"));

        Assert.Null(AppPaths.ResolveInside(root, "prefs.json"));
    }

    /// <summary>
    /// An unknown name yields null, because FirstOrDefault then returns an empty pair. That also
    /// makes a (null, null) row harmless. If a name is given twice, the first value wins.
    /// </summary>
    private static Func<string, string?> Env(params (string? Name, string? Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;
}
