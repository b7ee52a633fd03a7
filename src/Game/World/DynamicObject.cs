/*
 * Funnels solid collisions and trigger entries into one reaction. Both handlers call React, which
 * asks CollisionCheck about the other object's tag and only then calls the subclass's
 * onCollisionStart.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The base of world objects that react to what touches them, filtered by the other object's tag.</summary>
public abstract partial class DynamicObject : Component, ICollisionHandler, ITriggerHandler
{
    public CollisionSettings collisionSettings = new();
    public Collider? collider;
    public Rigidbody? rigidBody;

    /// <summary>
    /// An override has to call this first, or collider and rigidBody stay null.
    /// </summary>
    protected override void Awake()
    {
        collider = Get<Collider>();
        rigidBody = Get<Rigidbody>();
    }

    public bool CollisionCheck(Collider other)
    {
        var tag = other.SceneObject.Tag;
        var settings = collisionSettings;
        // An empty allowed list rejects every tag, while an empty ignored list accepts every tag.
        // In the combined mode a tag found in both lists is rejected.
        return settings.collisionCheckType switch
        {
            CollisionCheckType.AllObjects => true,
            CollisionCheckType.CheckAllowedTags => settings.allowedTags.Contains(tag),
            CollisionCheckType.CheckIgnoredTags => !settings.ignoredTags.Contains(tag),
            CollisionCheckType.CheckAllowedAndIgnoredTags => settings.allowedTags.Contains(tag) && !settings.ignoredTags.Contains(tag),
            _ => false,
        };
    }

    public abstract void onCollisionStart(Collider other);

    public void OnCollisionEnter(Collision collision) => React(collision.Collider);

    public void OnTriggerEnter(Collider other) => React(other);

    private void React(Collider other)
    {
        if (CollisionCheck(other))
        {
            onCollisionStart(other);
        }
    }
}
