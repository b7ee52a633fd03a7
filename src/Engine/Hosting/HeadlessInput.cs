namespace NitroRacer.Engine;

/// <summary>The input source of the headless host: nothing is pressed unless a test says so.</summary>
public sealed class HeadlessInput : IInputSource
{
    public void BeginFrame()
    {
    }
}
