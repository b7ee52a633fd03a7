namespace NitroRacer.Engine;

/// <summary>One fixed physics step: simulation, then contact and trigger callbacks.</summary>
public interface IPhysicsStep
{
    void Step(float deltaTime);
}
