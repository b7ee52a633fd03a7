/*
 * Running is the zero value, so a new tween is active without assignment.
 */
namespace NitroRacer.Engine;

internal enum TweenState
{
    Running,
    Completed,
    Killed,
}
