/*
 * Identifies a component's callbacks, from lifecycle steps to the per-frame updates.
 */
namespace NitroRacer.Engine;

internal enum ComponentCallback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnAppQuit,
}
