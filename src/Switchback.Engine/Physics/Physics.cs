/*
 * Gives game code static access to the physics of whichever runtime is current, forwarding to that
 * runtime's `PhysicsSystem` and keeping no state of its own. The overloads here only fill in
 * defaults, unpack a `Ray` or turn two points into a ray; argument checks and the search itself
 * happen in the system. Queries that return a hit look for the nearest one, while the `Raycast`
 * overloads without a hit accept the first one found. Rays and sphere casts skip layer 2 by
 * default, whereas overlap queries take in every layer.
 */
namespace Switchback.Engine;

/// <summary>The current runtime's 3D physics: gravity, layers and scene queries.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: `1 &lt;&lt; 2` is 4, the bit for layer 2. The other masks here
    /// work the same way, one bit per layer, so a layer number must be shifted before it is passed
    /// as `layerMask`.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Has every bit set but bit 2, so layers 0, 1 and 3 to 31 pass.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up again on each use, so settings and results follow `Runtime.Current` when it
    /// changes. Inside this class the name `System` means this property and hides the namespace;
    /// write `global::System` to reach the latter.
    /// </summary>
    private static PhysicsSystem System => PhysicsSystem.Of(Runtime.Current);

    public static Vector3 gravity { get => System.gravity; set => System.gravity = value; }

    /// <summary>Whether queries hit triggers when they do not say; false here, so triggers are skipped unless asked.</summary>
    public static bool queriesHitTriggers { get => System.queriesHitTriggers; set => System.queriesHitTriggers = value; }

    /// <summary>Static colliders move with their transforms at each physics step; this moves them at once.</summary>
    public static void SyncTransforms() => System.SyncTransforms();

    /// <summary>
    /// `ignore` defaults to true, so a call with just two layers turns ignoring on; pass false to
    /// turn it off.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// The direction need not be unit length, as the system normalises it and measures
    /// `maxDistance` in world units. A zero direction, a `maxDistance` that is not above zero or a
    /// non-finite origin gives false and a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Uses the any-hit search, which can stop early because no caller sees which collider was hit.
    /// Prefer it for plain line-of-sight checks.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAny(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAny(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All hits along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Covers just the stretch between the two points, so colliders beyond `end` are not reported.
    /// Equal points make a zero direction, which the system answers with false.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Serves as both direction and length: from (0,0,0) to (3,0,4) it has magnitude 5, so the
        // ray runs along (0.6,0,0.8) for 5 units.
        Vector3 d = end - start;
        return System.Raycast(start, d, out hitInfo, d.magnitude, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// `radius` must be above zero; zero does not fall back to a ray but returns false.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Lists each collider once, in no promised order, and gives an empty array when nothing
    /// overlaps or `radius` is not above zero.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// `halfExtents` reaches from the centre to the faces, so (1,1,1) is a box 2 units wide; all
    /// three must be above zero or the result is empty.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        System.OverlapBox(center, halfExtents, Quaternion.identity, AllLayers, QueryTriggerInteraction.UseGlobal);
}

