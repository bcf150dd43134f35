namespace Switchback.Content.Scenes;

/// <summary>A small scene that shows the engine working before the game's own scenes exist.</summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Build(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            var cube = new GameObject($"DemoCube{i}");
            cube.transform.position = new Vector3((i - 1) * 2.5f, 1f, 6f);
            cube.AddComponent<Spin>().degreesPerSecond = 30f + 25f * i;
        }
    }

    /// <summary>Turns its object about the up axis.</summary>
    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 45f;

        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate: at 30 degrees a
        /// second a full turn takes 12 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }
}
