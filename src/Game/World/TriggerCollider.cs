using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A trigger box that passes what enters and leaves it on to its listeners.</summary>
public sealed class TriggerCollider : Component, ITriggerHandler
{
    public event Action<Collider>? actions;
    public event Action<Collider>? onExit;

    private BoxCollider? _collider;

    protected override void Awake()
    {
        _collider = Get<BoxCollider>();
        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }
    }

    public void OnTriggerEnter(Collider other) => actions?.Invoke(other);

    public void OnTriggerExit(Collider other) => onExit?.Invoke(other);
}
