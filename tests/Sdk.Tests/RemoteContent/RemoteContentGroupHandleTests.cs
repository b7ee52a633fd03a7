/*
 * Follows a remote content group through probing, downloading, failure and cancellation, and
 * checks the helpers for scenes, versions and addresses. The constructor starts the SDK and then
 * swaps in FakeContentPackages, whose operations finish only when the test says so. A typical test
 * starts a call on the handle, completes or fails the recorded probe or download, runs a few
 * frames so the handle can react, and then checks its state, progress and the number of
 * operations.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.RemoteContent;

public sealed class RemoteContentGroupHandleTests : IDisposable
{
    private readonly SdkTestHost host;
    private readonly FakeContentPackages packages = new();

    /// <summary>
    /// The fakes go in after the manager has run three frames, so start-up does not use them.
    /// Reachability is forced to true; a test that needs an outage replaces the delegate.
    /// </summary>
    public RemoteContentGroupHandleTests()
    {
        host = new SdkTestHost(
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig","RemoteContent"]}""",
            assets: new Dictionary<string, string> { ["RemoteContent"] = """{"type":"RemoteContent","loadPath":"https://content.example","InBuiltScenes":["Track_1","Assets/Scenes/Track_2.scene","Desert.scene"],"BuildVersion":"0123456789abcdef0123456789abcdef01234567"}""" });
        _ = CVXManager.Instance;
        host.Frames(3);
        ContentPackages.Current = packages;
        Sdk.RemoteContent.IsNetworkReachable = () => true;
    }

    public void Dispose() => host.Dispose();

    private static RemoteContentGroupHandle Handle(string key = "track_9") => (RemoteContentGroupHandle)RemoteContent_Core.GetGroupHandle(key, remote: true);

    /// <summary>
    /// Sizes of 0 and -1 both count as nothing left to fetch, so the group is Downloaded at once;
    /// 500 bytes leave it Initialized. A null size stands for a failed probe, after which the
    /// handle keeps its starting values.
    /// </summary>
    [Theory]
    [InlineData(0L, ContentGroupHandle.State.Downloaded, 1f)]
    [InlineData(-1L, ContentGroupHandle.State.Downloaded, 1f)]
    [InlineData(500L, ContentGroupHandle.State.Initialized, 0f)]
    [InlineData(null, ContentGroupHandle.State.Empty, 0f)]
    public void AProbe_SetsStateAndProgress_AFailedOneLeavesThem(long? size, ContentGroupHandle.State state, float progress)
    {
        var handle = Handle();
        // The task runs up to its first wait when started, so the probe is already recorded on the
        // next line.
        var probe = CVXManager.Instance.StartTask(handle.InitializeAsync());
        if (size is { } bytes)
        {
            FakeContentPackages.Succeed(packages.Probes[0], bytes);
        }
        else
        {
            FakeContentPackages.Fail(packages.Probes[0]);
        }
        host.RunUntil(() => !probe.IsRunning, 5);

        Assert.Equal(state, handle.state);
        Assert.Equal(progress, handle.downloadProgress);
        Assert.Equal(size is null ? 1 : 0, host.Count("RemoteContentGroupHandle Error (track_9) : "));
        // Handles are kept by key: a second request returns the same object, even with a different
        // remote argument.
        Assert.Same(handle, RemoteContent_Core.GetGroupHandle("track_9", remote: false));
    }

    [Fact]
    public void ADownload_WaitsForTheNetwork_ThenRunsOnce_AndAProbeMidDownloadLeavesItAlone()
    {
        // The delegate captures the variable itself, so setting it later brings the network back
        // for the waiting download.
        var reachable = false;
        Sdk.RemoteContent.IsNetworkReachable = () => reachable;
        var handle = Handle();
        handle.Download();
        FakeContentPackages.Succeed(packages.Probes[0], 500L);
        host.Frames(3);
        // A repeated request while the first still waits must not lead to a second download later.
        handle.Download();
        Assert.Equal(ContentGroupHandle.State.Initialized, handle.state);
        Assert.Empty(packages.Downloads);

        reachable = true;
        host.Frames(2);
        Assert.Equal(ContentGroupHandle.State.Downloading, handle.state);
        handle.Download();
        // This probe finishes in mid-download. If its 500 bytes were applied, the state would fall
        // back to Initialized and the progress to 0.
        var late = CVXManager.Instance.StartTask(handle.InitializeAsync());
        FakeContentPackages.Succeed(packages.Probes[1], 500L);
        FakeContentPackages.Progress(packages.Downloads[0], 0.4f);
        host.Frames(2);

        Assert.False(late.IsRunning);
        Assert.Equal(ContentGroupHandle.State.Downloading, handle.state);
        Assert.Equal(0.4f, handle.downloadProgress);
        FakeContentPackages.Succeed(packages.Downloads[0], null);
        host.Frames(2);
        // Asking again once the group is Downloaded must start nothing, so the list still holds
        // one download.
        handle.Download();
        host.Frames(2);
        Assert.Equal(ContentGroupHandle.State.Downloaded, handle.state);
        Assert.Single(packages.Downloads);
    }

    [Fact]
    public void AFailedDownload_CleansUp_AndANewDownloadGoesStraightOn()
    {
        var handle = Handle();
        handle.Download();
        FakeContentPackages.Succeed(packages.Probes[0], 500L);
        host.Frames(2);
        FakeContentPackages.Progress(packages.Downloads[0], 0.3f);
        host.Frames(1);
        FakeContentPackages.Fail(packages.Downloads[0]);
        host.Frames(2);

        // The state returns to Initialized, not Empty, because the size is already known; progress
        // keeps its last value of 0.3.
        Assert.Equal(ContentGroupHandle.State.Initialized, handle.state);
        Assert.Equal(0.3f, handle.downloadProgress);
        Assert.Equal(1, host.Count("ASSET IS RELEASED DUE TO NETWORK FAILURE"));
        Assert.Equal(1, host.Count("Content group \"track_9\" was not downloaded: disk full"));
        Assert.Contains("delete track_9", packages.Calls);

        handle.Download();
        host.Frames(1);
        Assert.Equal(2, packages.Downloads.Count);
        // Still one probe after two downloads: the retry went straight to downloading.
        Assert.Single(packages.Probes);
        Assert.Equal(ContentGroupHandle.State.Downloading, handle.state);
    }

    [Fact]
    public void ADownloadTaskStoppedMidway_EndsOnTheFailurePath()
    {
        var handle = Handle();
        var task = CVXManager.Instance.StartTask(handle.DownloadAsync());
        FakeContentPackages.Succeed(packages.Probes[0], 500L);
        host.Frames(2);
        Assert.Equal(ContentGroupHandle.State.Downloading, handle.state);

        // No frame runs between this call and the checks, so the clean-up has to happen inside
        // Stop.
        task.Stop();

        Assert.Equal(ContentGroupHandle.State.Initialized, handle.state);
        Assert.Equal(1, host.Count("ASSET IS RELEASED DUE TO NETWORK FAILURE"));
    }

    /// <summary>
    /// A scene matches when it equals an entry or, with or without the extension, the tail of one,
    /// with case respected. Thus "ert" matches "Desert.scene", since the comparison does not stop
    /// at a path separator, while "track_1" fails on its first letter.
    /// </summary>
    [Theory]
    [InlineData("Track_1", true)]
    [InlineData("Track_2", true)]
    [InlineData("Desert", true)]
    [InlineData("ert", true)]
    [InlineData("Track_3", false)]
    [InlineData("track_1", false)]
    [InlineData("Assets/Scenes/Track_2", true)]
    [InlineData("Track_2.json", false)]
    public void InBuiltScenes_MatchNameExtensionOrPathTail(string scene, bool expected) =>
        Assert.Equal(expected, RemoteContent_Core.IsInBuiltScene(scene));

    [Theory]
    [InlineData("1.4.2", "1.4")]
    [InlineData("7", "7")]
    [InlineData("2.0", "2.0")]
    public void GameVersion_KeepsTwoParts(string version, string expected)
    {
        // Replaces only the version in a copy of the app information; "1.4.2" must then shorten to
        // "1.4", while "7" has no second part and stays.
        App.Info = App.Info with { Version = version };

        Assert.Equal(expected, RemoteContent_Core.GameVersion);
        Assert.Equal("/google/" + expected, Sdk.RemoteContent.GameDataLocation);
    }

    [Fact]
    public void TheBuildVersion_IsWhole_AndTheCatalogueAddressIsConcatenated()
    {
        Assert.Equal("0123456789abcdef0123456789abcdef01234567", RemoteContent_Core.GetBuildVersion());
        Assert.Equal($"https://content.example/{App.Info.Identifier}/google/{RemoteContent_Core.GameVersion}/catalog.json", Sdk.RemoteContent.CatalogUrl(Sdk.RemoteContent.LoadPath));
    }
}
