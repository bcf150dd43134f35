/*
 * Times a frame of the headless game and a minimal physics step, and prints the median, minimum
 * and maximum of both and of their quotient. Run builds the game's runtime and a BareStep, takes
 * each through an equal warm-up, then in every round times a block of game frames followed by an
 * equally long block of bare steps. The results go into three arrays indexed by round, which are
 * summarised only after the loop.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Switchback.Content;
using Switchback.Content.Audio;

namespace Switchback.Bench;

/// <summary>
/// A warmed-up frame of the whole game (headless Mountains ride by the autopilot: HUD, missions, music service)
/// against a bare Jitter2 step of one box sliding over 16 static meshes of 128 triangles, in one process and
/// alternated round by round, so the ratio holds when the machine's speed drifts.
/// </summary>
public static class GameFrameBench
{
    /// <summary>
    /// At 60 frames a second the warm-up is 3 simulated minutes and a round is 20 s. The report
    /// prints the minutes as WarmUpFrames / 3600 in whole numbers, so a fraction of a minute would
    /// be dropped there.
    /// </summary>
    private const int WarmUpFrames = 3 * 60 * 60, FramesPerRound = 1200, Rounds = 9;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "sb-game-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameAudio.RegisterSounds();
        using var rt = new Runtime(new RuntimeOptions
        {
            DataPath = data,
            Seed = 7,
            Launch = new LaunchOptions { autopilot = true, headless = true, scene = "Gameplay_Mountains" },
        });
        GameContent.Register(rt);
        rt.Scenes.LoadImmediately("Gameplay_Mountains");
        const float dt = 1f / 60f;
        rt.RunFrames(WarmUpFrames, dt);

        var bare = new BareStep();
        bare.Steps(WarmUpFrames);

        var game = new double[Rounds];
        var step = new double[Rounds];
        var ratio = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            rt.RunFrames(FramesPerRound, dt);
            game[r] = sw.Elapsed.TotalMicroseconds / FramesPerRound;
            sw.Restart();
            bare.Steps(FramesPerRound);
            step[r] = sw.Elapsed.TotalMicroseconds / FramesPerRound;
            // The quotient is taken per round and its median later, so the third row of the table
            // need not equal the first row divided by the second.
            ratio[r] = game[r] / step[r];
        }
        Console.WriteLine("| measure | median | min | max |");
        Console.WriteLine("|---|---:|---:|---:|");
        Console.WriteLine($"| game frame, µs (headless Mountains, autopilot, after {WarmUpFrames / 3600} simulated minutes) | {Median(game):F1} | {game.Min():F1} | {game.Max():F1} |");
        Console.WriteLine($"| bare Jitter2 step, µs (one box, 16 static meshes of 128 triangles) | {Median(step):F1} | {step.Min():F1} | {step.Max():F1} |");
        Console.WriteLine($"| game frame ÷ bare step (round by round) | {Median(ratio):F2} | {ratio.Min():F2} | {ratio.Max():F2} |");
        rt.SendApplicationQuit();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's array in round order. Nine rounds give s[4]; an even
        // count would average the two middle values. The array must not be empty.
        double[] s = [.. values.Order()];
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>One box pushed over a 4 x 4 field of flat meshes (8 x 8 quads of 2 m each), wrapped round at the far edge.</summary>
    private sealed class BareStep
    {
        private const int Meshes = 4, Quads = 8;
        /// <summary>
        /// The field is 4 * 8 * 2 = 64 m along each side.
        /// </summary>
        private const float Quad = 2f, Field = Meshes * Quads * Quad;
        private readonly World _world = new();
        private readonly RigidBody _box;

        public BareStep()
        {
            for (int mx = 0; mx < Meshes; mx++)
                for (int mz = 0; mz < Meshes; mz++)
                {
                    var verts = new List<JVector>();
                    var idx = new List<int>();
                    for (int x = 0; x <= Quads; x++)
                        for (int z = 0; z <= Quads; z++)
                            verts.Add(new JVector((mx * Quads + x) * Quad, 0f, (mz * Quads + z) * Quad));
                    for (int x = 0; x < Quads; x++)
                        for (int z = 0; z < Quads; z++)
                        {
                            // Each mesh has 9 x 9 vertices, stored z by z within each x. For x =
                            // 1, z = 2 the corners are a = 11, b = 12, c = 20, d = 21, giving
                            // triangles (11, 12, 20) and (20, 12, 21), both wound so that their
                            // normals point up.
                            int a = x * (Quads + 1) + z, b = a + 1, c = a + Quads + 1, d = c + 1;
                            idx.AddRange([a, b, c, c, b, d]);
                        }
                    var mesh = new TriangleMesh(verts.ToArray(), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx), false);
                    RigidBody ground = _world.CreateRigidBody();
                    // Preserve leaves the body's mass and inertia alone as each of the 128
                    // triangles is added.
                    foreach (TriangleShape s in TriangleShape.CreateAllShapes(mesh)) ground.AddShape(s, MassInertiaUpdateMode.Preserve);
                    ground.MotionType = MotionType.Static;
                }
            _box = _world.CreateRigidBody();
            _box.AddShape(new BoxShape(0.8f, 0.2f, 0.25f));
            // z = 33 is the middle of a row of quads, 1 m past the seam at z = 32. The box starts
            // above the ground and settles during the warm-up.
            _box.Position = new JVector(1f, 0.5f, Field / 2f + 1f);
        }

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                JVector v = _box.Velocity;
                // Resetting only X makes up for what friction takes, while gravity and contacts
                // still decide Y and Z. At 12 m/s the box moves 0.2 m a step, so it wraps from 62
                // m back to 1 m after about 305 steps.
                _box.Velocity = new JVector(12f, v.Y, v.Z);
                if (_box.Position.X > Field - 2f) _box.Position = new JVector(1f, _box.Position.Y, _box.Position.Z);
                _world.Step(1f / 60f, multiThread: false);
            }
        }
    }
}
