namespace NitroRacer.Engine;

/// <summary>One fixed physics step: simulation, then contact and trigger callbacks.</summary>
public interface IPhysicsStep
{
    void Step(float deltaTime);

    /// <summary>Every frame before the fixed-step stage, also when it runs no step.</summary>
    void BeginFixedSteps();

    /// <summary>Every frame after the fixed-step stage; alpha is the leftover time as a fraction of one step.</summary>
    void EndFixedSteps(float alpha);
}
