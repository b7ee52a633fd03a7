namespace NitroRacer.Engine;

/// <summary>
/// Keeps a second copy of the game from using the same data folder, so two copies never overwrite each other's saves.
/// Held for the life of the process; the system releases it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private readonly FileStream stream;
    private readonly string path;
    private bool disposed;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    public string FilePath => path;

    /// <summary>Takes the lock of <paramref name="folder"/>; null when another process, or another holder here, has it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened for a reason other than another holder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let us create the lock file.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        lock (HeldHere)
        {
            // The OS lock already refuses a second open here; this also holds when file locking is turned off for .NET.
            if (!HeldHere.Add(path))
            {
                return null;
            }
        }
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            Release(path);
            return null;
        }
        catch
        {
            Release(path);
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        stream.Dispose();
        Release(path);
    }

    private static void Release(string path)
    {
        lock (HeldHere)
        {
            HeldHere.Remove(path);
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }
        if (OperatingSystem.IsWindows())
        {
            var code = e.HResult & 0xFFFF;
            return code is WindowsSharingViolation or WindowsLockViolation;
        }
        // Elsewhere .NET reports the refused advisory lock with the raw errno.
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }
}
