// PLACEHOLDER: replaced by the owner's version at merge. (Engine physics, particles and animator names from
// platform-names.md, only the members the board calls; delete each part when its engine branch lands.)
namespace Switchback.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

public sealed class Rigidbody : Behaviour
{
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public Vector3 position { get; set; }
    public Quaternion rotation { get; set; }
    public Vector3 centerOfMass { get; set; }
    public bool useGravity { get; set; }
    public float angularDrag { get; set; }
    public float mass { get; set; }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>
    /// The null! only satisfies the compiler. Raycast below returns false, so code that tests its
    /// result before reading the hit does not reach this null.
    /// </summary>
    public readonly Collider collider => null!;
}

public static class Physics
{
    /// <summary>
    /// Sets every layer bit except bit 2: 1 &lt;&lt; 2 is 4, and its complement clears just that
    /// bit.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        // An out parameter must be assigned before returning, so the hit is zeroed although no ray
        // is cast; callers take their "nothing there" branch.
        hit = default;
        return false;
    }
}

public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// A struct, so emission hands out a copy. Callers must store it in a local before setting
    /// rateOverTime, and the value stays in that local.
    /// </summary>
    public struct EmissionModule { public float rateOverTime { get; set; } }
    public EmissionModule emission => default;
    public bool isPlaying => false;
    public void Play() { }
    public void Stop() { }
}

public sealed class Animator : Behaviour
{
    public void SetFloat(string name, float value) { }
    public void SetBool(string name, bool value) { }
    public void SetTrigger(string name) { }
}
