namespace Switchback.Engine;

/// <summary>
/// What a behaviour hears about a solid contact, seen from its own side. It is valid during the callback only:
/// the physics reuses it, and its contact array, for later events (keep what you need, not the object).
/// </summary>
public sealed class Collision
{
    // Contact arrays by length (a contact manifold has at most four points), kept for the next use.
    private readonly ContactPoint[]?[] _buffers = new ContactPoint[]?[5];

    internal Collision() { }

    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts, Vector3 impulse) =>
        Set(self, other, relativeVelocity, contacts, impulse);

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts, Vector3 impulse)
    {
        thisCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
        this.impulse = impulse;
    }

    /// <summary>This object's own contact array of the given length (0 to 4), to fill before <see cref="Set"/>.</summary>
    internal ContactPoint[] Buffer(int count) => count == 0 ? [] : _buffers[count] ??= new ContactPoint[count];

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    public Collider thisCollider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other rigidbody's transform, or the other collider's when it is static.</summary>
    public Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other side minus this side's, at the first contact point.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public Vector3 impulse { get; private set; }
    public ContactPoint[] contacts { get; private set; } = [];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];

    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, contacts.Length);
        Array.Copy(contacts, into, n);
        return n;
    }
}
