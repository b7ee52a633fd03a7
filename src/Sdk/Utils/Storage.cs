using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// File operations on paths relative to the persistent data folder. Every path must stay inside that folder:
/// one that leaves it, or holds a NUL character, is refused with <see cref="ArgumentException"/>.
/// </summary>
public static class Storage
{
    public const double DefaultTimeoutSeconds = 60;

    private const int JpegQuality = 75;

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".gif"];
    private static readonly string[] VideoExtensions = [".mp4"];

    public static bool DirExists(string dirPath) => Directory.Exists(GetFullPath(dirPath));

    public static bool FileExists(string filePath) => File.Exists(GetFullPath(filePath));

    public static void DirCreate(string dirPath) => Directory.CreateDirectory(GetFullPath(dirPath));

    /// <summary>The folder, "/" and the path joined as text and normalised; it must be the folder or inside it.</summary>
    public static string GetFullPath(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (filePath.Contains('\0'))
        {
            throw new ArgumentException("A path cannot hold a NUL character.", nameof(filePath));
        }
        var root = Root;
        var joined = Path.GetFullPath(root + "/" + filePath);
        if (Path.TrimEndingDirectorySeparator(joined) == root)
        {
            return root;
        }
        return AppPaths.ResolveInside(root, Path.GetRelativePath(root, joined))
            ?? throw new ArgumentException($"\"{filePath}\" leaves the data folder.", nameof(filePath));
    }

    /// <summary>Creates the folder part of the path; a full path must already lie inside the data folder.</summary>
    public static void EnsureDir(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var root = Root;
        var full = Path.IsPathFullyQualified(filePath) && IsInside(root, Path.GetFullPath(filePath))
            ? Path.GetFullPath(filePath)
            : GetFullPath(filePath);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static bool SupportedImageExists(string dirPath) => HasExtension(dirPath, ImageExtensions);

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static bool SupportedVideoExists(string dirPath) => HasExtension(dirPath, VideoExtensions);

    /// <summary>Deletes the folder and its content; failures are logged. The data folder itself is refused.</summary>
    public static void DirDelete(string dirPath)
    {
        var full = GetFullPath(dirPath);
        if (full == Root)
        {
            Log.Error("Refused to delete the data folder itself: it holds the player's data.");
            return;
        }
        try
        {
            Directory.Delete(full, recursive: true);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Leaves an existing, empty folder. The data folder itself is refused.</summary>
    /// <exception cref="ArgumentException">The path is the data folder or leaves it.</exception>
    public static void DirReset(string dirPath)
    {
        var full = GetFullPath(dirPath);
        if (full == Root)
        {
            throw new ArgumentException("The data folder itself cannot be reset: it holds the player's data.", nameof(dirPath));
        }
        if (Directory.Exists(full))
        {
            DirDelete(dirPath);
        }
        Directory.CreateDirectory(full);
    }

    /// <summary>
    /// Downloads into the file; the body goes to a temporary file that replaces the target only once complete, so a
    /// failure logs one error line and leaves an existing file as it was. Only http and https are fetched.
    /// </summary>
    public static IEnumerator DownloadFile(string url, string path, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        var full = GetFullPath(path);
        if (!IsWebAddress(url))
        {
            Log.Error("unsupported address " + SafeUrl.ForLog(url));
            yield break;
        }
        var request = WebRequest.Get(url).DownloadToFile(full);
        request.TimeoutSeconds = timeoutSeconds;
        var operation = request.Send();
        yield return operation;
        if (operation.Outcome != WebRequestOutcome.Ok)
        {
            Log.Error(operation.Error + " " + SafeUrl.ForLog(url));
        }
    }

    /// <summary>As <see cref="DownloadFile"/>, reporting the outcome: one line on success, one error line on failure.</summary>
    public static IEnumerator DownloadFile2(string url, string path, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        var full = GetFullPath(path);
        if (!IsWebAddress(url))
        {
            Log.Error("Download failed: unsupported address " + SafeUrl.ForLog(url));
            yield break;
        }
        var request = WebRequest.Get(url).DownloadToFile(full);
        request.TimeoutSeconds = timeoutSeconds;
        var operation = request.Send();
        yield return operation;
        if (operation.Outcome == WebRequestOutcome.Ok)
        {
            Log.Info("File downloaded: " + SafeUrl.ForLog(url) + " -> " + full);
        }
        else
        {
            Log.Error("Download failed: " + operation.Error + " " + SafeUrl.ForLog(url) + " -> " + full);
        }
    }

    /// <summary>
    /// PNG when the path ends in ".png" exactly, otherwise JPEG at quality 75. Encoding happens now; the bytes go
    /// to a temporary file beside the target in the background, replacing it only once flushed. The task, which
    /// callers may ignore, ends with the write; a failed write is logged.
    /// </summary>
    /// <exception cref="NotSupportedException">No codec, or one that cannot write JPEG for a non-PNG path.</exception>
    public static Task SaveTexture2D(Texture2D texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var full = GetFullPath(path);
        var codec = ImageCodec.Require();
        byte[] bytes;
        if (path.EndsWith(".png", StringComparison.Ordinal))
        {
            bytes = codec.EncodePng(texture);
        }
        else if (codec.CanEncodeJpeg)
        {
            bytes = codec.EncodeJpeg(texture, JpegQuality);
        }
        else
        {
            throw new NotSupportedException("This build cannot write JPEG; save \"" + path + "\" as .png instead.");
        }
        EnsureDir(full);
        return Task.Run(() =>
        {
            try
            {
                WriteReplacing(full, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not save the picture " + full + ": " + e.Message);
            }
        });
    }

    /// <summary>The picture in the file as a new texture of its size.</summary>
    /// <exception cref="IOException">The file is missing or unreadable.</exception>
    /// <exception cref="InvalidDataException">The file is not a picture the codec reads.</exception>
    public static Texture2D LoadTexture2D(string path)
    {
        var full = GetFullPath(path);
        var bytes = File.ReadAllBytes(full);
        return ImageCodec.Require().Decode(bytes, Path.GetFileName(full));
    }

    /// <summary>Downloads a picture's file as it is, like <see cref="DownloadFile"/>.</summary>
    public static IEnumerator DownloadTexture(string url, string path, double timeoutSeconds = DefaultTimeoutSeconds) =>
        DownloadFile(url, path, timeoutSeconds);

    /// <summary>Reads the picture and calls back exactly once: with the texture, or with none after two error lines.</summary>
    public static IEnumerator LoadTexture(string path, Action<Texture2D?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Texture2D? texture = null;
        var address = "file://" + Root + "/" + path;
        try
        {
            texture = LoadTexture2D(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            Log.Error(e.Message);
            Log.Error(address);
        }
        onComplete(texture);
        yield break;
    }

    private static void WriteReplacing(string full, byte[] bytes)
    {
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static string Root => Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.Paths.Data));

    private static bool IsInside(string root, string full) =>
        full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool HasExtension(string dirPath, string[] extensions)
    {
        foreach (var file in Directory.EnumerateFiles(GetFullPath(dirPath)))
        {
            if (Array.IndexOf(extensions, Path.GetExtension(file).ToLowerInvariant()) >= 0)
            {
                return true;
            }
        }
        return false;
    }
}
