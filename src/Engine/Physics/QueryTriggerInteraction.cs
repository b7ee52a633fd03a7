/*
 * Tells a physics query whether trigger colliders count, or follows the global setting.
 */
namespace NitroRacer.Engine;

public enum QueryTriggerInteraction
{
    /// <summary>Follows <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
