/*
 * Turns computed road geometry into a tree of game objects with drawing, physics and trigger
 * components. Template wraps Build in a delegate, so the lazy geometry is not computed until a
 * piece is built or prepared. Build then works in a fixed order: marker children and their
 * triggers, the surface, rails, ramp and scenery, then placed track objects, and last the grouping
 * of colliders for StaggeredColliders. RoadPieceParts supplies the components and shares meshes
 * between copies, which works because each build receives the same geometry instance.
 */
using Switchback.Content.Audio;

namespace Switchback.Content.Road;

/// <summary>
/// Builds road piece templates: a root with its <see cref="RoadSegment"/>, the end marker, the entry trigger on
/// a child, the ride surface tagged "Road", rails, ramp, scenery, checkpoint triggers and sockets.
/// </summary>
public static class RoadPieceFactory
{
    /// <summary>A template whose geometry is built once, on first use or by <see cref="RoadPieceKit.Prepare"/>.</summary>
    public static Template Template(string name, Lazy<RoadGeometry> geometry, RoadLook look) =>
        new(name, () => Build(name, geometry.Value, look));

    /// <summary>
    /// Makes a new object tree on every call. Marker names decide which children become triggers; a
    /// marker with any other name stays an empty positioned child.
    /// </summary>
    public static GameObject Build(string name, RoadGeometry g, RoadLook look)
    {
        var root = new GameObject(name);
        RoadSegment segment = root.AddComponent<RoadSegment>();
        foreach (PieceMarker m in g.markers)
        {
            GameObject child = Child(root, m.name);
            child.transform.localPosition = m.position;
            // Only the heading is applied, so trigger boxes stay upright relative to the root even
            // where the road slopes or banks.
            child.transform.localRotation = Quaternion.Euler(0f, m.heading, 0f);
            switch (m.name)
            {
                case RoadSegment.EndMarkerName:
                    segment.endPosition = child.transform;
                    break;
                case "Entry":
                    child.layer = Layers.Trigger;
                    child.AddComponent<SegmentStartTrigger>();
                    // Three metres deep, so a rider at 50 m/s (a metre per physics step) cannot pass it between steps.
                    RoadPieceParts.AddTrigger(child, new Vector3(0f, 2f, 0f), new Vector3(g.start.width + 2f * RoadGeometry.VergeWidth, 4f, 3f));
                    break;
                case "Checkpoint":
                case "SoftCheckpoint":
                    child.layer = Layers.Trigger;
                    // The design's feature is tested before the marker's name, so an endless piece
                    // gets its own component. Otherwise the name decides, and softCheckpoint and
                    // setTanukiStraight always end up opposite.
                    if (g.design.feature == PieceFeature.EndlessCheckpoint) child.AddComponent<EndlessCheckpointTrigger>();
                    else
                    {
                        var cp = child.AddComponent<CheckpointTrigger>();
                        cp.softCheckpoint = m.name == "SoftCheckpoint";
                        cp.setTanukiStraight = !cp.softCheckpoint;
                    }
                    // The width is sampled where the feature sits: with length 40 and featureAt
                    // 0.5, at 20 along the line. Adding a verge on both sides stops a rider
                    // slipping past the edge. Centre 3 and height 6 make the box span 0 to 6 above
                    // the marker.
                    RoadPieceParts.AddTrigger(child, new Vector3(0f, 3f, 0f), new Vector3(g.FrameAt(g.length * g.design.featureAt).width + 2f * RoadGeometry.VergeWidth, 6f, 3f));
                    break;
                case nameof(PieceFeature.TrialStart):
                case nameof(PieceFeature.TrialFinish):
                    child.layer = Layers.Trigger;
                    if (m.name == nameof(PieceFeature.TrialStart)) child.AddComponent<TimeTrialsStartTrigger>();
                    else child.AddComponent<TimeTrialsFinishTrigger>().trialsClearSFXAudioClip = GameAudio.Effect(GameSounds.TrialFinish);
                    RoadPieceParts.AddTrigger(child, new Vector3(0f, 3f, 0f), new Vector3(g.FrameAt(g.length * g.design.featureAt).width + 2f * RoadGeometry.VergeWidth, 6f, 3f));
                    break;
            }
        }

        GameObject surface = Child(root, "Surface");
        surface.tag = "Road";
        surface.layer = Layers.Road;
        RoadPieceParts.AddSurface(surface, g.surface, g.surfaceCollider, look);
        RoadPieceParts.AddVisual(Child(root, "Markings"), g.markings, look);
        RoadPieceParts.AddVisual(Child(root, "Roadside"), g.roadside, look);
        // AddGlow does not check for an empty mesh as AddVisual does, so the test has to be made
        // here.
        if (g.glow.vertexCount > 0) RoadPieceParts.AddGlow(Child(root, "Glow"), g.glow, look);
        GameObject rails = Child(root, "Rails");
        rails.layer = Layers.Scenery;
        RoadPieceParts.AddVisual(rails, g.rails, look);
        // Rails go through AddSolid rather than AddSurface, so their collider is not marked
        // smoothSurface.
        RoadPieceParts.AddSolid(rails, g.railCollider);
        if (g.ramp is not null)
        {
            GameObject ramp = Child(root, "Ramp");
            ramp.tag = "Ramp";
            ramp.layer = Layers.Road;
            RoadPieceParts.AddSurface(ramp, g.ramp, g.ramp, look);
        }
        if (g.scenery.Count > 0 || g.obstacles.Count > 0)
        {
            GameObject scenery = Child(root, "Scenery");
            scenery.layer = Layers.Scenery;
            foreach (SceneryItem item in g.scenery) RoadPieceParts.AddScenery(scenery, item, look);
            foreach (ObstacleBox box in g.obstacles) RoadPieceParts.AddObstacle(scenery, box);
        }

        TrackObjectPlacement.Place(root, g);

        var stagger = root.AddComponent<StaggeredColliders>();
        // Colliders are collected here, so this must follow the code that adds them. The ridden
        // surface and ramp form the first group, then rails, then scenery; a piece without a ramp
        // adds an empty list instead. The marker triggers are not handed over.
        stagger.Add(surface.GetComponents<Collider>().Concat(root.transform.Find("Ramp")?.gameObject.GetComponents<Collider>() ?? []));
        stagger.Add(rails.GetComponents<Collider>());
        if (root.transform.Find("Scenery") is Transform sceneryRoot) stagger.Add(sceneryRoot.gameObject.GetComponentsInChildren<Collider>());

        // Runs after everything has been added, so it also catches a trigger that
        // TrackObjectPlacement put on the root.
        if (root.GetComponent<SegmentStartTrigger>() is not null || root.GetComponent<CheckpointTrigger>() is not null)
            throw new InvalidOperationException($"Road piece {name}: triggers must sit on children, never on the piece root");
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the local transform, so the child starts at the parent's origin. The
        // layer is not inherited; callers set it where it matters.
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
