/*
 * Turns JSON texts, keyed by file name, into one checked GameData. LoadBuiltIn gathers the
 * embedded texts and passes them to Load, which reads tracks first because each level takes its
 * lines and finish poses from its track, then levels, cars and difficulty. The readers record
 * faults in a GameDataValidator and carry on with fallback values, so half-valid objects exist
 * during a load; Load throws before they can reach a caller. Track layouts are built in parallel,
 * each with its own validator, and merged afterwards in entry order. Once Load has returned,
 * LoadBuiltIn publishes the result through TrackCatalog, the resource store and GameData.Current.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>
/// Loads the level, track, car and difficulty files, derives what the files leave out (each level's track lines,
/// world, picture and finish poses) and rejects the data with every problem at once.
/// </summary>
public static class GameDataLoader
{
    /// <summary>
    /// These names are both the keys looked up in the files passed to Load and the file part of
    /// each reported problem, so a caller of Load must use exactly these spellings.
    /// </summary>
    public const string LevelsName = "levels.json";
    public const string TracksName = "tracks.json";
    public const string CarsName = "cars.json";
    public const string DifficultyName = "LevelDifficulty.json";

    /// <summary>
    /// The Members lists name what an entry may contain and the Required lists what it must
    /// contain. For a level, index and eliminationTime are the two optional members.
    /// </summary>
    private static readonly string[] levelMembers = ["LevelNumber", "TrackName", "mode", "totalLaps", "index", "aiCars", "eliminationTime", "cashReward"];
    private static readonly string[] levelRequired = ["LevelNumber", "TrackName", "mode", "totalLaps", "aiCars", "cashReward"];
    /// <summary>
    /// Passed to CheckMembers as both the known and the required list, so a track entry has no
    /// optional members.
    /// </summary>
    private static readonly string[] trackMembers = ["id", "name", "scene", "world", "layout", "reverse", "start", "timeOfDay"];
    private static readonly string[] carMembers = ["assetName", "price", "acceleration", "maxSpeed", "handling", "boost", "body", "engineSound", "tuning"];
    /// <summary>
    /// Differs from carMembers by tuning alone, which a car may leave out.
    /// </summary>
    private static readonly string[] carRequired = ["assetName", "price", "acceleration", "maxSpeed", "handling", "boost", "body", "engineSound"];
    private static readonly string[] bodyMembers = ["style", "paint", "accent", "feature"];
    private static readonly string[] difficultyMembers = ["easy", "medium", "hard"];
    /// <summary>
    /// LoadDifficulty picks these by position, 0 for the slow-down table and 1 for the lag table,
    /// so the order matters.
    /// </summary>
    private static readonly string[] tableMembers = ["LapCompleteSlowDownSpeedPercent", "EvadeLagSpeedPercent"];

    /// <summary>
    /// Loads the data built into the game and returns it checked; registers the difficulty text as "LevelDifficulty"
    /// and makes its track layouts the ones <see cref="TrackCatalog"/> hands out.
    /// </summary>
    /// <exception cref="GameDataException">The data has faults; each is listed.</exception>
    public static GameData LoadBuiltIn()
    {
        // A file that is not built in gives a null text and keeps its key, so the load reports it
        // together with the other faults instead of failing here.
        var files = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            [LevelsName] = BuiltInGameData.ReadText(BuiltInGameData.LevelsFile),
            [TracksName] = BuiltInGameData.ReadText(BuiltInGameData.TracksFile),
            [CarsName] = BuiltInGameData.ReadText(BuiltInGameData.CarsFile),
            [DifficultyName] = BuiltInGameData.ReadText(BuiltInGameData.DifficultyFile),
        };
        foreach (var name in BuiltInGameData.LayoutNames())
        {
            // The key must match the one TrackCheck.Build forms from a track's layout name: a
            // layout "canyon" is stored and looked up as "layouts/canyon.json".
            files["layouts/" + name + ".json"] = BuiltInGameData.ReadText(BuiltInGameData.LayoutFolder + name + ".json");
        }
        var data = Load(files);
        // Reached only when Load did not throw, so faulty data leaves the catalogue, the
        // difficulty text and GameData.Current as they were.
        TrackCatalog.Adopt(data.Tracks);
        DifficultyText = files[DifficultyName]!;
        RegisterDifficulty();
        GameData.Current = data;
        return data;
    }

    /// <summary>The checked difficulty text of the built-in data; null before <see cref="LoadBuiltIn"/>.</summary>
    internal static string? DifficultyText { get; private set; }

    /// <summary>Registers the checked difficulty text as "LevelDifficulty"; again after each host start wipes the store.</summary>
    internal static void RegisterDifficulty()
    {
        // GameBoot also calls this at each reset, possibly before any data is loaded; there is no
        // text then and nothing is registered.
        if (DifficultyText is { } text)
        {
            ResourceStore.Register(LevelDifficulty.ResourceName, new TextResource(text, LevelDifficulty.ResourceName));
        }
    }

    /// <summary>Loads data from file texts by name ("levels.json", "layouts/canyon.json", …); a null text is a missing file.</summary>
    /// <exception cref="GameDataException">The data has faults; each is listed.</exception>
    public static GameData Load(IReadOnlyDictionary<string, string?> files)
    {
        // One validator is shared by all four readers, which is how a single exception can list
        // the faults of several files.
        var v = new GameDataValidator();
        // Must run before LoadLevels, which looks its tracks up by scene in this result.
        var tracks = LoadTracks(v, files);
        var levels = LoadLevels(v, files.GetValueOrDefault(LevelsName), tracks);
        var cars = LoadCars(v, files.GetValueOrDefault(CarsName));
        var difficulty = LoadDifficulty(v, files.GetValueOrDefault(DifficultyName));
        // The readers return usable-looking objects even for bad input, so this test is what keeps
        // fallback values out of the game.
        if (v.Problems.Count > 0)
        {
            throw new GameDataException(v.Problems);
        }
        return new GameData { Levels = levels, Cars = cars, Difficulty = difficulty, Tracks = tracks };
    }

    /// <summary>
    /// Works in three passes: check each list entry, build the layouts in parallel, then merge
    /// problems and results on the calling thread. The result is keyed by scene name and lacks the
    /// tracks that could not be built.
    /// </summary>
    private static Dictionary<string, TrackLayout> LoadTracks(GameDataValidator outer, IReadOnlyDictionary<string, string?> files)
    {
        var result = new Dictionary<string, TrackLayout>(StringComparer.Ordinal);
        var list = outer.RootList(TracksName, outer.ParseRoot(TracksName, files.GetValueOrDefault(TracksName)), "tracks");
        if (list is null)
        {
            // Leaves before the missing-track pass, so an unreadable list does not also produce
            // one fault per track.
            return result;
        }
        var seen = new bool[TrackTable.TrackCount];
        var checks = new List<TrackCheck>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var check = new TrackCheck();
            // Added before the entry is examined, so problems found before a later continue still
            // reach the merge.
            checks.Add(check);
            // This v is the entry's own validator and not the shared one, because Build later adds
            // to it from a worker thread.
            var v = check.Problems;
            var entry = $"entry {i}";
            if (list[i] is not JObject obj)
            {
                v.Add(TracksName, entry, "entry", "not an object");
                continue;
            }
            v.CheckMembers(TracksName, entry, obj, trackMembers, trackMembers);
            // The id indexes seen, so the range given here has to match that array's length.
            var id = v.Int(TracksName, entry, obj, "id", 0, TrackTable.TrackCount - 1);
            if (id is not { } trackId)
            {
                continue;
            }
            entry = $"track {trackId}";
            if (seen[trackId])
            {
                v.Add(TracksName, entry, "id", "repeated track");
                continue;
            }
            // Set before the remaining checks, so an entry with other faults is not reported as a
            // missing track as well.
            seen[trackId] = true;
            var info = new TrackInfo
            {
                id = trackId,
                name = v.Text(TracksName, entry, obj, "name") ?? string.Empty,
                scene = v.Text(TracksName, entry, obj, "scene") ?? string.Empty,
                world = v.Text(TracksName, entry, obj, "world") ?? string.Empty,
                layout = v.Text(TracksName, entry, obj, "layout") ?? string.Empty,
                reverse = v.Bool(TracksName, entry, obj, "reverse") ?? false,
                start = v.Int(TracksName, entry, obj, "start", 0) ?? 0,
                timeOfDay = v.Text(TracksName, entry, obj, "timeOfDay") ?? string.Empty,
            };
            // A wrong name is reported but does not stop the entry, unlike a wrong scene below:
            // the scene is the key under which the track is stored and found by its levels.
            if (info.name != TrackTable.NameOf(trackId))
            {
                v.Add(TracksName, entry, "name", $"\"{info.name}\" is not \"{TrackTable.NameOf(trackId)}\"");
            }
            if (info.scene != TrackTable.SceneOf(trackId))
            {
                v.Add(TracksName, entry, "scene", $"\"{info.scene}\" is not \"{TrackTable.SceneOf(trackId)}\"");
                continue;
            }
            if (string.IsNullOrWhiteSpace(info.world))
            {
                v.Add(TracksName, entry, "world", "empty");
            }
            v.CheckKey(TracksName, entry, "layout", info.layout);
            if (!GameDataValidator.IsContentKey(info.layout))
            {
                // The layout name becomes part of a file key, so an entry without a usable one
                // stops here with Info unset.
                continue;
            }
            check.Entry = entry;
            // Setting Info releases the entry for building; Build returns at once for entries
            // where it is still null.
            check.Info = info;
        }
        // Each layout is parsed, built and checked on its own, in parallel; problems are reported in entry order,
        // so the list reads the same as a check one track at a time.
        Parallel.ForEach(checks, check => check.Build(files));
        foreach (var check in checks)
        {
            // Runs after the parallel loop has finished, so the shared validator and the result
            // dictionary are touched by one thread only.
            outer.AddFrom(check.Problems);
            if (check.Built is { } built)
            {
                result[built.Info.scene] = built;
            }
        }
        for (var id = 0; id < seen.Length; id++)
        {
            if (!seen[id])
            {
                outer.Add(TracksName, $"track {id}", "id", "missing track");
            }
        }
        return result;
    }

    /// <summary>One entry of the track list: its own problems, and the layout it names once built.</summary>
    private sealed class TrackCheck
    {
        public GameDataValidator Problems { get; } = new();

        public string Entry { get; set; } = string.Empty;

        /// <summary>Set once the entry itself is sound; its layout is then loaded.</summary>
        public TrackInfo? Info { get; set; }

        public TrackLayout? Built { get; private set; }

        /// <summary>
        /// Runs on a worker thread. It reads the shared files dictionary, which must not change
        /// meanwhile, and writes only to this check's own validator and Built.
        /// </summary>
        public void Build(IReadOnlyDictionary<string, string?> files)
        {
            if (Info is not { } info)
            {
                return;
            }
            var layoutFile = "layouts/" + info.layout + ".json";
            var layout = LoadLayout(Problems, layoutFile, files.GetValueOrDefault(layoutFile));
            if (layout is null)
            {
                return;
            }
            // The start is an index into the control points: with 4 points, 3 is accepted and 4
            // refused. The test has to come before the catalogue builds the track from it.
            if (info.start >= layout.points.Length)
            {
                Problems.Add(TracksName, Entry, "start", $"{info.start} is not a control point of {layoutFile}");
                return;
            }
            var built = TrackCatalog.Build(info, layout);
            foreach (var problem in TrackRules.Check(built))
            {
                Problems.Add(layoutFile, info.scene, "geometry", problem);
            }
            // Assigned even when the geometry rules found problems, so the levels on this track
            // are still checked against its lines and their faults appear in the same report.
            Built = built;
        }
    }

    /// <summary>
    /// Parses the text twice: ParseRoot checks the JSON and reports against the file, then
    /// FieldJson fills the typed layout. Returns null after any fault, and Build then skips the
    /// track.
    /// </summary>
    private static LayoutData? LoadLayout(GameDataValidator v, string file, string? text)
    {
        if (v.ParseRoot(file, text) is null)
        {
            return null;
        }
        LayoutData layout;
        try
        {
            layout = FieldJson.FromJson<LayoutData>(text!);
        }
        catch (FormatException e)
        {
            v.Add(file, "layout", "text", e.Message);
            return null;
        }
        // The order of the tests matters: the array and each point are tested for null before
        // their lengths and numbers are read. Build relies on this when it uses points.Length.
        if (layout.points is null || layout.points.Length < 4 || layout.points.Any(p => p is null || p.Length != 3 || p.Any(c => !float.IsFinite(c))))
        {
            v.Add(file, "layout", "points", "needs at least 4 control points of three finite numbers");
            return null;
        }
        // A fork is optional. Starts of exactly 0.05 and 0.85 pass, while a length of 0 is
        // refused.
        if (layout.fork is { } fork && (fork.start is < 0.05f or > 0.85f || fork.length <= 0f))
        {
            v.Add(file, "layout", "fork", "must start between 5 % and 85 % of the loop and have a length");
            return null;
        }
        return layout;
    }

    /// <summary>
    /// Puts each entry in the slot of its LevelNumber, whatever its place in the list, and reports
    /// repeats, gaps and the first entry out of order.
    /// </summary>
    private static LevelDatas[] LoadLevels(GameDataValidator v, string? text, Dictionary<string, TrackLayout> tracks)
    {
        var levels = new LevelDatas?[TrackTable.LevelCount];
        var orderReported = false;
        var accepted = 0;
        var list = v.RootList(LevelsName, v.ParseRoot(LevelsName, text), "_levelData");
        for (var i = 0; list is not null && i < list.Count; i++)
        {
            var entry = $"entry {i}";
            if (list[i] is not JObject obj)
            {
                v.Add(LevelsName, entry, "entry", "not an object");
                continue;
            }
            if (v.Int(LevelsName, entry, obj, "LevelNumber", 0, TrackTable.LevelCount - 1) is { } number)
            {
                entry = $"level {number}";
                // LoadLevel returns an object even for a faulty level, so a filled slot means the
                // number was already taken; the first entry keeps it.
                if (levels[number] is not null)
                {
                    v.Add(LevelsName, entry, "LevelNumber", "repeated level");
                    continue;
                }
                // Counted over accepted entries, so that one repeated or missing level is reported once, not as a shift of all that follow.
                if (number != accepted && !orderReported)
                {
                    orderReported = true;
                    v.Add(LevelsName, entry, "LevelNumber", $"out of order at entry {i}");
                }
                // A repeat has already been skipped above. For the numbers 0, 1, 1, 2 the second 1
                // is not counted, so the 2 meets a count of 2 and is in order.
                accepted++;
                levels[number] = LoadLevel(v, entry, obj, number, tracks);
            }
            else if (obj["LevelNumber"] is null)
            {
                // LoadLevel, with its check for required members, does not run for an entry
                // without a number, so the absence is reported here.
                v.Add(LevelsName, entry, "LevelNumber", "missing");
            }
        }
        if (list is not null)
        {
            for (var n = 0; n < levels.Length; n++)
            {
                // Relies on the "file › entry › field" form of the problem texts. The closing
                // separator keeps the faults of level 12 from being taken for those of level 1.
                if (levels[n] is null && !v.Problems.Any(p => p.StartsWith($"{LevelsName} › level {n} ›", StringComparison.Ordinal)))
                {
                    v.Add(LevelsName, $"level {n}", "LevelNumber", "missing level");
                }
            }
        }
        // Fills gaps with blank levels so the array holds no nulls; a gap found above has added a
        // problem, and Load then discards the array.
        return [.. levels.Select(l => l ?? new LevelDatas())];
    }

    /// <summary>
    /// Reads one level and returns it even when parts are faulty, so that one pass reports as much
    /// as possible. Fields taken from the track stay unset when no track could be found.
    /// </summary>
    private static LevelDatas? LoadLevel(GameDataValidator v, string entry, JObject obj, int number, Dictionary<string, TrackLayout> tracks)
    {
        v.CheckMembers(LevelsName, entry, obj, levelMembers, levelRequired);
        var level = new LevelDatas { LevelNumber = number, Name = $"Level{number}" };
        var scene = v.Text(LevelsName, entry, obj, "TrackName");
        TrackLayout? track = null;
        if (scene is not null)
        {
            level.TrackName = scene;
            if (TrackTable.IdOfScene(scene) < 0)
            {
                v.Add(LevelsName, entry, "TrackName", $"unknown track \"{scene}\"");
            }
            else if (scene != TrackTable.SceneOfLevel(number))
            {
                v.Add(LevelsName, entry, "TrackName", $"\"{scene}\" differs from the level's track \"{TrackTable.SceneOfLevel(number)}\"");
            }
            else
            {
                // Null when the track was rejected earlier; that fault is already recorded, so
                // nothing is added for the level.
                track = tracks.GetValueOrDefault(scene);
            }
        }
        var modeKnown = false;
        if (v.Text(LevelsName, entry, obj, "mode") is { } mode)
        {
            // Compared with the exact names because Enum.Parse alone would also accept numbers
            // such as "1" and comma-separated names.
            modeKnown = mode is nameof(LevelDatas.Mode.Classic) or nameof(LevelDatas.Mode.Elimination) or nameof(LevelDatas.Mode.Challenge);
            if (modeKnown)
            {
                level.mode = Enum.Parse<LevelDatas.Mode>(mode);
            }
            else
            {
                v.Add(LevelsName, entry, "mode", $"\"{mode}\" is not Classic, Elimination or Challenge");
            }
        }
        level.totalLaps = v.Int(LevelsName, entry, obj, "totalLaps", 1, 99) ?? 1;
        // Without a track the length of the main line is unknown, so int.MaxValue stands for no
        // known upper limit, and the message below words it that way.
        var mainCount = track?.MainLine.Count ?? int.MaxValue;
        if (v.Int(LevelsName, entry, obj, "index") is { } index)
        {
            // With a main line of 40 points, -1 and 1 to 39 are accepted, while 0 and 40 are
            // refused.
            if (index == -1 || (index >= 1 && index < mainCount))
            {
                level.index = index;
            }
            else
            {
                var upper = mainCount == int.MaxValue ? "the main-line count" : (mainCount - 1).ToString();
                v.Add(LevelsName, entry, "index", $"{index} must be -1 or 1..{upper}");
            }
        }
        if (obj["eliminationTime"] is not null)
        {
            // Any float is let through here, since whether the time must be positive depends on
            // the mode, which the next test looks at.
            level.eliminationTime = v.Number(LevelsName, entry, obj, "eliminationTime", float.MinValue, float.MaxValue) ?? 0f;
        }
        // Written as a negated comparison so that NaN fails too. The mode must have been read
        // before this point.
        if (level.mode == LevelDatas.Mode.Elimination && !(level.eliminationTime > 0f))
        {
            v.Add(LevelsName, entry, "eliminationTime", "an Elimination level needs a time above 0");
        }
        if (obj["aiCars"] is JArray cars)
        {
            for (var k = 0; k < cars.Count; k++)
            {
                if (v.Car(LevelsName, entry, $"aiCars[{k}]", cars[k]) is { } car)
                {
                    // Each car is one bit, so repeats merge: Bmw, Bmw, P207 gives 4 | 4 | 1 = 5,
                    // which is two cars. The minimum below is counted from this mask and not from
                    // the list's length.
                    level.aiCars |= car;
                }
            }
            var needed = level.mode == LevelDatas.Mode.Challenge ? 2 : 6;
            var distinct = level.GetAICars().Count;

            // With an unreadable mode the count it needs is unknown; the mode's own fault is already reported.
            if (distinct < needed && modeKnown)
            {
                v.Add(LevelsName, entry, "aiCars", $"{distinct} distinct cars; {level.mode} needs {needed} so that every player car faces a full field");
            }
        }
        else if (obj["aiCars"] is not null)
        {
            v.Add(LevelsName, entry, "aiCars", "not a list");
        }
        if (obj["cashReward"] is { } reward)
        {
            // The token type is tested before the value is read, and the value is read as a long,
            // so 3000000000 is refused here instead of overflowing in the conversion to int below.
            if (reward is JArray rewards && rewards.Count == 3 && rewards.All(r => r.Type == JTokenType.Integer && r.Value<long>() is >= 0 and <= int.MaxValue))
            {
                level.cashReward = [.. rewards.Select(r => r.Value<int>())];
            }
            else
            {
                v.Add(LevelsName, entry, "cashReward", "needs 3 non-negative whole numbers (easy, medium, hard)");
            }
        }
        if (track is not null)
        {
            if (track.TrackData.data.Count < TrackData.LinesNeeded(level.mode, track.TrackData.isFork))
            {
                v.Add(LevelsName, entry, "TrackName", $"the track has too few lines for {level.mode}");
            }
            level.trackData = track.TrackData;
            level.world = track.Info.world;
            level.sprite = "Level/" + track.Scene;
            // The finish poses set next depend on level.index, so the index has to be read before
            // this block.
            v.CheckKey(LevelsName, entry, "sprite", level.sprite);
            (level.FinishLinePosition, level.FinishLineAngles) = track.FinishPose(level.index);
            (level.Minimap_FinishPosition, level.Minimap_FinishRotation) = track.MinimapFinishPose(level.index);
        }
        return level;
    }

    /// <summary>
    /// Builds the car table from the list. A car with faults is still added once its name is known,
    /// so its other members are checked and it is not also reported as missing.
    /// </summary>
    private static CarAssetData LoadCars(GameDataValidator v, string? text)
    {
        var table = new CarAssetData();
        var list = v.RootList(CarsName, v.ParseRoot(CarsName, text), "cars");
        var looks = new HashSet<(string, string)>();
        for (var i = 0; list is not null && i < list.Count; i++)
        {
            var entry = $"entry {i}";
            if (list[i] is not JObject obj)
            {
                v.Add(CarsName, entry, "entry", "not an object");
                continue;
            }
            v.CheckMembers(CarsName, entry, obj, carMembers, carRequired);
            // An absent name is left to the CheckMembers call above, which lists assetName as
            // required. Without a known car there is no key to store the entry under.
            if (obj["assetName"] is null || v.Car(CarsName, entry, "assetName", obj["assetName"]) is not { } car)
            {
                continue;
            }
            var name = CarNames.Name(car)!;
            entry = name;
            if (table.ContainsKey(car))
            {
                v.Add(CarsName, entry, "assetName", "repeated car");
                continue;
            }
            // The resource keys come from the car's name: Bmw gives "Car/Bmw", "Cars/Bmw" and
            // "Showcase/Bmw". A number that cannot be used becomes 0 so that the remaining checks
            // can go on.
            var asset = new AssetData
            {
                Name = name,
                assetName = car,
                assetPrefab = "Car/" + name,
                assetReferencePrefab = "Cars/" + name,
                assetShowcasePrefab = "Showcase/" + name,
                assetReferenceShowcasePrefab = "Showcase/" + name,
                price = v.Int(CarsName, entry, obj, "price", 0) ?? 0,
                acceleration = v.Number(CarsName, entry, obj, "acceleration", 0f, 100f) ?? 0f,
                maxSpeed = v.Number(CarsName, entry, obj, "maxSpeed", 0f, 400f) ?? 0f,
                handling = v.Number(CarsName, entry, obj, "handling", 0f, 1f) ?? 0f,
                boost = v.Number(CarsName, entry, obj, "boost", 0f, 1f) ?? 0f,
                engineSound = v.Text(CarsName, entry, obj, "engineSound") ?? string.Empty,
            };
            v.CheckKey(CarsName, entry, "assetPrefab", asset.assetPrefab);
            // Tested only when the member is present, so a missing engine sound is not reported a
            // second time as an unknown one.
            if (obj["engineSound"] is not null && Array.IndexOf(AssetData.EngineSounds, asset.engineSound) < 0)
            {
                v.Add(CarsName, entry, "engineSound", $"\"{asset.engineSound}\" is not one of {string.Join(", ", AssetData.EngineSounds)}");
            }
            if (obj["tuning"] is { } tuning)
            {
                if (tuning is JObject tuningObject)
                {
                    asset.tuning = tuningObject;
                }
                else
                {
                    v.Add(CarsName, entry, "tuning", "not an object");
                }
            }
            if (obj["body"] is JObject body)
            {
                v.CheckMembers(CarsName, entry + " › body", body, bodyMembers, ["style", "paint"]);
                asset.body = new CarBody
                {
                    style = v.Text(CarsName, entry, body, "style") ?? string.Empty,
                    paint = v.Text(CarsName, entry, body, "paint") ?? string.Empty,
                    accent = v.Text(CarsName, entry, body, "accent") ?? string.Empty,
                    feature = v.Text(CarsName, entry, body, "feature") ?? string.Empty,
                };
                if (Array.IndexOf(CarBody.Styles, asset.body.style) < 0)
                {
                    v.Add(CarsName, entry, "body.style", $"\"{asset.body.style}\" is not a body style");
                }
                // Paint must be a colour, while the accent may be empty.
                if (!IsColour(asset.body.paint) || (asset.body.accent.Length > 0 && !IsColour(asset.body.accent)))
                {
                    v.Add(CarsName, entry, "body.paint", "colours are written \"#RRGGBB\"");
                }
                // Add returns false for a pair already in the set. Accent and feature do not
                // count, so two cars that differ only in those are refused.
                if (!looks.Add((asset.body.style, asset.body.paint)))
                {
                    v.Add(CarsName, entry, "body", "another car has the same style and paint");
                }
            }
            else if (obj["body"] is not null)
            {
                v.Add(CarsName, entry, "body", "not an object");
            }
            if (asset.tuning is not null)
            {
                // A tuning the car cannot drive with would otherwise surface only when a race builds the car.
                try
                {
                    // Called for its exception alone and the result is dropped. It comes after the
                    // asset is filled in because the whole asset is passed.
                    _ = CarTuning.For(asset);
                }
                catch (VehicleTuningException e)
                {
                    v.Add(CarsName, entry, "tuning", e.Message);
                }
            }
            table[car] = asset;
        }
        foreach (var car in CarNames.All)
        {
            // When the list itself could not be read, no car is reported as missing. Otherwise a
            // car counts as missing only if no problem was recorded under its name.
            if (list is not null && !table.ContainsKey(car) && !v.Problems.Any(p => p.StartsWith($"{CarsName} › {car} ›", StringComparison.Ordinal)))
            {
                v.Add(CarsName, car.ToString(), "assetName", "missing car");
            }
        }
        table.OnBeforeSerialize();
        return table;
    }

    /// <summary>
    /// Accepts "#1A2b3C" and refuses "#FFF". The length is tested first, so an empty text is
    /// refused before its first character is read.
    /// </summary>
    private static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    /// <summary>Reads a difficulty table from JSON text with the same checks as the built-in one; false lists the faults.</summary>
    public static bool TryReadDifficulty(string? text, out LevelDifficulty table, out IReadOnlyList<string> problems)
    {
        var v = new GameDataValidator();
        // The table is handed out even when the result is false and may then be partly filled, so
        // callers must test the result before using it.
        table = LoadDifficulty(v, text);
        problems = v.Problems;
        return problems.Count == 0;
    }

    /// <summary>
    /// Fills whichever of the three difficulties can be read; a table that is not an object leaves
    /// that difficulty as LevelDifficulty creates it.
    /// </summary>
    private static LevelDifficulty LoadDifficulty(GameDataValidator v, string? text)
    {
        var result = new LevelDifficulty();
        var root = v.ParseRoot(DifficultyName, text);
        if (root is null)
        {
            return result;
        }
        v.CheckMembers(DifficultyName, "tables", root, difficultyMembers, difficultyMembers);
        foreach (var name in difficultyMembers)
        {
            if (root[name] is not JObject tables)
            {
                continue;
            }
            // Nothing is required here, so either table may be left out and then becomes an empty
            // array.
            v.CheckMembers(DifficultyName, name, tables, tableMembers, []);
            var data = new DifficultyData
            {
                LapCompleteSlowDownSpeedPercent = v.Table(DifficultyName, name, tables, tableMembers[0]) ?? [],
                EvadeLagSpeedPercent = v.Table(DifficultyName, name, tables, tableMembers[1]) ?? [],
            };
            switch (name)
            {
                case "easy":
                    result.easy = data;
                    break;
                case "medium":
                    result.medium = data;
                    break;
                // Stands for "hard", the one name left in difficultyMembers. A fourth name added
                // there would land here and overwrite the hard table unless it gets its own case.
                default:
                    result.hard = data;
                    break;
            }
        }
        return result;
    }
}
