/*
 * Selects what DestroyBrokenPieces does to each living piece after the wait.
 */
namespace NitroRacer.Game;

public sealed partial class BreakableDecoration
{
    public enum DestroyType
    {
        Destroy = 0,
        Disable = 1,
        DisablePhysics = 2,
        Event = 3,
    }
}
