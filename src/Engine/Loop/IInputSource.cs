namespace NitroRacer.Engine;

/// <summary>Devices: the frame loop asks for one snapshot per frame.</summary>
public interface IInputSource
{
    void BeginFrame();
}
