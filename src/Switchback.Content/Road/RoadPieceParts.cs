namespace Switchback.Content.Road;

/// <summary>
/// Where a piece's plain geometry meets the engine's drawing and physics components. Until those land the
/// geometry stays as data on the template and nothing is attached.
/// </summary>
internal static class RoadPieceParts
{
    public static void AddSurface(GameObject go, MeshData drawn, MeshData collider, RoadLook look) { }
    public static void AddVisual(GameObject go, MeshData mesh, RoadLook look) { }
    public static void AddSolid(GameObject go, MeshData collider) { }
    public static void AddTrigger(GameObject go, Vector3 center, Vector3 size) { }
    public static void AddScenery(GameObject parent, SceneryItem item, RoadLook look) { }
    public static void AddObstacle(GameObject parent, ObstacleBox box) { }
}
