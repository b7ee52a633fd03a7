using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>One side's view of a collision event. Reused between events, so handlers must not keep it.</summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new();

    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Normal impulse the solver applied in the step of the event, in N·s, pushing this side.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contacts.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contacts.Count} contacts.");
        }
        return contacts[index];
    }

    internal void Reset(Collider other, Vector3 impulse)
    {
        Collider = other;
        Impulse = impulse;
        contacts.Clear();
    }

    internal void AddContact(in ContactPoint contact) => contacts.Add(contact);
}
