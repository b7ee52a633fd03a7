using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Hands the rig's field of view to both chase cameras, so the world and the car split during a boost
/// always share one lens.</summary>
public sealed class ChaseLens : Component, ILensTarget
{
    public Camera[] cameras = [];

    public float FieldOfView
    {
        get => cameras.Length > 0 && cameras[0].IsAlive() ? cameras[0].FieldOfView : CameraManager.CamFovMin;
        set
        {
            foreach (var camera in cameras)
            {
                if (camera.IsAlive())
                {
                    camera.FieldOfView = value;
                }
            }
        }
    }
}
