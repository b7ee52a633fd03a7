using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The player's saved state over the engine's preferences store. Scalars are read from the store on every access
/// and written and flushed by their setters; the two record lists are parsed once and cached. A stored value the
/// game cannot use is read as a safe one and logged once per key, but never written back: the player's file stays
/// as it was until the game itself sets the value.
/// </summary>
public static class PlayerData
{
    public const string ModeKey = "Mode";
    public const string PrivacyPolicyKey = "PrivacyPolicy";
    public const string CurrentTutorialKey = "CurrentTutorial";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string UnlockedLevelKey = "UnlockedLevel";
    public const string LevelDifficultyKey = "LevelDifficulty";
    public const string CashKey = "Cash";
    public const string SteerSensitivityKey = "SteerSensitivity";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string CurrentCarKey = "CurrentCar";
    public const string LevelCompleteDataKey = "KartData";
    public const string CarPurchaseDataKey = "CarPurchaseData";

    public const int DefaultCash = 45000;
    public const string DefaultCar = "P207";

    private const int MaxJsonDepth = 32;

    // A distinct instance, so that a reference test tells "not a string" from any stored text.
    private static readonly string notAString = new('\0', 1);
    private static readonly HashSet<string> mendedKeys = new(StringComparer.Ordinal);

    private static LevelCompleteData? _levelCompleteData;
    private static CarPurchaseData? _carPurchaseData;

    static PlayerData()
    {
        EngineStatics.AddResetHook(Reset);
    }

    public static int CurrentMode
    {
        get => ReadInt(ModeKey, 0);
        set => WriteInt(ModeKey, value);
    }

    public static int PrivacyPolicy
    {
        get => ReadInt(PrivacyPolicyKey, 0);
        set => WriteInt(PrivacyPolicyKey, value);
    }

    /// <summary>A negative step would freeze the race's tutorial with no panel shown, so it reads as 0.</summary>
    public static int CurrentTutorial
    {
        get
        {
            var value = ReadInt(CurrentTutorialKey, 0);
            return value >= 0 ? value : Mended(CurrentTutorialKey, value, 0);
        }
        set => WriteInt(CurrentTutorialKey, value);
    }

    /// <summary>A level outside the level table would make every lookup of the current level throw, so it reads as 0.</summary>
    public static int CurrentLevel
    {
        get
        {
            var value = ReadInt(CurrentLevelKey, 0);
            return (uint)value < TrackTable.LevelCount ? value : Mended(CurrentLevelKey, value, 0);
        }
        set => WriteInt(CurrentLevelKey, value);
    }

    public static int UnlockedLevel
    {
        get => ReadInt(UnlockedLevelKey, 0);
        set => WriteInt(UnlockedLevelKey, value);
    }

    public static int LevelDifficulty
    {
        get => ReadInt(LevelDifficultyKey, 0);
        set => WriteInt(LevelDifficultyKey, value);
    }

    /// <summary>Never negative: purchases spend without a balance test, so a negative stored balance reads as 0 and the setter stores at least 0.</summary>
    public static int Cash
    {
        get
        {
            var value = ReadInt(CashKey, DefaultCash);
            return value >= 0 ? value : Mended(CashKey, value, 0);
        }
        set => WriteInt(CashKey, Math.Max(value, 0));
    }

    public static float SteerSensitivity
    {
        get => ReadFloat(SteerSensitivityKey, 0.5f);
        set => WriteFloat(SteerSensitivityKey, value);
    }

    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey);
        set => WriteFloat(MusicVolumeKey, value);
    }

    public static float SoundVolume
    {
        get => ReadVolume(SoundVolumeKey);
        set => WriteFloat(SoundVolumeKey, value);
    }

    /// <summary>Exactly one of the 18 car names; anything else would stop race set-up, so it reads as "P207".</summary>
    public static string CurrentCar
    {
        get
        {
            var value = ReadString(CurrentCarKey, DefaultCar);
            return CarNames.TryParse(value, out _) ? value : Mended(CurrentCarKey, value, DefaultCar);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Preferences.SetString(CurrentCarKey, value);
            Preferences.Save();
        }
    }

    public static LevelCompleteData LevelCompleteData
    {
        get => _levelCompleteData ??= ReadLevels();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _levelCompleteData = value;
            value.Levels ??= [];
            Preferences.SetString(LevelCompleteDataKey, FieldJson.ToJson(value));
        }
    }

    public static CarPurchaseData CarPurchaseData
    {
        get => _carPurchaseData ??= ReadCars();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _carPurchaseData = value;
            value.cars ??= [];
            Preferences.SetString(CarPurchaseDataKey, FieldJson.ToJson(value));
        }
    }

    /// <summary>Adds (or with a negative amount removes) cash, saturating at 0 and at the largest balance.</summary>
    public static void AddCash(int amount)
    {
        var sum = (long)Cash + amount;
        Cash = (int)Math.Clamp(sum, 0, int.MaxValue);
    }

    /// <summary>Forgets the cached lists and the logged mends, as at process start.</summary>
    internal static void Reset()
    {
        _levelCompleteData = null;
        _carPurchaseData = null;
        mendedKeys.Clear();
    }

    private static int ReadInt(string key, int defaultValue)
    {
        var value = Preferences.GetInt(key, defaultValue);
        if (value == defaultValue && Preferences.HasKey(key)
            && Preferences.GetInt(key, int.MinValue) == int.MinValue && Preferences.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            LogMend(key, "is not a whole number");
        }
        return value;
    }

    private static float ReadFloat(string key, float defaultValue)
    {
        var value = Preferences.GetFloat(key, defaultValue);
        if (value.Equals(defaultValue) && Preferences.HasKey(key)
            && Preferences.GetFloat(key, 1f) == 1f && Preferences.GetFloat(key, 2f) == 2f)
        {
            LogMend(key, "is not a number");
        }
        return value;
    }

    private static string ReadString(string key, string defaultValue)
    {
        if (!Preferences.HasKey(key))
        {
            return defaultValue;
        }
        var value = Preferences.GetString(key, notAString);
        if (ReferenceEquals(value, notAString))
        {
            LogMend(key, "is not text");
            return defaultValue;
        }
        return value;
    }

    private static float ReadVolume(string key)
    {
        var value = ReadFloat(key, 1f);
        if (!float.IsFinite(value))
        {
            return Mended(key, value, 1f);
        }
        return value is >= 0f and <= 1f ? value : Mended(key, value, Math.Clamp(value, 0f, 1f));
    }

    private static T Mended<T>(string key, T stored, T readAs)
    {
        // Getters run every frame: the message is built only the first time.
        if (!mendedKeys.Contains(key))
        {
            LogMend(key, $"holds {stored}");
        }
        return readAs;
    }

    private static void LogMend(string key, string problem)
    {
        if (mendedKeys.Add(key))
        {
            Log.Warning($"Saved progress: \"{key}\" {problem}; using a safe value until it is set again.");
        }
    }

    private static void WriteInt(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    private static void WriteFloat(string key, float value)
    {
        Preferences.SetFloat(key, value);
        Preferences.Save();
    }

    private static LevelCompleteData ReadLevels()
    {
        var result = new LevelCompleteData();
        if (ReadList(LevelCompleteDataKey, "Levels") is not { } list)
        {
            return result;
        }
        result.Levels = [];
        foreach (var item in list)
        {
            if (item is JObject record && TryInt(record, "starsEarned", out var stars) && TryInt(record, "levelNo", out var no))
            {
                result.Levels.Add(new LevelCompleteData.Data { starsEarned = stars, levelNo = no });
            }
            else
            {
                LogMend(LevelCompleteDataKey, "has records that cannot be read");
            }
        }
        return result;
    }

    private static CarPurchaseData ReadCars()
    {
        var result = new CarPurchaseData();
        if (ReadList(CarPurchaseDataKey, "cars") is not { } list)
        {
            return result;
        }
        result.cars = [];
        foreach (var item in list)
        {
            if (item is JObject record && TryString(record, "name", out var name) && TryBool(record, "isUnlocked", out var unlocked))
            {
                result.cars.Add(new CarPurchaseData.Data { name = name, isUnlocked = unlocked });
            }
            else
            {
                LogMend(CarPurchaseDataKey, "has records that cannot be read");
            }
        }
        return result;
    }

    /// <summary>The stored list member, or null when the key is absent or the text holds no readable list.</summary>
    private static JArray? ReadList(string key, string member)
    {
        if (!Preferences.HasKey(key))
        {
            return null;
        }
        var text = ReadString(key, string.Empty);
        JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                MaxDepth = MaxJsonDepth,
                DateParseHandling = DateParseHandling.None,
            };
            root = JToken.ReadFrom(reader);
        }
        catch (JsonException)
        {
            LogMend(key, "cannot be parsed");
            return null;
        }
        if (root is not JObject obj)
        {
            LogMend(key, "is not an object");
            return null;
        }
        var list = obj[member];
        if (list is JArray array)
        {
            return array;
        }
        if (list is not null && list.Type != JTokenType.Null)
        {
            LogMend(key, $"has a {member} member that is not a list");
        }
        return null;
    }

    // A missing member keeps its default; a member of the wrong type makes the record unreadable.
    private static bool TryInt(JObject record, string name, out int value)
    {
        value = 0;
        var token = record[name];
        if (token is null)
        {
            return true;
        }
        if (token.Type != JTokenType.Integer)
        {
            return false;
        }
        var raw = ((JValue)token).Value;
        if (raw is long l && l is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)l;
            return true;
        }
        return false;
    }

    private static bool TryString(JObject record, string name, out string value)
    {
        value = string.Empty;
        var token = record[name];
        if (token is null)
        {
            return true;
        }
        if (token.Type != JTokenType.String)
        {
            return false;
        }
        value = (string)token!;
        return true;
    }

    private static bool TryBool(JObject record, string name, out bool value)
    {
        value = false;
        var token = record[name];
        if (token is null)
        {
            return true;
        }
        if (token.Type != JTokenType.Boolean)
        {
            return false;
        }
        value = (bool)token;
        return true;
    }
}
