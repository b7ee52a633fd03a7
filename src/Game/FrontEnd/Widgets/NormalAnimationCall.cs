using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The receiver of a menu clip's "back to normal" event; the event needs no action.</summary>
public sealed class NormalAnimationCall : Component
{
    public GameUi? gameUi;

    public void NormalStateCall()
    {
    }
}
