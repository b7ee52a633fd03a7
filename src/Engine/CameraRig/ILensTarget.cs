namespace NitroRacer.Engine;

/// <summary>What a rig driver sets besides the pose: the camera's vertical field of view, in degrees.</summary>
public interface ILensTarget
{
    float FieldOfView { get; set; }
}
