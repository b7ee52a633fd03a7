namespace NitroRacer.Engine;

/// <summary>Builds a scene's objects from code. Each yielded value is build progress in 0..1; one step runs per frame.</summary>
public interface ISceneBuilder
{
    IEnumerable<float> Build(Scene scene);
}
