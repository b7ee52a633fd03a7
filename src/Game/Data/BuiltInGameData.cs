using System.Reflection;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The data files built into the game assembly, under "Data/" names such as "Data/levels.json".</summary>
public static class BuiltInGameData
{
    public const string LevelsFile = "Data/levels.json";
    public const string TracksFile = "Data/tracks.json";
    public const string CarsFile = "Data/cars.json";
    public const string DifficultyFile = "Data/LevelDifficulty.json";
    public const string LayoutFolder = "Data/layouts/";

    private static readonly Lazy<Dictionary<string, TrackInfo>> tracks = new(ReadTracks);
    private static readonly Lazy<Dictionary<string, LayoutData>> layouts = new(ReadLayouts);

    /// <summary>The text of a built-in file, or null when there is none.</summary>
    public static string? ReadText(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(file);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The names of the built-in layout files, without folder and extension, in ordinal order.</summary>
    public static IReadOnlyList<string> LayoutNames() =>
        [.. Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.StartsWith(LayoutFolder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[LayoutFolder.Length..^".json".Length])
            .Order(StringComparer.Ordinal)];

    /// <summary>The built-in track of a scene, or null.</summary>
    public static TrackInfo? Track(string scene) => tracks.Value.GetValueOrDefault(scene);

    /// <summary>A built-in layout by name, or null.</summary>
    public static LayoutData? Layout(string name) => layouts.Value.GetValueOrDefault(name);

    private static Dictionary<string, TrackInfo> ReadTracks()
    {
        var text = ReadText(TracksFile) ?? throw new InvalidOperationException($"{TracksFile} is not built in.");
        var file = FieldJson.FromJson<TrackTableFile>(text);
        var result = new Dictionary<string, TrackInfo>(StringComparer.Ordinal);
        foreach (var track in file.tracks)
        {
            result.TryAdd(track.scene, track);
        }
        return result;
    }

    private static Dictionary<string, LayoutData> ReadLayouts()
    {
        var result = new Dictionary<string, LayoutData>(StringComparer.Ordinal);
        foreach (var name in LayoutNames())
        {
            result[name] = FieldJson.FromJson<LayoutData>(ReadText(LayoutFolder + name + ".json")!);
        }
        return result;
    }
}
