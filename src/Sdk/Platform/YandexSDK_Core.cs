/*
 * Keeps one static JSON object of game data and links it to a Yandex Games module. The Trigger
 * methods bring platform state in: they set the flags or the data and then raise the matching
 * event. Typed getters read from the object and fall back to a default, and the setters change it
 * in memory without raising an event. SaveGameData serializes the object and hands the text to
 * Instance, which a derived class has to set.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Base of a Yandex Games module; the game data lives in memory until <see cref="SaveGameData"/>.</summary>
public abstract class YandexSDK_Core : Module
{
    private static JObject? _gameData;

    public static YandexSDK_Core? Instance { get; protected set; }

    public static string Language { get; set; } = "en";

    public static bool IsInitialized { get; private set; }

    public static bool IsPlayerInitialized { get; private set; }

    public static event Action<CVXManager.DeviceFormType>? OnSDKInitialized;

    public static event Action? OnPlayerInitialized;

    public static event Action<JObject>? OnGameDataUpdated;

    public static event Action<bool>? OnRewardedAdStatus;

    public static event Action<bool>? OnInterstitialAdStatus;

    public abstract void SaveData(string jsonData);

    public static void TriggerSDKInitialized(CVXManager.DeviceFormType deviceForm)
    {
        // The flag is set before the event, and the event is not replayed, so a late subscriber
        // has to check IsInitialized itself.
        IsInitialized = true;
        OnSDKInitialized?.Invoke(deviceForm);
    }

    public static void TriggerPlayerInitialized()
    {
        IsPlayerInitialized = true;
        OnPlayerInitialized?.Invoke();
    }

    public static void TriggerGameDataUpdated(JObject data)
    {
        // The object is kept by reference, so later SetGameData calls with a key change the same
        // instance the handlers received.
        _gameData = data;
        OnGameDataUpdated?.Invoke(data);
    }

    public static void TriggerRewardedAdStatus(bool isPaused) => OnRewardedAdStatus?.Invoke(isPaused);

    public static void TriggerInterstitialAdStatus(bool isActive) => OnInterstitialAdStatus?.Invoke(isActive);

    public static T? GetGameData<T>() => _gameData is null ? default : Convert<T>(_gameData, default);

    /// <summary>The value under the key converted to the type; the default for no data, no key, an array or a value that does not convert.</summary>
    public static T? GetGameData<T>(string key, T? defaultValue)
    {
        // Only an absent key is caught as missing; a key holding JSON null is still a token and
        // goes on to Convert. Arrays are read through GetGameDataAsIEnumerable.
        if (_gameData?[key] is not { } token || token.Type == JTokenType.Array)
        {
            return defaultValue;
        }
        return Convert(token, defaultValue);
    }

    public static IEnumerable<T?> GetGameDataAsIEnumerable<T>(string key, IEnumerable<T?> defaultValue)
    {
        if (_gameData?[key] is JArray array)
        {
            // Conversion is lazy and runs again on each enumeration. An element that does not
            // convert becomes the type's default, so the others keep their positions.
            return array.Select(e => Convert<T>(e, default));
        }
        return defaultValue;
    }

    public static void SetGameData(object? value)
    {
        var token = value is null ? null : JToken.FromObject(value, JsonSerializer.Serializer);
        // Only a JSON object can be the root: a list or a number such as 5 leaves the data null,
        // just as a null value does.
        _gameData = token as JObject;
    }

    public static void SetGameData(string key, object? value)
    {
        _gameData ??= new JObject();
        // Null is stored as an explicit JSON null, so the key stays present.
        _gameData[key] = value is null ? JValue.CreateNull() : JToken.FromObject(value, JsonSerializer.Serializer);
    }

    /// <summary>
    /// With no data the module receives the text "null"; without a module nothing happens.
    /// </summary>
    public static void SaveGameData() =>
        Instance?.SaveData(_gameData is null ? "null" : JsonSerializer.Serialize(_gameData));

    /// <summary>
    /// Sends an empty object to the module only; the data in memory stays as it is.
    /// </summary>
    public static void ResetGameData() => Instance?.SaveData("{}");

    internal static void Reset()
    {
        _gameData = null;
        Instance = null;
        Language = "en";
        IsInitialized = false;
        IsPlayerInitialized = false;
        OnSDKInitialized = null;
        OnPlayerInitialized = null;
        OnGameDataUpdated = null;
        OnRewardedAdStatus = null;
        OnInterstitialAdStatus = null;
    }

    /// <summary>
    /// Turns the listed conversion failures into the fallback, so the text "abc" read as int logs a
    /// warning and returns it. Other exceptions reach the caller.
    /// </summary>
    private static T? Convert<T>(JToken token, T? fallback)
    {
        try
        {
            return token.ToObject<T>(JsonSerializer.Serializer);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning($"Game data of type {token.Type} does not convert to {typeof(T).Name}; using the default.");
            return fallback;
        }
    }
}
