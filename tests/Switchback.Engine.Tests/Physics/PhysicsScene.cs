/*
 * Gives physics tests a running world and the objects to put in it. A test creates a PhysicsScene
 * first, calls the static builders, steps time with Run, and disposes the scene at the end.
 * ContactRecorder is added to an object to count its callbacks, and it stores each collision as a
 * SeenCollision, which stays readable after the callback returns.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

/// <summary>A fresh runtime and data folder for one physics test, with small builders for common objects.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The random name keeps scenes that exist at the same time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "switchback-tests", Guid.NewGuid().ToString("N"));

    public PhysicsScene(int seed = 1)
    {
        Directory.CreateDirectory(_folder);
        Runtime = new Runtime(new RuntimeOptions { DataPath = _folder, Seed = seed });
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// Steps whole frames, rounded to the nearest: 0.1 seconds is 6 frames, and less than half a
    /// frame runs none.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    /// <summary>
    /// Static because it gets no Rigidbody. The size is full edge lengths, so a box 1 high centred
    /// at y -0.5 has its top at 0.
    /// </summary>
    public static GameObject StaticBox(Vector3 center, Vector3 size, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static Rigidbody DynamicBox(Vector3 center, Vector3 size, string name = "Body")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        // This component is the one difference from StaticBox.
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A flat strip from z0 to z1 at height y, 4 quads across and rows every metre, as a road piece.</summary>
    public static MeshCollider RoadPiece(float z0, float z1, float y = 0f, float width = 8f, string tag = "Road")
    {
        var go = new GameObject("Piece") { tag = tag, layer = 9 };
        go.transform.position = new Vector3(0f, y, z0);
        // At least one row, so a very short piece still has triangles. A piece 300 long has 300
        // rows of 4 quads, which is 2400 triangles.
        int rows = Math.Max(1, (int)MathF.Round(z1 - z0));
        const int across = 4;
        var verts = new List<Vector3>();
        // Five vertices a row, with z counted from 0 because the object itself stands at z0.
        // Pieces from 0 to 10 and from 10 to 20 therefore get identical arrays.
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= across; c++)
                verts.Add(new Vector3(-width / 2f + width * c / across, 0f, (z1 - z0) * r / rows));
        var idx = new List<int>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < across; c++)
            {
                // Here a is a quad's near left corner and b the same column one row on. The first
                // quad has a = 0 and b = 5, giving triangles 0 5 1 and 5 6 1, whose order makes
                // them face up.
                int a = r * (across + 1) + c, b = a + across + 1;
                idx.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
            }
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles(verts.ToArray(), idx.ToArray());
        mc.smoothSurface = tag is "Road" or "Ramp";
        return mc;
    }

    /// <summary>The board: a 0.3 × 0.2 × 0.8 box, centre of mass lowered 0.5, no friction against the road.</summary>
    public static Rigidbody Board(Vector3 position)
    {
        var go = new GameObject("Board") { tag = "Player", layer = 8 };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.2f, 0.8f);
        // Minimum takes the lower of the two frictions, so the zero here wins whatever the other
        // surface has.
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.angularDrag = 0f;
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        return rb;
    }

    /// <summary>
    /// The runtime goes first, since the folder is its data path. A folder that cannot be deleted
    /// with an IOException does not fail the test, and the logged errors are checked last, after
    /// the runtime has shut down.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        LoggedErrors.CheckDisposal();
    }
}

/// <summary>Counts the physics callbacks its object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries in order of arrival, as "enter" or "exit" with the other's name, or "hit" with its
    /// tag. Trigger stays and collision exits are only counted.
    /// </summary>
    public readonly List<string> log = new();
    public int triggerEnter, triggerStay, triggerExit, collisionEnter, collisionExit;
    /// <summary>What the last enter carried, copied in the callback (the physics reuses its collision objects).</summary>
    public SeenCollision? lastCollision;
    /// <summary>
    /// Null until a collision has ended.
    /// </summary>
    public SeenCollision? lastExit;

    protected override void OnTriggerEnter(Collider other) { triggerEnter++; log.Add("enter " + other.name); }
    protected override void OnTriggerStay(Collider other) => triggerStay++;
    protected override void OnTriggerExit(Collider other) { triggerExit++; log.Add("exit " + other.name); }
    protected override void OnCollisionEnter(Collision collision) { collisionEnter++; lastCollision = new SeenCollision(collision); log.Add("hit " + collision.gameObject.tag); }
    protected override void OnCollisionExit(Collision collision) { collisionExit++; lastExit = new SeenCollision(collision); }
}

/// <summary>
/// The initializers read the collision once, at construction. The contacts array is cloned, because
/// holding the same array would let later physics steps change what was recorded; the objects are
/// kept by reference.
/// </summary>
public sealed class SeenCollision(Collision c)
{
    public GameObject gameObject { get; } = c.gameObject;
    public Collider collider { get; } = c.collider;
    public Rigidbody? rigidbody { get; } = c.rigidbody;
    public Vector3 relativeVelocity { get; } = c.relativeVelocity;
    public ContactPoint[] contacts { get; } = (ContactPoint[])c.contacts.Clone();
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}
