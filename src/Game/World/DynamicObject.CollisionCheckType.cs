/*
 * Names the rule by which CollisionCheck uses the tag lists; None rejects everything.
 */
namespace NitroRacer.Game;

public abstract partial class DynamicObject
{
    public enum CollisionCheckType
    {
        AllObjects = 0,
        CheckAllowedTags = 1,
        CheckIgnoredTags = 2,
        CheckAllowedAndIgnoredTags = 3,
        None = 4,
    }
}
