using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// A persistent singleton manager: the first live copy becomes <see cref="Instance"/> and survives scene loads,
/// any later copy destroys its own object.
/// </summary>
public abstract class Manager<T> : Component
    where T : Manager<T>
{
    private static T? _instance;

    static Manager()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    /// <summary>The live manager of this type, or null before creation and after destruction.</summary>
    public static T? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The creation hook. Overrides call the base first; their steps still run in a condemned duplicate.</summary>
    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = (T)this;
        SceneObject.MarkPersistent();
    }

    /// <summary>The destruction hook: a destroyed duplicate leaves the live instance in place.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
