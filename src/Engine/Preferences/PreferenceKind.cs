/*
 * Tells which of a PreferenceEntry's values counts, so typed getters can refuse another kind.
 */
namespace NitroRacer.Engine;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
