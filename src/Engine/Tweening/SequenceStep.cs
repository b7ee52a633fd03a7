/*
 * Places a tween, or a callback that fires once, at a start tick.
 */
namespace NitroRacer.Engine;

internal readonly record struct SequenceStep(long Start, Tween? Tween, Action? Callback)
{
    public bool Fired { get; init; }
}
