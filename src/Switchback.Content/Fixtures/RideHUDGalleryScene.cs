using Switchback.Content.InRide;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Content.Fixtures;

/// <summary>
/// The ride's screens over a simple road: the HUD collecting bits (with poison and the bonus wheel), then the
/// checkpoint board counting up, then the pause menu. For looking at, and for screenshots at chosen frames.
/// </summary>
public static class RideHUDGalleryScene
{
    public const string Name = "RideHUDGallery";

    public static void Build(Scene scene)
    {
        PauseMenuLayout.RegisterResources();
        Backdrop();

        // A root and a one-level story library, so the board has a level number, a segment time and a score.
        var rootObject = new GameObject("GameRoot");
        GameRoot root = rootObject.AddComponent<GameRoot>();
        root.hudSpriteLibrary = HudSprites.Library();
        root.mainStoryLibrary = new StoryLibrary
        {
            storyLevels = [new StoryLevel { id = "gallery-0", sceneName = Name, levelNumber = "3", levelName = "Pine Hollow" }],
        };

        var session = new GameObject("Session");
        GameManager game = session.AddComponent<GameManager>();
        game.fallbackLevelId = "gallery-0";
        game.statusEffectSystem = session.AddComponent<StatusEffectSystem>();
        game.scoreSystem = session.AddComponent<ScoreSystem>();
        RideHudParts hud = RideHud.Build();
        hud.Wire(game);
        game.pauseMenu = hud.pauseMenu = PauseMenuLayout.Build();

        // The phone's touch pads share the screen with the HUD: the gallery shows them too.
        if (Application.launchOptions.phone) EngineObject.Instantiate(MobileInputCanvas.Template);

        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();

        Director director = session.AddComponent<Director>();
        director.hud = hud;
        director.game = game;
    }

    /// <summary>
    /// Plays the screens in turn, paced by frames so a screenshot at a chosen frame shows a chosen screen:
    /// the HUD (frame 80), poison (140), the bonus roulette spinning (260), the checkpoint board (about 830),
    /// the pause menu (1050).
    /// </summary>
    public sealed class Director : Behaviour
    {
        public RideHudParts? hud;
        public GameManager? game;
        private int _frame;
        private int _nextBit;

        protected override void Start()
        {
            SaveSystem.CurrentSaveData().tanukiBitsCollected = Math.Max(SaveSystem.CurrentSaveData().tanukiBitsCollected, 1280);
            hud!.tanukiBits.CollectBit(0);
            hud.speedometer.WriteMarkers(20f);
            // A small wheel, so the roulette comes round within the first second.
            hud.collectables.pointsToCompleteWheel = 10;
        }

        protected override void Update()
        {
            if (hud is null || game is null) return;
            _frame++;
            float t = _frame / 60f;
            hud.speedometer.Step(0.55f + 0.35f * MathF.Sin(t * 0.9f), 10f, 20f, 1f / 60f);
            PauseMenu menu = hud.pauseMenu!;
            StatusEffectSystem effects = game.statusEffectSystem!;
            if (_frame < 150 && _frame >= _nextBit)
            {
                int bits = _frame > 60 ? 5 : 1;
                BitWallet.Collect(bits);
                hud.collectables.CollectPoints(bits);
                _nextBit = _frame + 6;
            }
            switch (_frame)
            {
                case 90: effects.AddTemporaryStatusEffect(StatusEffectSystem.StatusEffect.EffectType.POISON, 6f); break;
                case 110: hud.tanukiBits.LoseBits(5); break;
                case 500:
                    // The ride's own checkpoint step: it records the segment and opens the board.
                    game.scoreSystem?.SetScore(48250f);
                    if (GameRoot.Instance is { } root) root.currentSegmentTimer = 83.417f;
                    game.CheckpointTriggered(false, "", false);
                    break;
                case 870: menu.OnContinue(); break;
                case 950: menu.Pause(false); break;
                case 1250: menu.OnContinue(); break;
                case 1350: _frame = 0; _nextBit = 0; break;
            }
        }
    }

    // ---- the backdrop ---------------------------------------------------------------------------------------

    private static void Backdrop()
    {
        Stage.Sky(top: new Color(0.33f, 0.5f, 0.82f), horizon: new Color(0.98f, 0.78f, 0.6f), ground: new Color(0.93f, 0.8f, 0.68f),
            fog: new Color(0.93f, 0.8f, 0.68f), fogStart: 20f, fogEnd: 120f, ambient: new Color(0.58f, 0.56f, 0.64f));
        Camera camera = Stage.MainCamera(new Vector3(0.5f, 3.4f, -6f), new Vector3(0f, 1.2f, 14f), fieldOfView: 62f, farClipPlane: 300f);
        camera.gameObject.AddComponent<AudioListener>();
        Stage.Sun(28f, -40f, new Color(1f, 0.88f, 0.74f), 1.1f);

        var ground = new Material(Shader.Lit) { name = "Ground", color = new Color(0.5f, 0.64f, 0.36f) };
        Stage.Prop("Ground", MeshBuilder.Plane(300f, 300f, 10, 10), ground, new Vector3(0f, -0.05f, 60f));
        Stage.Prop("Road", Road(), new Material(Shader.Lit) { name = "Road" }, Vector3.zero);
        var pine = new Material(Shader.Lit) { name = "Pine" };
        Mesh pineMesh = Pine();
        for (int i = 0; i < 36; i++)
        {
            float z = 2f + i * 3.4f;
            float side = i % 2 == 0 ? -1f : 1f;
            float x = RoadX(z) + side * (7f + Mathf.PerlinNoise(i * 0.41f, 0.3f) * 9f);
            GameObject tree = Stage.Prop("Pine", pineMesh, pine, new Vector3(x, 0f, z));
            tree.transform.localScale = Vector3.one * (0.9f + Mathf.PerlinNoise(i * 0.77f, 1.9f));
        }

        // Pickups along the racing line, as a road piece would place them.
        for (int i = 0; i < 9; i++)
        {
            float z = 6f + i * 2.6f;
            EngineObject.Instantiate(PickupTemplates.Bit, new Vector3(RoadX(z), 1f, z), Quaternion.identity);
        }
        EngineObject.Instantiate(PickupTemplates.PoisonCan, new Vector3(RoadX(33f) - 2.5f, 0f, 33f), Quaternion.identity);
        GameObject bundle = EngineObject.Instantiate(PickupTemplates.BitBundle, new Vector3(RoadX(14f) + 2.2f, 1f, 14f), Quaternion.identity);
        // The checkpoint camera swings in on the bundle while the board is up, and back to the ride after.
        ChaseCameraRig.BuildCheckpointCamera(camera, bundle.transform);
        EngineObject.Instantiate(PickupTemplates.HighBit, new Vector3(RoadX(44f), 3f, 44f), Quaternion.identity);
        EngineObject.Instantiate(PickupTemplates.Tape, new Vector3(RoadX(50f) - 1.5f, 1.2f, 50f), Quaternion.identity);
    }

    private static float RoadX(float z) => MathF.Sin(z * 0.05f) * 4f;

    private static Mesh Road()
    {
        Color asphalt = new(0.3f, 0.31f, 0.34f), kerb = new(0.93f, 0.92f, 0.9f), line = new(0.98f, 0.85f, 0.35f);
        var profile = new ExtrusionProfile(
            [new(-5f, 0.02f), new(-4.6f, 0.1f), new(-4.4f, 0.03f), new(-0.12f, 0.03f), new(-0.12f, 0.035f), new(0.12f, 0.035f), new(0.12f, 0.03f), new(4.4f, 0.03f), new(4.6f, 0.1f), new(5f, 0.02f)],
            [kerb, kerb, asphalt, asphalt, line, line, asphalt, asphalt, kerb, kerb]);
        var path = new List<Vector3>();
        for (int i = 0; i <= 60; i++)
        {
            float z = -10f + i * 2.5f;
            path.Add(new Vector3(RoadX(z), 0f, z));
        }
        return MeshBuilder.Extrude(profile, path, Vector3.up);
    }

    private static Mesh Pine()
    {
        var trunk = MeshBuilder.Tint(MeshBuilder.Cylinder(0.2f, 1.2f, 6), new Color(0.45f, 0.32f, 0.22f));
        var low = MeshBuilder.Tint(MeshBuilder.Flatten(MeshBuilder.Cone(1.5f, 2.4f, 7)), new Color(0.18f, 0.42f, 0.3f));
        var mid = MeshBuilder.Tint(MeshBuilder.Flatten(MeshBuilder.Cone(1.1f, 2f, 7)), new Color(0.22f, 0.5f, 0.33f));
        var high = MeshBuilder.Tint(MeshBuilder.Flatten(MeshBuilder.Cone(0.7f, 1.6f, 7)), new Color(0.27f, 0.57f, 0.36f));
        return MeshBuilder.Merge(
            (trunk, System.Numerics.Matrix4x4.CreateTranslation(0f, 0.6f, 0f)),
            (low, System.Numerics.Matrix4x4.CreateTranslation(0f, 2.1f, 0f)),
            (mid, System.Numerics.Matrix4x4.CreateTranslation(0f, 3.2f, 0f)),
            (high, System.Numerics.Matrix4x4.CreateTranslation(0f, 4.2f, 0f)));
    }
}
