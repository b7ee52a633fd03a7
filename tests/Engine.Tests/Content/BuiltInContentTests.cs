/*
 * Tests the content packages that work from what is registered in memory, through
 * ContentPackages.Current. Loads look in ResourceStore and scene loads in the Scenes table, while
 * downloads have nothing to fetch and simply finish on the next frame. Scenes is static, so it is
 * cleared before the host starts and again after it is disposed.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class BuiltInContentTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BuiltInContentTests()
    {
        Scenes.Clear();
        host.Start();
    }

    public void Dispose()
    {
        host.Dispose();
        Scenes.Clear();
    }

    [Fact]
    public void LoadsResolveRegisteredResources()
    {
        var template = new Template("Car_P207", _ => { });
        ResourceStore.Register("Cars/P207", template);
        var found = ContentPackages.Current.Load<Template>("Cars/P207");
        Assert.Equal(ContentStatus.Succeeded, found.Status);
        Assert.Same(template, found.Result);

        // Failures come back in the operation rather than as exceptions, and no frame has to run
        // first. A key registered with another type fails too.
        var missing = ContentPackages.Current.Load<Template>("Cars/Nope");
        Assert.Equal(ContentStatus.Failed, missing.Status);
        Assert.IsType<KeyNotFoundException>(missing.Error);
        var wrongType = ContentPackages.Current.Load<TextResource>("Cars/P207");
        Assert.Equal(ContentStatus.Failed, wrongType.Status);
    }

    [Fact]
    public void DownloadsSucceedOnTheNextFrameAndCanBeYielded()
    {
        var download = ContentPackages.Current.Download(["Track12", "2_Space"], releaseWhenDone: true);
        Assert.False(download.IsDone);
        Assert.Equal(0L, ContentPackages.Current.MeasureDownload("Track12").Result);
        var owner = new SceneObject("o").Add<Recorder>();
        // Starts at -1 to tell a routine that never resumed from one that resumed on frame 0.
        var resumedOnFrame = -1;
        owner.StartTask(WaitFor(download));
        host.RunFrames(1);
        Assert.True(download.IsDone);
        Assert.Equal(ContentStatus.Succeeded, download.Status);
        Assert.Equal(0, resumedOnFrame);

        IEnumerator WaitFor(ContentOperation op)
        {
            yield return op;
            resumedOnFrame = Clock.FrameIndex;
        }
    }

    [Fact]
    public void SceneLoadsFollowTheSceneTable()
    {
        Scenes.Register("Track10", _ => new SceneObject("road"));
        var held = ContentPackages.Current.LoadScene("Track10", activateWhenLoaded: false, priority: 100);
        // A held load stops at 0.9 however many frames run; the last tenth is the activation,
        // which takes one frame once allowed.
        host.RunFrames(3);
        Assert.Equal(0.9f, held.Progress);
        Assert.False(held.IsDone);
        held.ActivationAllowed = true;
        host.RunFrames(1);
        Assert.Equal(ContentStatus.Succeeded, held.Status);
        Assert.Equal("Track10", Scenes.Active.Name);

        var unknown = ContentPackages.Current.LoadScene("Track99", activateWhenLoaded: true, priority: 100);
        Assert.Equal(ContentStatus.Failed, unknown.Status);
    }
}
