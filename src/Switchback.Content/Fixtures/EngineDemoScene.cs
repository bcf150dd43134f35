/*
 * Builds a demo set through Stage: sky, camera and sun first, then ground, road, three turning
 * shapes, two still ones, forty pines and a dust emitter. Build does the work once, drawing on
 * RoadRibbon and Pine for the meshes that take several steps to make. After that only the Spin
 * components that Spinning attaches run code from here, turning their objects each frame.
 */
using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>A small scene that shows the engine working before the game's own scenes exist.</summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Build(Scene scene)
    {
        // Horizon, ground and fog share one colour, so distant geometry melts into the sky with no
        // visible edge. Change the three together.
        Stage.Sky(top: new Color(0.36f, 0.56f, 0.86f), horizon: new Color(0.86f, 0.83f, 0.78f), ground: new Color(0.86f, 0.83f, 0.78f),
            fog: new Color(0.86f, 0.83f, 0.78f), fogStart: 12f, fogEnd: 70f, ambient: new Color(0.55f, 0.57f, 0.66f));
        // The far plane at 200 lies well beyond the fog's end at 70, so things are fully fogged
        // before they could be clipped.
        Stage.MainCamera(new Vector3(0f, 3.2f, -4.5f), new Vector3(0f, 1f, 6f), fieldOfView: 55f, farClipPlane: 200f);
        Stage.Sun(42f, 58f, new Color(1f, 0.93f, 0.82f), 1.05f);

        var grass = new Material(Shader.Lit) { name = "Ground", color = new Color(0.45f, 0.66f, 0.38f) };
        var stone = new Material(Shader.Lit) { name = "Stone", color = new Color(0.72f, 0.68f, 0.62f) };
        Stage.Prop("Ground", MeshBuilder.Plane(160f, 160f, 8, 8), grass, new Vector3(0f, 0f, 30f));
        Stage.Prop("Road", RoadRibbon(), new Material(Shader.Lit) { name = "Road" }, Vector3.zero);

        var orange = new Material(Shader.Lit) { name = "Orange", color = new Color(0.93f, 0.55f, 0.24f) };
        var teal = new Material(Shader.Lit) { name = "Teal", color = new Color(0.25f, 0.7f, 0.72f) };
        var clay = new Material(Shader.Matcap) { name = "Clay" };
        clay.SetTexture(Material.MatCapTex, TextureMaker.Matcap(new Color(0.35f, 0.2f, 0.3f), new Color(0.9f, 0.55f, 0.6f), new Color(1f, 0.95f, 0.9f)));

        // Each shape's y is half its height, which rests it on the ground: the 1.5 box sits at
        // 0.75, the sphere of radius 0.9 at 0.9.
        Spinning("DemoCube0", MeshBuilder.Box(Vector3.one * 1.5f), orange, new Vector3(-2.6f, 0.75f, 6f), 30f);
        Spinning("DemoCube1", MeshBuilder.Flatten(MeshBuilder.Sphere(0.9f, 12, 8)), teal, new Vector3(0f, 0.9f, 6.5f), 55f);
        Spinning("DemoCube2", MeshBuilder.Capsule(0.6f, 2f, 14, 5), clay, new Vector3(2.6f, 1f, 6f), 80f);
        Stage.Prop("Cone", MeshBuilder.Flatten(MeshBuilder.Cone(0.7f, 1.6f, 7)), orange, new Vector3(-4.5f, 0.8f, 10f));
        Stage.Prop("Pillar", MeshBuilder.Cylinder(0.5f, 3f, 8), stone, new Vector3(4.6f, 1.5f, 11f));

        // Pines along both sides fade into the fog.
        Mesh pine = Pine();
        var pineMaterial = new Material(Shader.Lit) { name = "Pine" };
        for (int i = 0; i < 40; i++)
        {
            // Depth runs from 4 to 89.8 while the sides alternate: tree 0 stands left at z 4, tree
            // 1 right at 6.2.
            float z = 4f + i * 2.2f;
            float side = i % 2 == 0 ? -1f : 1f;
            // The noise depends only on the index, so each build gives the same layout, roughly
            // 6.5 to 13.5 from the centre line.
            float x = side * (6.5f + Mathf.PerlinNoise(i * 0.37f, 0.5f) * 7f);
            GameObject tree = Stage.Prop("Pine", pine, pineMaterial, new Vector3(x, 0f, z));
            // A different noise row and step keep size from following the sideways offset. Scale
            // runs from about 0.8 to 1.6.
            tree.transform.localScale = Vector3.one * (0.8f + Mathf.PerlinNoise(i * 0.71f, 2.3f) * 0.8f);
        }

        var dust = new GameObject("Dust");
        dust.transform.position = new Vector3(-1.3f, 0.1f, 4.5f);
        dust.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem ps = dust.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(1.2f, 2f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        ps.main.startSize = new MinMaxCurve(0.4f, 0.8f);
        ps.main.startColor = new Color(1f, 0.95f, 0.85f, 0.5f);
        ps.main.gravityModifier = 0.05f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 25f;
        ps.shape.radius = 0.4f;
        ps.colorOverLifetime.enabled = true;
        // Fading to zero alpha lets particles dissolve instead of popping out when their life
        // ends.
        ps.colorOverLifetime.color = Gradient.FromTo(Color.white, new Color(1f, 1f, 1f, 0f));
    }

    private static void Spinning(string name, Mesh mesh, Material material, Vector3 position, float speed) =>
        Stage.Prop(name, mesh, material, position).AddComponent<Spin>().degreesPerSecond = speed;

    /// <summary>A gently curving strip of road with kerbs, swept along a path.</summary>
    private static Mesh RoadRibbon()
    {
        Color asphalt = new(0.32f, 0.33f, 0.36f), kerb = new(0.92f, 0.92f, 0.9f);
        // Points and colours pair up by index, so both lists must stay the same length. The
        // asphalt lies at 0.03, just above the ground plane at 0, which keeps the two surfaces
        // from flickering through each other.
        var profile = new ExtrusionProfile(
            [new(-4.6f, 0.02f), new(-4.2f, 0.1f), new(-4f, 0.03f), new(4f, 0.03f), new(4.2f, 0.1f), new(4.6f, 0.02f)],
            [kerb, kerb, asphalt, asphalt, kerb, kerb]);
        var path = new List<Vector3>();
        // Gives 41 points from z -6, behind the camera, to z 94, past the fog's end, so neither
        // end of the road shows.
        for (int i = 0; i <= 40; i++) path.Add(new Vector3(MathF.Sin(i * 0.12f) * 3f, 0f, -6f + i * 2.5f));
        return MeshBuilder.Extrude(profile, path, Vector3.up);
    }

    private static Mesh Pine()
    {
        var trunk = MeshBuilder.Tint(MeshBuilder.Cylinder(0.18f, 1f, 6), new Color(0.45f, 0.32f, 0.22f));
        var low = MeshBuilder.Tint(MeshBuilder.Flatten(MeshBuilder.Cone(1.3f, 2.2f, 7)), new Color(0.2f, 0.45f, 0.3f));
        var high = MeshBuilder.Tint(MeshBuilder.Flatten(MeshBuilder.Cone(0.9f, 1.8f, 7)), new Color(0.24f, 0.52f, 0.33f));
        // The offsets stand the trunk's foot at y 0, so a scaled tree stays on the ground. The
        // cones overlap, spanning about 0.9 to 3.1 and 2.3 to 4.1, which leaves no gap between
        // tiers.
        return MeshBuilder.Merge(
            (trunk, System.Numerics.Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            (low, System.Numerics.Matrix4x4.CreateTranslation(0f, 2f, 0f)),
            (high, System.Numerics.Matrix4x4.CreateTranslation(0f, 3.2f, 0f)));
    }

    /// <summary>Turns its object about the up axis.</summary>
    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 45f;

        /// <summary>
        /// Scaling by frame time keeps the speed independent of frame rate: at 30 degrees per
        /// second a full turn takes 12 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }
}
