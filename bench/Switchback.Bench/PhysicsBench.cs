using System.Diagnostics;

namespace Switchback.Bench;

/// <summary>
/// Cost of one physics step in a ride-sized scene: one board riding at 30 m/s with continuous collision and four
/// ground probes a frame, sixteen road pieces of 400 triangles, fifty triggers along the road. Also the cost of
/// the generator's piece swap (add one piece ahead, remove the oldest).
/// </summary>
public static class PhysicsBench
{
    private const float PieceLength = 50f, Dt = 0.02f;
    private const int Pieces = 16;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "switchback-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataPath = folder, Seed = 1 });
            var road = new Queue<GameObject>();
            for (int i = 0; i < Pieces; i++) road.Enqueue(Piece(i));
            for (int i = 0; i < 50; i++)
            {
                var gate = new GameObject("Trigger" + i) { layer = 11 };
                gate.transform.position = new Vector3((i % 3 - 1) * 2.5f, 1f, 8f + i * PieceLength * Pieces / 50f);
                var box = gate.AddComponent<BoxCollider>();
                box.size = new Vector3(2f, 2f, 0.5f);
                box.isTrigger = true;
            }
            Rigidbody board = Board();
            PhysicsSystem physics = PhysicsSystem.Of(rt);
            int probeMask = ~LayerMask.GetMask("Rider");
            var probeOffsets = new[] { new Vector3(-0.15f, 0f, 0.4f), new Vector3(0.15f, 0f, 0.4f), new Vector3(-0.15f, 0f, -0.4f), new Vector3(0.15f, 0f, -0.4f) };

            void Probe()
            {
                Transform t = board.transform;
                foreach (Vector3 o in probeOffsets) Physics.Raycast(t.TransformPoint(o), -t.up, out _, 0.6f, probeMask);
            }

            void Step()
            {
                if (board.position.z > PieceLength * Pieces - 20f)
                {
                    board.position = new Vector3(0f, 0.1f, 5f);
                    board.rotation = Quaternion.identity;
                }
                board.velocity = new Vector3(0f, board.velocity.y, 30f);
                physics.FixedStep(Dt);
            }

            for (int i = 0; i < 1500; i++) { Step(); Probe(); }

            const int steps = 4000;
            var stepTimes = new double[steps];
            var probeWatch = new Stopwatch();
            long gc0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            for (int i = 0; i < steps; i++)
            {
                sw.Restart();
                Step();
                stepTimes[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
                probeWatch.Start();
                Probe();
                probeWatch.Stop();
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long collections = GC.CollectionCount(0) - gc0;
            Array.Sort(stepTimes);
            Console.WriteLine($"physics step (16 pieces x 400 tris, 50 triggers, board at 30 m/s with CCD): median {stepTimes[steps / 2]:F1} us, " +
                              $"p95 {stepTimes[steps * 95 / 100]:F1} us, max {stepTimes[^1]:F1} us, mean {stepTimes.Average():F1} us");
            Console.WriteLine($"four probes: {probeWatch.Elapsed.TotalMilliseconds * 1000.0 / steps:F2} us per frame");
            Console.WriteLine($"allocated: {(double)allocated / steps:F1} B per step ({allocated} B over {steps} steps, {collections} gen0 collections)");

            // The generator's swap: one new piece ahead, the oldest removed, then the next step picks both up.
            var swapTimes = new List<double>();
            long swapBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                sw.Restart();
                EngineObject.Destroy(road.Dequeue());
                rt.EndFrame();
                road.Enqueue(Piece(Pieces + i));
                physics.FixedStep(Dt);
                swapTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            long swapBytes = GC.GetAllocatedBytesForCurrentThread() - swapBefore;
            swapTimes.Sort();
            Console.WriteLine($"piece swap incl. its step: median {swapTimes[15]:F2} ms, max {swapTimes[^1]:F2} ms, {swapBytes / 30 / 1024} KB per swap");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static Rigidbody Board()
    {
        var go = new GameObject("Board") { tag = "Player", layer = 8 };
        go.transform.position = new Vector3(0f, 0.1f, 5f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.2f, 0.8f);
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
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
                verts[r * (across + 1) + c] = new Vector3(-4f + 8f * c / across, 0.05f * MathF.Sin((z0 + z) * 0.2f), z);
            }
        var idx = new List<int>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < across; c++)
            {
                int a = r * (across + 1) + c, b = a + across + 1;
                idx.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
            }
        go.AddComponent<MeshCollider>().SetTriangles(verts, idx.ToArray());
        return go;
    }
}
