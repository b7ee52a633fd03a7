namespace NitroRacer.Engine;

/// <summary>How two colliders' values combine; when the modes differ, the later entry here wins.</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
