/*
 * Turns the host's JSON settings into an object that HostTemplate uses to build the canvas and
 * load the modules. Load fetches the text through SdkAssets and hands it to Parse, which falls
 * back to a default setting by setting. Missing text or a JsonException instead gives a wholly
 * default object, whose module list is empty.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The host's settings file <c>CVXManager.json</c>: canvas reference size, connectivity probe and module list.</summary>
public sealed class HostConfig
{
    public const string AssetName = "CVXManager";

    public float ReferenceWidth { get; init; } = 1920;

    public float ReferenceHeight { get; init; } = 1080;

    public string ProbeUrl { get; init; } = InternetConnectivity.DefaultProbeUrl;

    public double TimeoutSeconds { get; init; } = InternetConnectivity.DefaultTimeoutSeconds;

    /// <summary>Module asset names in list order; null entries stay empty.</summary>
    public IReadOnlyList<string?> Modules { get; init; } = [];

    /// <summary>Reads the settings; a missing or malformed file gives one error line and the defaults.</summary>
    public static HostConfig Load()
    {
        var text = SdkAssets.ReadText(AssetName, out var source);
        if (text is null)
        {
            Log.Error($"{source} is missing; the host starts with the core settings alone.");
            return new HostConfig();
        }
        try
        {
            return Parse(text);
        }
        catch (JsonException e)
        {
            var (line, position) = e is JsonReaderException r ? (r.LineNumber, r.LinePosition) : (0, 0);
            Log.Error($"{source}: malformed at line {line}, position {position}: {e.Message}; the host starts with the core settings alone.");
            return new HostConfig();
        }
    }

    internal static HostConfig Parse(string text)
    {
        // Without this setting Json.NET would turn date-like strings into date tokens, and the
        // module list below accepts string tokens only.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        if (JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load }) is not JObject root)
        {
            // Uses the reader's exception type so that Load's catch also covers valid JSON of the
            // wrong shape, such as a top-level array.
            throw new JsonReaderException("The host settings are not a JSON object.", string.Empty, 1, 1, null);
        }
        // Supplies the fallbacks, so default values are kept in the property initialisers alone.
        var defaults = new HostConfig();
        var resolution = root["referenceResolution"] as JArray;
        var connectivity = root["connectivity"] as JObject;
        var modules = root["modules"] as JArray;
        // The resolution counts only as an exact pair: [1280, 720] is used, while [1280] leaves
        // 1920 by 1080. A non-string module entry becomes null and keeps its place, so ["A", 5]
        // gives "A", null.
        return new HostConfig
        {
            ReferenceWidth = resolution is { Count: 2 } ? resolution[0].Value<float>() : defaults.ReferenceWidth,
            ReferenceHeight = resolution is { Count: 2 } ? resolution[1].Value<float>() : defaults.ReferenceHeight,
            ProbeUrl = connectivity?["probeUrl"]?.Value<string>() ?? defaults.ProbeUrl,
            TimeoutSeconds = connectivity?["timeoutSeconds"]?.Value<double>() ?? defaults.TimeoutSeconds,
            Modules = modules?.Select(m => m.Type == JTokenType.String ? (string?)m : null).ToList() ?? [],
        };
    }
}
