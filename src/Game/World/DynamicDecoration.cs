using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A reacting decoration with a renderer; by itself it does nothing on contact.</summary>
public class DynamicDecoration : DynamicObject
{
    public Renderer? renderer;

    protected override void Awake()
    {
        base.Awake();
        renderer = Get<Renderer>();
    }

    public override void onCollisionStart(Collider other)
    {
    }
}
