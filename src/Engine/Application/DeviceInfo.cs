/*
 * Describes the host from Linux system files, the .NET runtime and graphics values set by engine
 * code. The model, name, processor and install id are worked out on first read and cached under
 * one lock, so later reads touch no file. ReadText turns a missing or unreadable file into null,
 * and the internal From methods turn that raw text, or null, into an answer without doing any I/O.
 * The install id also writes to disk, so App.Paths.Data must be usable before its first read.
 */
using System.Runtime.InteropServices;

namespace NitroRacer.Engine;

/// <summary>What the game may say about the machine it runs on. Nothing here identifies the person or the hardware.</summary>
public static class DeviceInfo
{
    private const string DesktopModel = "Desktop";
    private const string DeviceIdFileName = "device-id";
    private const string Unset = "none";
    private const string DmiFolder = "/sys/class/dmi/id";
    private const string CpuInfoPath = "/proc/cpuinfo";

    /// <summary>
    /// Guards the four cached fields below. File reads happen while it is held, so two threads
    /// asking first for the install id cannot create two different ones.
    /// </summary>
    private static readonly object Gate = new();
    private static string? model;
    private static string? name;
    private static string? processor;
    private static string? installId;

    /// <summary>The machine's product name, else "Desktop".</summary>
    public static string Model
    {
        get
        {
            lock (Gate)
            {
                return model ??= ModelFrom(ReadDmi("product_name"));
            }
        }
    }

    /// <summary>Vendor and product in lower case, else "desktop". Never the host name: that is personal.</summary>
    public static string Name
    {
        get
        {
            lock (Gate)
            {
                return name ??= NameFrom(ReadDmi("sys_vendor"), ReadDmi("product_name"));
            }
        }
    }

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string Processor
    {
        get
        {
            lock (Gate)
            {
                return processor ??= ProcessorFrom(ReadText(CpuInfoPath), RuntimeInformation.ProcessArchitecture);
            }
        }
    }

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>
    /// The memory the GC may use, in whole mebibytes rounded down; under a container limit this can
    /// be less than the machine has.
    /// </summary>
    public static int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string GraphicsDeviceName { get; internal set; } = Unset;

    public static string GraphicsDeviceVendor { get; internal set; } = Unset;

    public static int GraphicsMemoryMB { get; internal set; }

    public static string GraphicsApi { get; internal set; } = Unset;

    /// <summary>
    /// A random id of this installation, kept in the data folder; created on first read and again when the file is
    /// missing or damaged. It is not derived from the hardware.
    /// </summary>
    public static string InstallId
    {
        get
        {
            lock (Gate)
            {
                return installId ??= LoadOrCreateInstallId(Path.Combine(App.Paths.Data, DeviceIdFileName));
            }
        }
    }

    /// <summary>
    /// Forgets the cached answers but leaves the id file on disk, so the next read of InstallId
    /// loads the same id if it was saved.
    /// </summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            model = null;
            name = null;
            processor = null;
            installId = null;
        }
        GraphicsDeviceName = Unset;
        GraphicsDeviceVendor = Unset;
        GraphicsMemoryMB = 0;
        GraphicsApi = Unset;
    }

    internal static string ModelFrom(string? product) =>
        string.IsNullOrWhiteSpace(product) ? DesktopModel : product.Trim();

    internal static string NameFrom(string? vendor, string? product)
    {
        // Trims before filtering, so a blank part leaves no stray space: "Acme " and "Box 9" give
        // "acme box 9", while null and "Box 9" give "box 9".
        var parts = new[] { vendor?.Trim(), product?.Trim() }.Where(p => !string.IsNullOrEmpty(p));
        var joined = string.Join(' ', parts);
        return joined.Length == 0 ? "desktop" : joined.ToLowerInvariant();
    }

    internal static string ProcessorFrom(string? cpuInfo, Architecture architecture)
    {
        if (cpuInfo is not null)
        {
            foreach (var line in cpuInfo.Split('\n'))
            {
                // Splits at the first colon only, so a value may hold colons itself. The key is
                // trimmed because padding precedes the colon: "model name : Foo 3" yields "Foo 3".
                // The first non-empty match wins.
                var colon = line.IndexOf(':');
                if (colon > 0 && line[..colon].Trim() == "model name")
                {
                    var value = line[(colon + 1)..].Trim();
                    if (value.Length > 0)
                    {
                        return value;
                    }
                }
            }
        }
        // Reached when the text is null or has no usable model line; gives the process
        // architecture, such as "Arm64".
        return architecture.ToString();
    }

    private static string LoadOrCreateInstallId(string path)
    {
        var stored = ReadText(path)?.Trim();
        // A null, malformed or all-zero id fails here and is replaced below.
        if (Guid.TryParseExact(stored, "D", out var id) && id != Guid.Empty)
        {
            return id.ToString("D");
        }
        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            // A torn write would read as damaged and change the id on the next start, so replace the file whole.
            var temporary = path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(fresh);
                // Empties the writer's buffer into the stream first; the disk flush that follows
                // covers only what the stream has received.
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            // The temporary file sits beside the target, so this is a rename within one folder,
            // done only after the contents are on disk and the handle is closed.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot keep the install id in {path}; it lasts until the game quits: {e.Message}");
        }
        // Returned even when saving failed; InstallId caches it, so the id stays the same until
        // Reset or exit.
        return fresh;
    }

    private static string? ReadDmi(string field) => ReadText(Path.Combine(DmiFolder, field));

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
