/*
 * A finger's change since the previous frame, worked out by Input.
 */
namespace NitroRacer.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
