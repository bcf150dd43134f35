namespace Switchback.Engine;

/// <summary>What a behaviour hears about a solid contact, seen from its own side.</summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts, Vector3 impulse)
    {
        thisCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public Collider thisCollider { get; }
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other rigidbody's transform, or the other collider's when it is static.</summary>
    public Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other side minus this side's, at the first contact point.</summary>
    public Vector3 relativeVelocity { get; }
    public Vector3 impulse { get; }
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];

    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, contacts.Length);
        Array.Copy(contacts, into, n);
        return n;
    }
}
