namespace NitroRacer.Engine;

/// <summary>Something a camera draws. Drawn while enabled on an active object whose layer the camera's mask holds.</summary>
public abstract class Renderer : Component
{
    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    public int Layer => SceneObject.Layer;

    protected override void OnEnable() => RenderWorld.Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Renderers.Remove(this);
}
