namespace Switchback.Content.Road;

/// <summary>
/// Where the track objects sit on the road pieces: gates on the gate pieces' sockets with a booster before and
/// cones after, the objective pickup on its socket, cones and boosters on straights (which easy stretches use),
/// and the rock trap and twist zone only on pieces the catalogues draw as hard.
/// Positions are fractions of a piece's length and sideways offsets from its centre line.
/// </summary>
public static class TrackObjectPlacement
{
    private const float Lane = 2.2f;

    public static void Place(GameObject root, RoadGeometry g)
    {
        float full = g.length;
        switch (g.design.name)
        {
            case "gate-medium":
                Put(root, g, "Booster", 0.18f, 0f, _ => TrackObjects.BuildBooster());
                Put(root, g, "Gate", g.design.featureAt, 0f, w => TrackObjects.BuildFlipGate(w, noRaccoonAllowed: false));
                for (int i = 0; i < 3; i++) Put(root, g, "Cone" + i, 0.78f + i * 2.5f / full, Lane, _ => TrackObjects.BuildCone(canSpeedThrough: false));
                break;
            case "gate-hard":
                Put(root, g, "SlipGate", 0.28f, 0f, TrackObjects.BuildSlipGate);
                Put(root, g, "Gate", g.design.featureAt, 0f, TrackObjects.BuildOnOffGate);
                Put(root, g, "NoTanukiGate", 0.75f, 0f, w => TrackObjects.BuildFlipGate(w, noRaccoonAllowed: true));
                break;
            case "straight-60":
                for (int i = 0; i < 2; i++) Put(root, g, "Cone" + i, 0.25f + i * 3f / full, -Lane, _ => TrackObjects.BuildCone(canSpeedThrough: true));
                break;
            case "crossing":
                // Cones either side of the lanes before and after the zebra: through the middle, not round the kerb.
                foreach (float at in new[] { 0.3f, 0.66f })
                    foreach (float side in new[] { -1f, 1f })
                        Put(root, g, $"Cone{at}{side}", at, side * (Lane + 0.9f), _ => TrackObjects.BuildCone(canSpeedThrough: true));
                break;
            case "straight-40":
                Put(root, g, "Booster", 0.8f, 0f, _ => TrackObjects.BuildBooster());
                break;
            case "drop-60":
                Put(root, g, "Booster", 0.3f, 0f, _ => TrackObjects.BuildBooster());
                Put(root, g, "RockTrap", 0.7f, -Lane, _ => TrackObjects.BuildRockTrap(isInverted: false));
                break;
            case "sbend-hard":
                Put(root, g, "TwistZone", 0.5f, 0f, w => TrackObjects.BuildTwistZone(w, 12f, 35f));
                break;
            case "objective":
                Put(root, g, "Objective", g.design.featureAt, 0f, _ => TrackObjects.BuildObjectivePickup());
                break;
        }
    }

    /// <summary>Builds an object (given the ride surface's width there) at a fraction of the piece, facing down the road.</summary>
    private static void Put(GameObject root, RoadGeometry g, string slot, float at, float sideways, Func<float, GameObject> build)
    {
        float s = Mathf.Clamp01(at) * g.length;
        RoadFrame f = g.FrameAt(s);
        Vector3 forward = g.FrameAt(s + 1f).position - g.FrameAt(s - 1f).position;
        if (forward.sqrMagnitude < 1e-6f) forward = Quaternion.Euler(0f, f.heading, 0f) * Vector3.forward;
        Quaternion flat = Quaternion.Euler(0f, f.heading, 0f);
        GameObject go = build(2f * RoadGeometry.HalfSurface(f));
        go.name = go.name + "_" + slot;
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = f.position + flat * Vector3.right * sideways;
        go.transform.localRotation = Quaternion.LookRotation(forward.normalized, Vector3.up);
    }
}
