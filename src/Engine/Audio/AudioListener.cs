namespace NitroRacer.Engine;

/// <summary>The ears of the scene, usually on the main camera. The first enabled one counts; with none, sound is 2D.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> Listeners = new();

    /// <summary>The listener spatial sources are heard from, or null.</summary>
    public static AudioListener? Current
    {
        get
        {
            foreach (var listener in Listeners)
            {
                if (!listener.IsDestroyed)
                {
                    return listener;
                }
            }
            return null;
        }
    }

    internal static void Reset() => Listeners.Clear();

    protected override void OnEnable() => Listeners.Add(this);

    protected override void OnDisable() => Listeners.Remove(this);

    protected override void OnDestroy() => Listeners.Remove(this);
}
