namespace NitroRacer.Engine.Tests;

/// <summary>Stands in for the camera a driver writes its lens to.</summary>
public sealed class LensRecorder : Component, ILensTarget
{
    public float FieldOfView { get; set; } = 60f;
}
