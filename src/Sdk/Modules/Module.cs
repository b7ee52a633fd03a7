using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Base of every SDK module: a settings asset that the host's list names. <see cref="OnEnable"/> runs when the asset
/// is loaded, <see cref="Init"/> once in the host's start sequence, <see cref="OnDisable"/> when the asset is released at quit.
/// </summary>
public abstract class Module : ConfigAsset, IJsonObjectSerializable
{
    public bool isEnabled = true;

    protected abstract void OnEnable();

    protected virtual void OnDisable()
    {
    }

    public virtual void Init(CVXManager host) => isEnabled = true;

    protected sealed override void OnActivate() => OnEnable();

    protected sealed override void OnDeactivate() => OnDisable();
}
