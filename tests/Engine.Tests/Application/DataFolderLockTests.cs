/*
 * Checks that a data folder has one holder at a time. TryAcquire gives a lock to dispose, null if
 * the folder is taken, or an exception if the folder is missing. The tests cover a holder in the
 * same process and one visible only through the lock file.
 */
namespace NitroRacer.Engine.Tests.Application;

public sealed class DataFolderLockTests
{
    [Fact]
    public void SecondHolder_IsRefusedUntilTheFirstReleases()
    {
        using var temp = new TempFolder();

        using (var first = DataFolderLock.TryAcquire(temp.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(temp.Path));
            // The same folder spelled differently must count as the same lock.
            Assert.Null(DataFolderLock.TryAcquire(temp.Path + "/."));
        }

        using var again = DataFolderLock.TryAcquire(temp.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void OtherFolders_AreLockedSeparately()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("a"));
        Directory.CreateDirectory(temp.Combine("b"));

        using var a = DataFolderLock.TryAcquire(temp.Combine("a"));
        using var b = DataFolderLock.TryAcquire(temp.Combine("b"));

        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void HolderThisProcessDoesNotTrack_IsSeenThroughTheSystemLock()
    {
        // Stands in for a second copy of the game: the system lock is all the two share.
        using var temp = new TempFolder();
        var lockFile = temp.Combine(DataFolderLock.FileName);

        // FileShare.None takes the system lock without DataFolderLock knowing about it.
        using (new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(DataFolderLock.TryAcquire(temp.Path));
        }

        using var held = DataFolderLock.TryAcquire(temp.Path);
        Assert.NotNull(held);
        // The reverse direction: while DataFolderLock holds the folder, a plain exclusive open
        // must fail too.
        Assert.Throws<IOException>(() =>
            new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose());
    }

    [Fact]
    public void MissingFolder_Throws()
    {
        using var temp = new TempFolder();

        Assert.Throws<DirectoryNotFoundException>(() => DataFolderLock.TryAcquire(temp.Combine("missing")));
        // The failed attempt must leave nothing behind that marks the folder as held, so the same
        // path can be locked once it exists.
        Directory.CreateDirectory(temp.Combine("missing"));
        using var acquired = DataFolderLock.TryAcquire(temp.Combine("missing"));
        Assert.NotNull(acquired);
    }
}
