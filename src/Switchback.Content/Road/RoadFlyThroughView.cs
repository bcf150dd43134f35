namespace Switchback.Content.Road;

/// <summary>The fly-through's camera and light, attached once drawing lands.</summary>
internal static class RoadFlyThroughView
{
    public static void Setup(GameObject rig) { }
}
