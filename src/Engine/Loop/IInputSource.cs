namespace NitroRacer.Engine;

/// <summary>Devices: the frame loop asks for one snapshot per frame.</summary>
public interface IInputSource
{
    /// <summary>Polls the devices; called once at the start of each frame.</summary>
    void BeginFrame();

    /// <summary>Writes this frame's device state into a cleared frame.</summary>
    void Read(InputFrame frame);
}
