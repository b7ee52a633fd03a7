/*
 * Bit flags for component callbacks; distinct powers of two let them combine.
 */
namespace NitroRacer.Engine;

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    AppPause = 8,
    AppFocus = 16,
    AppQuit = 32,
}
