namespace NitroRacer.Engine;

public enum CameraRenderType
{
    Base,

    /// <summary>Drawn after a base camera that lists it in its stack, into the same target, with depth cleared.</summary>
    Overlay,
}
