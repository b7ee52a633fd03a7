using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>The game's remote-configuration bindings; here the opponents' difficulty table.</summary>
public static class RC_Manager
{
    private static TextResource? _jsonLevelData;
    private static LevelDifficulty? _default;
    private static LevelDifficulty? _levelDifficulty;
    private static LevelDifficulty? _rejected;

    static RC_Manager()
    {
        EngineStatics.AddResetHook(static () =>
        {
            _jsonLevelData = null;
            _default = null;
            _levelDifficulty = null;
            _rejected = null;
        });
    }

    /// <summary>The table returned by the last <see cref="LevelDifficulty"/> call.</summary>
    public static LevelDifficulty? Current => _levelDifficulty;

    /// <summary>
    /// The remote table once one has arrived and passes the same checks as the built-in one, otherwise the built-in
    /// table. A remote table with missing levels or fractions outside 0..1 would throw in every opponent's frame.
    /// </summary>
    public static LevelDifficulty LevelDifficulty()
    {
        _jsonLevelData ??= ResourceStore.Get<TextResource>(Game.LevelDifficulty.ResourceName)
            ?? throw new InvalidOperationException($"the built-in resource \"{Game.LevelDifficulty.ResourceName}\" is missing");
        if (_default is null)
        {
            if (!GameDataLoader.TryReadDifficulty(_jsonLevelData.Text, out var builtIn, out var problems))
            {
                throw new InvalidOperationException($"the built-in difficulty table is invalid: {string.Join("; ", problems)}");
            }
            _default = builtIn;
        }
        var remote = RC_Variable<LevelDifficulty>.Get(RemoteConfigKeys.LevelDifficulty).Value(_default);
        if (!ReferenceEquals(remote, _default) && !ReferenceEquals(remote, _levelDifficulty))
        {
            if (ReferenceEquals(remote, _rejected))
            {
                remote = _default;
            }
            else
            {
                IReadOnlyList<string> faults = ["empty"];
                if (remote is null || !GameDataLoader.TryReadDifficulty(JsonSerializer.Serialize(remote), out _, out faults))
                {
                    _rejected = remote;
                    Log.Warning(
                        $"RC : {RemoteConfigKeys.LevelDifficulty} is not a usable difficulty table ({string.Join("; ", faults.Take(3))}); the built-in one stays.");
                    remote = _default;
                }
            }
        }
        _levelDifficulty = remote;
        return remote;
    }
}
