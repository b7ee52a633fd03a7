using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Appends one JSON object per line to a file under the state folder, flushed after each line. The file opens on
/// the first line; one over 8 MiB at that moment moves to ".1". A failure writes one log line and turns this file
/// off for the process; nothing here throws.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    public const long RotateBytes = 8L * 1024 * 1024;

    internal static readonly Newtonsoft.Json.JsonSerializer LineSerializer = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        Converters = { new StringEnumConverter() },
    });

    private readonly Lock gate = new();
    private readonly TimeProvider time;
    private StreamWriter? writer;
    private bool disabled;

    public JsonLinesWriter(string path, TimeProvider? time = null)
    {
        Path = path;
        this.time = time ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>Writes "time" (UTC, round-trip format) followed by the given properties in their order.</summary>
    public void Write(params (string Name, object? Value)[] properties)
    {
        lock (gate)
        {
            if (disabled)
            {
                return;
            }
            try
            {
                var line = new JObject { ["time"] = time.GetUtcNow().UtcDateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture) };
                foreach (var (name, value) in properties)
                {
                    line[name] = value is null ? JValue.CreateNull() : JToken.FromObject(value, LineSerializer);
                }
                writer ??= Open();
                writer.WriteLine(line.ToString(Formatting.None));
                writer.Flush();
            }
            catch (Exception e)
            {
                disabled = true;
                writer?.Dispose();
                writer = null;
                Log.Error($"Analytics file {Path} is off for this run: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > RotateBytes)
        {
            File.Move(Path, Path + ".1", overwrite: true);
        }
        return new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }
}
