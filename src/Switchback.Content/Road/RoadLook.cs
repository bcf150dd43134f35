/*
 * Gives each place its fixed set of vertex colours and the prefix that starts its piece names.
 * RoadPieceKit walks All to build the names and geometry for each place, and the factory passes
 * the chosen look on to RoadPieceParts, which caches materials and scenery meshes per look
 * instance. Those caches compare by reference, so a copy made with "with" would get its own
 * materials and meshes.
 */
namespace Switchback.Content.Road;

/// <summary>
/// The numbers double as indexes into RoadLook.All: RoadPieceKit.HomeOf casts the place, so City =
/// 1 must find the City look at All[1].
/// </summary>
public enum RoadPlace { Mountains = 0, City = 1, Seaside = 2 }

/// <summary>The palette and roadside of one place.</summary>
public sealed record RoadLook(
    RoadPlace place, string prefix,
    Color asphalt, Color edgeLine, Color centreLine, Color verge, Color skirt, Color rail, Color post,
    Color foliage, Color trunk, Color rock, Color arch, Color archAccent)
{
    public static readonly RoadLook Mountains = new(RoadPlace.Mountains, "mountains",
        asphalt: new Color(0.30f, 0.31f, 0.34f), edgeLine: new Color(0.93f, 0.93f, 0.90f), centreLine: new Color(0.97f, 0.80f, 0.25f),
        verge: new Color(0.55f, 0.50f, 0.40f), skirt: new Color(0.36f, 0.55f, 0.30f), rail: new Color(0.78f, 0.80f, 0.82f),
        post: new Color(0.45f, 0.36f, 0.28f), foliage: new Color(0.16f, 0.40f, 0.26f), trunk: new Color(0.40f, 0.27f, 0.18f),
        rock: new Color(0.52f, 0.52f, 0.55f), arch: new Color(0.85f, 0.35f, 0.25f), archAccent: new Color(0.98f, 0.92f, 0.75f));

    public static readonly RoadLook City = new(RoadPlace.City, "city",
        asphalt: new Color(0.24f, 0.24f, 0.27f), edgeLine: new Color(0.95f, 0.95f, 0.95f), centreLine: new Color(0.95f, 0.95f, 0.95f),
        verge: new Color(0.62f, 0.62f, 0.64f), skirt: new Color(0.50f, 0.50f, 0.54f), rail: new Color(0.85f, 0.25f, 0.25f),
        post: new Color(0.30f, 0.30f, 0.34f), foliage: new Color(0.55f, 0.60f, 0.75f), trunk: new Color(0.35f, 0.35f, 0.40f),
        rock: new Color(0.70f, 0.66f, 0.60f), arch: new Color(0.25f, 0.55f, 0.85f), archAccent: new Color(0.95f, 0.85f, 0.30f));

    public static readonly RoadLook Seaside = new(RoadPlace.Seaside, "seaside",
        asphalt: new Color(0.30f, 0.30f, 0.32f), edgeLine: new Color(0.97f, 0.97f, 0.95f), centreLine: new Color(0.97f, 0.82f, 0.30f),
        verge: new Color(0.74f, 0.66f, 0.48f), skirt: new Color(0.78f, 0.68f, 0.48f), rail: new Color(0.95f, 0.95f, 0.95f),
        post: new Color(0.30f, 0.55f, 0.70f), foliage: new Color(0.25f, 0.62f, 0.35f), trunk: new Color(0.55f, 0.42f, 0.28f),
        rock: new Color(0.60f, 0.56f, 0.50f), arch: new Color(0.15f, 0.60f, 0.70f), archAccent: new Color(0.98f, 0.95f, 0.85f));

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the three looks or it
    /// would capture nulls. Its order must match the RoadPlace numbers.
    /// </summary>
    public static readonly RoadLook[] All = [Mountains, City, Seaside];
}
