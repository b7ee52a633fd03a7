namespace NitroRacer.Engine;

/// <summary>A builder that makes the whole scene in one step.</summary>
internal sealed class ActionSceneBuilder : ISceneBuilder
{
    private readonly Action<Scene> build;

    public ActionSceneBuilder(Action<Scene> build) => this.build = build;

    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield break;
    }
}
