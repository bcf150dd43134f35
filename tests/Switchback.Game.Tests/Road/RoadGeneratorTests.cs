
/*
 * Checks which pieces the road generator lays, in what order, and how many it keeps alive. Most
 * tests shape a small catalogue, run it through Calls and compare the returned names, where index
 * i belongs to piece i + 1 of the first stretch. With flat curves at zero the filler is
 * "normal-easy", so events, curves and checkpoints stand out by name. Two tests draw straight from
 * RuntimeRoadLibrary without a generator, and two look at the live pieces themselves.
 */
namespace Switchback.Game.Tests.Road;

public sealed class RoadGeneratorTests
{
    /// <summary>Runs the start (8 pieces) and then single calls, returning the name placed by each call (1-based).</summary>
    private static List<string> Calls(RoadFixture f, RoadGenerator gen, int calls, int checkpoint = 0, int softCount = 0)
    {
        var names = new List<string>();
        RoadSegment? before = gen.LastPiece;
        gen.BeginRoad(checkpoint, softCount);
        // The first live piece is the fixture's start piece, which no call placed. The rest are
        // the pieces BeginRoad laid, so a request for fewer than eight calls still returns eight
        // names.
        foreach (RoadSegment s in gen.LivePieces.Skip(1)) names.Add(s.name);
        while (names.Count < calls)
        {
            before = gen.LastPiece;
            gen.GenerateNextSegment();
            // An unchanged last piece means that the call placed nothing. It is recorded as an
            // empty name, which keeps indexes in step with calls and lets tests detect the gap.
            names.Add(gen.LastPiece == before ? "" : RoadFixture.Last(gen));
        }
        return names;
    }

    [Fact]
    public void Stretch_of_80_ends_with_its_checkpoint_and_the_next_stretch_starts_on_the_following_call()
    {
        using var f = new RoadFixture();
        RoadLibrary first = RoadFixture.Library(80, "a"), second = RoadFixture.Library(80, "b");
        second.normalRoads.easy.roads[0] = "event-a"; // tells the stretches apart
        RoadGenerator gen = f.Generator(first, second);
        // Calls 1 to 80 fill the stretch, call 81 lays the checkpoint, and calls 82 and 83 lay
        // pieces 1 and 2 of the second catalogue. That is why the piece number ends at 2.
        List<string> names = Calls(f, gen, 83);

        Assert.All(names.Take(80), n => Assert.Equal("normal-easy", n));
        Assert.Equal("checkpoint", names[80]);
        // The switch of catalogue places nothing by itself; the retry places piece 1 of the next stretch at once.
        Assert.Equal("event-a", names[81]);
        Assert.Equal(1, gen.CurrentCheckpointID);
        Assert.Equal(2, gen.CurrentPieceNumber);
        Assert.Equal("b", gen.GetCurrentRoadLibraryClearId());
    }

    [Theory]
    [InlineData(true)]  // read from a file
    [InlineData(false)] // built in code
    public void Event_pieces_come_in_order_at_their_number_and_random_pieces_resume_after(bool fromJson)
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library(20);
        // Authored out of order: the catalogue sorts events when it loads.
        lib.roadSegmentEvents.Add(new RoadSegmentEvent { spawnPieceNumber = 15, roadTemplate = ["soft"] });
        lib.roadSegmentEvents.Add(new RoadSegmentEvent { spawnPieceNumber = 10, roadTemplate = ["event-a", "event-b", "event-c"] });
        RoadLibrary loaded = fromJson ? RoadLibrary.FromJson(JsonRecords.Serialize(lib), "test")! : lib;
        // An event adds its whole template list to the length: 20 random pieces plus 1 plus 3
        // makes 24.
        Assert.Equal(24, loaded.GetTotalPieceNumber());

        List<string> names = Calls(f, f.Generator(loaded), 16);
        // Piece numbers start at 1, so the event at 10 fills indexes 9 to 11, piece 13 is random
        // again at index 12, and the event at 15 lands on index 14. The library built in code
        // never passes through FromJson, so its events have to come out in order as well.
        Assert.Equal(["event-a", "event-b", "event-c"], names.Skip(9).Take(3));
        Assert.Equal("normal-easy", names[12]);
        Assert.Equal("soft", names[14]);
    }

    [Theory]
    [InlineData(0f, "normal-easy")]
    [InlineData(0.5f, "normal-medium")]
    [InlineData(1f, "normal-hard")]
    public void Difficulty_curve_at_a_key_value_gives_that_difficulty_only(float curveValue, string expected)
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library(60);
        lib.difficultyCurve = AnimationCurve.Constant(0f, 1f, curveValue);
        // The stretch has exactly 60 pieces, so 60 calls stop just before its checkpoint, which
        // would break the check on the names.
        List<string> names = Calls(f, f.Generator(lib), 60);
        Assert.All(names, n => Assert.Equal(expected, n));
    }

    [Fact]
    public void Curves_alternate_left_and_right_and_each_ride_starts_with_a_left()
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library(40);
        // A curviness above 1 leaves no room for a straight piece, so the names show the
        // alternation alone.
        lib.curvinessCurve = AnimationCurve.Constant(0f, 1f, 1.01f);
        for (int ride = 0; ride < 2; ride++)
        {
            // The second ride gets a new generator in the same runtime and has to open with a left
            // again.
            List<string> names = Calls(f, f.Generator(lib), 12);
            for (int i = 0; i < names.Count; i++) Assert.Equal(i % 2 == 0 ? "left-easy" : "right-easy", names[i]);
        }
    }

    [Fact]
    public void Soft_checkpoint_resume_at_25_regenerates_from_piece_25_without_earlier_events()
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library(40);
        lib.roadSegmentEvents.Add(new RoadSegmentEvent { spawnPieceNumber = 24, roadTemplate = ["event-a"] });
        lib.roadSegmentEvents.Add(new RoadSegmentEvent { spawnPieceNumber = 25, roadTemplate = ["soft"] });
        RoadGenerator gen = f.Generator(lib);
        // Piece 25 is the first one laid, so the soft checkpoint itself is at index 0 and the
        // event at 24 is already behind the rider.
        List<string> names = Calls(f, gen, 3, softCount: 25);

        Assert.Equal(["soft", "normal-easy", "normal-easy"], names.Take(3));
        Assert.DoesNotContain("event-a", gen.LivePieces.Select(p => p.name));
        // The 24 pieces before the resume point count as entered, although none of them was laid
        // in this ride.
        Assert.Equal(24, gen.startTriggerCountSinceCheckpoint);
    }

    [Fact]
    public void After_the_last_catalogue_the_road_goes_on_without_another_checkpoint()
    {
        using var f = new RoadFixture();
        RoadGenerator gen = f.Generator(RoadFixture.Library(10));
        // The stretch ends at call 11 with the checkpoint, at index 10. The remaining 189 calls
        // find no further catalogue and must keep drawing from the last one, without an empty
        // call.
        List<string> names = Calls(f, gen, 200);
        Assert.Equal(1, names.Count(n => n == "checkpoint"));
        Assert.Equal("checkpoint", names[10]);
        Assert.All(names.Skip(11), n => Assert.Equal("normal-easy", n));
        // Calls enters no trigger, so this shows that laying pieces alone drops old ones and holds
        // the road at 16.
        Assert.Equal(16, gen.LivePieces.Count);
    }

    [Theory]
    [InlineData(0, 0)] // no random pieces and no events: the stretch is over at once (no division by zero)
    [InlineData(5, 2)] // a start checkpoint past the last catalogue is clamped to it
    [InlineData(-3, 0)]
    public void Degenerate_stretches_and_bad_start_checkpoints_still_lay_road(int pieces, int checkpoint)
    {
        using var f = new RoadFixture();
        RoadGenerator gen = f.Generator(RoadFixture.Library(pieces), RoadFixture.Library(pieces), RoadFixture.Library(pieces));
        List<string> names = Calls(f, gen, 30, checkpoint);
        // An empty name would mean a call that laid nothing. Even with 0 pieces, where one stretch
        // gives way to the next at once, a call must go on until it has placed something.
        Assert.All(names, n => Assert.NotEqual("", n));
        // Dividing floats by a stretch length of 0 gives NaN or infinity instead of an exception,
        // so the bad value would pass unnoticed without this check.
        Assert.True(float.IsFinite(gen.CurrentCurveTime));
    }

    [Fact]
    public void Empty_pools_place_nothing_and_log_instead_of_throwing()
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library(5);
        lib.normalRoads.easy.roads.Clear();
        lib.checkpoints.roads.Clear();
        // The last argument is the name that appears in the logged messages expected below.
        var runtime = new RuntimeRoadLibrary(lib, f.Pieces, new RandomSource(1), "empty");
        LoggedErrors.Expect("Road catalogue empty has no checkpoints", "Road catalogue empty has no tape pieces");
        Assert.Null(runtime.GetRandomNormalRoad(RoadDifficulty.EASY));
        Assert.Null(runtime.GetRandomCheckpointPiece());
        Assert.Null(runtime.GetRandomTape());
        // C# allows a cast from any integer to an enum, so a value that matches no difficulty must
        // give null like an empty pool does.
        Assert.Null(runtime.GetRandomNormalRoad((RoadDifficulty)7));
    }

    [Fact]
    public void Normal_pool_mixes_jumps_gates_and_narrow_in_proportion()
    {
        using var f = new RoadFixture();
        RoadLibrary lib = RoadFixture.Library();
        lib.mechanics.jumps.medium.roads.Add("jump-medium");
        lib.mechanics.gates.medium.roads.Add("gate-medium");
        lib.mechanics.narrow.medium.roads.Add("narrow-medium");
        var runtime = new RuntimeRoadLibrary(lib, f.Pieces, new RandomSource(3));
        // Four pools with one medium piece each should share 4000 draws evenly, about 1000 apiece.
        // The allowed 850 to 1150 is more than five standard deviations (about 27) either way, and
        // the fixed seed makes the counts repeat from run to run.
        var counts = Enumerable.Range(0, 4000).Select(_ => runtime.GetRandomNormalRoad(RoadDifficulty.MEDIUM)!.name)
            .GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(4, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Same_seed_gives_the_same_road_every_attempt()
    {
        RoadLibrary lib = RoadFixture.Library(80);
        // Half curviness and a rising difficulty make the outcome depend on random draws; with
        // flat zero curves two roads would match whatever the seed.
        lib.curvinessCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        lib.difficultyCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        List<string> Ride()
        {
            using var f = new RoadFixture();
            // Scrambles the global random state before the road is laid. Only the generator's own
            // seed, set to 7 by the fixture, may decide the pieces.
            Random.InitState(Environment.TickCount); // whatever else drew from the global random
            // 90 calls run past the 80 pieces and the checkpoint, so the comparison also covers
            // the road after the stretch ends.
            return Calls(f, f.Generator(lib), 90);
        }
        Assert.Equal(Ride(), Ride());
    }

    [Fact]
    public void Entering_a_piece_adds_one_ahead_drops_the_oldest_and_switches_only_the_trigger_off()
    {
        using var f = new RoadFixture();
        RoadGenerator gen = f.Generator(RoadFixture.Library(80));
        f.Runtime.Frame(1f / 60f); // Start: the initial eight
        // The start piece plus the initial eight.
        Assert.Equal(9, gen.LivePieces.Count);
        for (int i = 0; i < 10; i++)
        {
            // Skip counts from the oldest piece still alive, with the start piece at index 0 until
            // it is dropped.
            RoadSegment piece = gen.LivePieces.Skip(1 + i).First();
            var trigger = piece.GetComponentInChildren<SegmentStartTrigger>()!;
            trigger.Enter();
            Assert.False(trigger.gameObject.activeSelf);
            Assert.True(piece.gameObject.activeSelf);
            f.Runtime.Frame(1f / 60f);
        }
        // The 9 pieces and one more for each of the 10 entries make 19. Only 16 stay, so the three
        // oldest are gone, the start piece among them.
        Assert.Equal(16, gen.LivePieces.Count);
        Assert.Equal(10, gen.startTriggerCountSinceCheckpoint);
        Assert.Equal(10, gen.startTriggerCountSinceLevelLoaded);
        Assert.False(gen.startRoadSegment!.IsAlive);
    }

    [Fact]
    public void Pieces_join_end_marker_to_origin()
    {
        using var f = new RoadFixture();
        RoadGenerator gen = f.Generator(RoadFixture.Library(80));
        gen.BeginRoad(0, 0);
        // Includes the start piece, so the first pair checks the joint between it and the first
        // generated piece. The tolerance of 1 mm absorbs float rounding.
        RoadSegment[] pieces = gen.LivePieces.ToArray();
        for (int i = 1; i < pieces.Length; i++)
            Assert.True(Vector3.Distance(pieces[i - 1].endPosition!.position, pieces[i].transform.position) < 1e-3f);
    }
}
