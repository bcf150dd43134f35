/*
 * Builds a synthetic road with triggers and a driven board, and measures the engine's physics on
 * it, once per collision mode, each time in a fresh runtime with its own data folder. Within Ride,
 * the local functions Step and Probe share the board and the running hash: a warm-up calls both,
 * then a measured loop times them separately. Piece swaps come last, because they take away the
 * road the board rides on. Row turns each set of samples into a line of the table.
 */
using System.Diagnostics;

namespace Switchback.Bench;

/// <summary>
/// Cost of one physics step in a ride-sized scene: one board riding at 30 m/s with four ground probes a frame,
/// sixteen road pieces of 400 triangles, fifty triggers along the road; with continuous collision on the board
/// and with the tunnelling safety net alone. Also the generator's piece swap (one piece added, the oldest
/// removed) and a hash of the board's trajectory, which must be the same in every process.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// The road is 16 * 50 = 800 m long. At 30 m/s a step covers 0.6 m, so the warm-up rides about
    /// 900 m and includes one return to the start.
    /// </summary>
    private const float PieceLength = 50f, Dt = 0.02f;
    private const int Pieces = 16, WarmUp = 1500, Steps = 4000;

    public static void Run()
    {
        Console.WriteLine("| measure | median | p95 | max | bytes allocated |");
        Console.WriteLine("|---|---|---|---|---|");
        Ride(continuous: true);
        Ride(continuous: false);
    }

    private static void Ride(bool continuous)
    {
        string folder = Path.Combine(Path.GetTempPath(), "switchback-bench-" + Guid.NewGuid().ToString("N"));
        // The runtime is declared inside the try block, so it is disposed before the finally block
        // deletes its folder.
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataPath = folder, Seed = 1 });
            PhysicsSystem physics = PhysicsSystem.Of(rt);
            // Pieces are queued in order along the road, so the front of the queue is the oldest
            // one.
            var road = new Queue<GameObject>();
            for (int i = 0; i < Pieces; i++) road.Enqueue(Piece(i));
            for (int i = 0; i < 50; i++)
            {
                var gate = new GameObject("Trigger" + i) { layer = 11 };
                // Gates stand every 16 m from z = 8, cycling through x = -2.5, 0 and 2.5. A board
                // near x = 0 passes only through the middle ones, such as i = 1 at z = 24.
                gate.transform.position = new Vector3((i % 3 - 1) * 2.5f, 1f, 8f + i * PieceLength * Pieces / 50f);
                var box = gate.AddComponent<BoxCollider>();
                box.size = new Vector3(2f, 2f, 0.5f);
                box.isTrigger = true;
            }
            Rigidbody board = Board(continuous);
            // The probes start at the mid-height of the board's own box, so its layer is left out
            // of the mask. The 8 must match the layer set in Board.
            int probeMask = ~(1 << 8);   // the board's layer
            var probeOffsets = new[] { new Vector3(-0.15f, 0f, 0.4f), new Vector3(0.15f, 0f, 0.4f), new Vector3(-0.15f, 0f, -0.4f), new Vector3(0.15f, 0f, -0.4f) };
            ulong hash = 14695981039346656037UL;

            void Probe()
            {
                Transform t = board.transform;
                foreach (Vector3 o in probeOffsets) Physics.Raycast(t.TransformPoint(o), -t.up, out _, 0.6f, probeMask);
            }

            void Step()
            {
                // Returns the board to its starting pose 20 m before the road ends, so any number
                // of steps fits on the 800 m.
                if (board.position.z > PieceLength * Pieces - 20f)
                {
                    board.position = new Vector3(0f, 0.1f, 5f);
                    board.rotation = Quaternion.identity;
                }
                // Speed along the road is imposed and sideways drift cleared before each step; the
                // vertical part is kept so that gravity and the road's wave still act.
                board.velocity = new Vector3(0f, board.velocity.y, 30f);
                physics.FixedStep(Dt);
                Vector3 p = board.position;
                Quaternion q = board.rotation;
                Span<float> pose = stackalloc float[] { p.x, p.y, p.z, q.x, q.y, q.z, q.w };
                // Folds in the exact bits of each float, XOR then multiply, so a difference in the
                // last bit of one coordinate changes the result. Warm-up steps count too, which is
                // why the hash is printed for 1500 + 4000 steps.
                foreach (float f in pose) hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }

            for (int i = 0; i < WarmUp; i++) { Step(); Probe(); }

            var stepTimes = new double[Steps];
            var probeTimes = new double[Steps];
            long gc0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            for (int i = 0; i < Steps; i++)
            {
                sw.Restart();
                Step();
                stepTimes[i] = sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                Probe();
                probeTimes[i] = sw.Elapsed.TotalMicroseconds;
            }
            // Covers the Probe calls as well as the steps, so the bytes per step include the four
            // rays; the probe row therefore shows only a dash.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long collections = GC.CollectionCount(0) - gc0;
            string mode = continuous ? "continuous collision" : "safety net only";
            Row($"step, board at 30 m/s, {mode}", stepTimes, "µs", $"{(double)allocated / Steps:F1} B/step ({collections} gen0)");
            if (continuous) Row("four probe rays", probeTimes, "µs", "-");

            // The generator's swap: one new piece ahead, the oldest removed, then the step that picks both up.
            var swapTimes = new double[30];
            long swapBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < swapTimes.Length; i++)
            {
                sw.Restart();
                // The timed swap includes the EndFrame call and building the new piece's vertices
                // and indices. Piece(16 + i) goes on past the road's far end, keeping the queue at
                // 16. These steps bypass Step, so the hash stays as it was.
                EngineObject.Destroy(road.Dequeue());
                rt.EndFrame();
                road.Enqueue(Piece(Pieces + i));
                physics.FixedStep(Dt);
                swapTimes[i] = sw.Elapsed.TotalMilliseconds;
            }
            long swapBytes = GC.GetAllocatedBytesForCurrentThread() - swapBefore;
            if (continuous) Row("piece swap and its step", swapTimes, "ms", $"{swapBytes / swapTimes.Length / 1024} KB/swap");
            Console.WriteLine($"| trajectory hash over {WarmUp + Steps} steps ({mode}) | {hash:X16} | | | |");
        }
        finally
        {
            // A folder that was never created also ends up here, since DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static void Row(string label, double[] samples, string unit, string bytes)
    {
        // Sorts the caller's array in place, so the order in time is lost. For 4000 samples the
        // median is index 2000 and the p95 index 3800; for 30 swaps they are 15 and 28, the latter
        // being the second largest.
        Array.Sort(samples);
        Console.WriteLine($"| {label} | {samples[samples.Length / 2]:F1} {unit} | {samples[samples.Length * 95 / 100]:F1} {unit} | " +
                          $"{samples[^1]:F1} {unit} | {bytes} |");
    }

    private static Rigidbody Board(bool continuous)
    {
        var go = new GameObject("Board") { tag = "Player", layer = 8 };
        go.transform.position = new Vector3(0f, 0.1f, 5f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.2f, 0.8f);
        // Under the minimum rule the board's zero wins over whatever friction the road has.
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        // Puts the centre of mass 0.4 m below the underside of the box, which helps keep the board
        // upright.
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        rb.collisionDetectionMode = continuous ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        return rb;
    }

    /// <summary>A 50 m piece, 8 m wide, 4 quads across and a row every metre (400 triangles), with a gentle wave.</summary>
    private static GameObject Piece(int index)
    {
        var go = new GameObject("Piece" + index) { tag = "Road", layer = 9 };
        float z0 = index * PieceLength;
        go.transform.position = new Vector3(0f, 0f, z0);
        const int rows = 50, across = 4;
        var verts = new Vector3[(rows + 1) * (across + 1)];
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= across; c++)
            {
                float z = r * PieceLength / rows;
                // The height uses the distance along the whole road while z stays local to the
                // piece, so neighbours meet without a step: the last row of piece 0 and the first
                // row of piece 1 both take the sine at 50 m.
                verts[r * (across + 1) + c] = new Vector3(-4f + 8f * c / across, 0.05f * MathF.Sin((z0 + z) * 0.2f), z);
            }
        var idx = new List<int>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < across; c++)
            {
                // Five vertices make a row. For r = 2, c = 1, a = 11 and b = 16, giving triangles
                // (11, 16, 12) and (16, 17, 12), both with normals pointing up.
                int a = r * (across + 1) + c, b = a + across + 1;
                idx.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
            }
        MeshCollider collider = go.AddComponent<MeshCollider>();
        collider.SetTriangles(verts, idx.ToArray());
        collider.smoothSurface = true;
        return go;
    }
}
