/*
 * Keeps physics events as text, in the order they arrive, so that a test can compare a whole
 * history with a list of strings. Entries name the other collider, and a collision also leaves its
 * contact data behind for reading after the step.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

/// <summary>Writes every trigger and collision event it hears into a list.</summary>
public sealed class EventRecorder : Component, ITriggerHandler, ICollisionHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Taken from contact 0 of the latest CollisionEnter, so a later collision overwrites it.
    /// </summary>
    public Vector3 FirstNormal { get; private set; }

    public Vector3 FirstPoint { get; private set; }

    public Vector3 Impulse { get; private set; }

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Name);

    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter " + collision.Collider.Name);
        FirstNormal = collision.GetContact(0).Normal;
        FirstPoint = collision.GetContact(0).Point;
        Impulse = collision.Impulse;
    }

    public void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.Collider.Name + " " + collision.ContactCount);
}
