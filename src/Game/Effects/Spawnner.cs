using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race scene's store of visual effects, addressed by name.</summary>
public sealed class Spawnner : Component
{
    private static Spawnner? _instance;

    static Spawnner()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static Spawnner? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake() => _instance = this;

    public SceneObject? GetVfxPrefab(string name) => null;
}
