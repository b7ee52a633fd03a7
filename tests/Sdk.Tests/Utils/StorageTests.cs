/*
 * Checks how Storage resolves names inside the data folder, how it empties and deletes folders,
 * and what its downloads leave behind. Each test starts its own host, so paths resolve under that
 * host's data folder and log lines are counted from that host alone. Download routines are
 * coroutines, which Run starts on the manager and pumps through the host until they finish.
 */
using System.Collections;

namespace NitroRacer.Sdk.Tests.Utils;

public sealed class StorageTests
{
    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("a\0b")]
    public void Names_that_leave_the_data_folder_are_refused(string path)
    {
        // The cases are a direct climb, a climb hidden behind a valid first segment, and an
        // embedded NUL. All three entry points must throw, since a check in just one would leave
        // the others open to the same name.
        using var host = new SdkTestHost();
        Assert.Throws<ArgumentException>(() => Storage.GetFullPath(path));
        Assert.Throws<ArgumentException>(() => Storage.DirReset(path));
        Assert.Throws<ArgumentException>(() => Storage.EnsureDir(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    public void The_data_folder_itself_is_never_deleted(string path)
    {
        using var host = new SdkTestHost();
        Storage.DirDelete(path);
        Assert.True(Directory.Exists(host.Host.Paths.Data));
        // Deleting the root is refused with one log line and no exception, while resetting it
        // throws. The count is taken before DirReset runs, so it covers the delete alone.
        Assert.Equal(1, host.Count("Refused to delete the data folder"));
        Assert.Throws<ArgumentException>(() => Storage.DirReset(path));
    }

    [Fact]
    public void Reset_empties_and_image_test_ignores_case()
    {
        using var host = new SdkTestHost();
        // The first reset has to create the folder, as WriteAllText does not make missing
        // directories. The second must remove the file yet keep the folder, or the enumeration
        // would throw.
        Storage.DirReset("promos");
        File.WriteAllText(Storage.GetFullPath("promos/A.PNG"), "x");
        Assert.True(Storage.SupportedImageExists("promos"));
        Assert.False(Storage.SupportedVideoExists("promos"));
        Storage.DirReset("promos");
        Assert.Empty(Directory.EnumerateFileSystemEntries(Storage.GetFullPath("promos")));
    }

    [Fact]
    public void Downloads_create_folders_and_failures_leave_the_old_file()
    {
        using var server = new LoopbackHttpServer()
            .Route("/ok", 200, "fresh body")
            .Route("/cut", 200, new byte[4096], LoopbackHttpServer.Behaviour.CutShort);
        using var host = new SdkTestHost();
        Run(host, Storage.DownloadFile(server.Url("/ok"), "a/b/file.txt"));
        Assert.Equal("fresh body", File.ReadAllText(Storage.GetFullPath("a/b/file.txt")));

        // An unrouted path, a body that ends early and a non-HTTP scheme each have to log exactly
        // one error and keep the earlier "fresh body". The cut transfer shows that partial data
        // must not reach the target file.
        foreach (var url in new[] { server.Url("/missing?secret=1"), server.Url("/cut"), "file:///etc/passwd" })
        {
            var before = host.Lines.Count;
            Run(host, Storage.DownloadFile(url, "a/b/file.txt"));
            Assert.Single(host.Lines.Skip(before), l => l.Contains("[Error]", StringComparison.Ordinal));
            Assert.Equal("fresh body", File.ReadAllText(Storage.GetFullPath("a/b/file.txt")));
        }
        // The word occurs in the query of the first failing URL, so finding it in the log would
        // mean the query was written out.
        Assert.DoesNotContain(host.Lines, l => l.Contains("secret", StringComparison.Ordinal));

        Run(host, Storage.DownloadFile2(server.Url("/missing"), "c/file.txt"));
        Assert.Equal(1, host.Count("Download failed"));
        Assert.False(File.Exists(Storage.GetFullPath("c/file.txt")));
    }

    private static void Run(SdkTestHost host, IEnumerator routine)
    {
        // The task advances as the host runs, so waiting without pumping would not finish it. The
        // 20-second limit bounds a download that hangs.
        var task = CVXManager.Instance.StartTask(routine);
        host.Host.RunUntil(() => !task.IsRunning, int.MaxValue, TimeSpan.FromSeconds(20));
    }
}
