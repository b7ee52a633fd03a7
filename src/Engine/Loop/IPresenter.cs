namespace NitroRacer.Engine;

/// <summary>Draws the frame and feeds the sound device.</summary>
public interface IPresenter
{
    void Present();
}
