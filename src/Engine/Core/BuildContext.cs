namespace NitroRacer.Engine;

/// <summary>Collects the objects created while a template or scene builds, before any callback runs.</summary>
internal sealed class BuildContext
{
    public readonly List<SceneObject> Created = new();
    public readonly BuildContext? Outer;

    public BuildContext(BuildContext? outer) => Outer = outer;
}
