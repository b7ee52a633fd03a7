/*
 * Groups the mode and tag lists CollisionCheck reads; the default mode, AllObjects, ignores both
 * lists.
 */
namespace NitroRacer.Game;

public abstract partial class DynamicObject
{
    /// <summary>Which touching objects count, by tag.</summary>
    [Serializable]
    public sealed class CollisionSettings
    {
        public CollisionCheckType collisionCheckType;
        public List<string> allowedTags = [];
        public List<string> ignoredTags = [];
    }
}
