using Switchback.Content.Road;

namespace Switchback.Game.Tests.Road;

/// <summary>The pieces as the physics sees them: placed, turned, and probed with rays as the rider's probes do.</summary>
public sealed class RoadSurfacePhysicsTests
{
    private static bool HitsGround(Vector3 point, out RaycastHit hit) =>
        Physics.Raycast(point + Vector3.up * 3f, Vector3.down, out hit, 10f) && (hit.collider.CompareTag("Road") || hit.collider.CompareTag("Ramp"));

    [Theory]
    [MemberData(nameof(RoadPieceGeometryTests.Designs), MemberType = typeof(RoadPieceGeometryTests))]
    public void A_ray_down_from_anywhere_on_the_centre_line_lands_on_road_or_ramp(string name)
    {
        using var f = new RoadFixture();
        var at = new Vector3(120f, 40f, -35f);
        Quaternion turn = Quaternion.Euler(0f, 37f, 0f);
        string full = RoadPieceKit.Name(RoadPieceKit.HomeOf(RoadPieceKit.Designs.Single(d => d.name == name)), name);
        EngineObject.Instantiate(RoadPieceKit.All.Find(full)!, at, turn);
        f.Runtime.Frame(1f / 60f);

        RoadGeometry g = RoadPieceKit.GeometryOf(full)!;
        for (float s = 0.01f; s < g.length; s += 0.37f)
        {
            RoadFrame fr = g.FrameAt(s);
            foreach (float across in new[] { 0f, -fr.width / 2f + 0.3f, fr.width / 2f - 0.3f })
            {
                Vector3 p = at + turn * fr.Point(across);
                Assert.True(HitsGround(p, out RaycastHit hit), $"no road under {name} at s = {s:F2}, across {across:F1}: {(hit.collider is null ? "nothing" : hit.collider.name)} {hit.point} {p}");
                // One quad across a row: on a climbing or banked bend it twists a little between rows.
                if (!hit.collider!.CompareTag("Ramp"))
                    Assert.True(Mathf.Abs(hit.point.y - p.y) < 0.025f, $"{name}: the road at s = {s:F2}, across {across:F1} is {hit.point.y - p.y:F3} m off");
            }
        }
        if (g.rampShape is RampShape ramp)
        {
            // Past the lip the road is back: the landing run-out is road, not ramp.
            for (float s = ramp.start + ramp.length + 0.6f; s < g.length; s += 2f)
            {
                Assert.True(HitsGround(at + turn * g.FrameAt(s).Point(0f), out RaycastHit hit));
                Assert.Equal("Road", hit.collider!.tag);
            }
        }
    }

    [Fact]
    public void The_laid_mountain_road_has_ground_under_every_metre_across_its_joins()
    {
        using var f = new RoadFixture();
        RoadGenerator gen = RoadSetup.Build(RoadLook.Mountains, RoadCatalogues.Mountains, seed: 11);
        f.Runtime.Frame(1f / 60f);
        RoadSegment? previous = null;
        float ridden = 0f;
        for (int i = 0; i < 60; i++)
        {
            // The first piece whose entry has not been ridden through yet.
            RoadSegment piece = gen.LivePiecesInOrder().First(p => p.GetComponentInChildren<SegmentStartTrigger>() is not null);
            Assert.NotSame(previous, piece); // the road moves on
            piece.GetComponentInChildren<SegmentStartTrigger>()!.Enter();
            f.Runtime.Frame(1f / 60f);
            RoadSegment next = gen.LivePiecesInOrder().SkipWhile(p => p != piece).Skip(1).First();
            RoadGeometry g = RoadPieceKit.GeometryOf(piece.name)!, gNext = RoadPieceKit.GeometryOf(next.name)!;
            // The next piece starts where this one ends...
            Vector3 end = piece.transform.TransformPoint(g.FrameAt(g.length).Point(0f));
            Assert.True(Vector3.Distance(end, next.transform.TransformPoint(gNext.FrameAt(0f).Point(0f))) < 0.05f, $"{next.name} does not start where {piece.name} ends");
            // ...and there is ground from the last metre of this piece into the first metre of the next.
            for (float s = g.length - 1f; s <= g.length + 0.01f; s += 0.25f)
                Assert.True(HitsGround(piece.transform.TransformPoint(g.FrameAt(s).Point(0f)), out _), $"gap at the end of {piece.name}");
            for (float s = 0f; s <= 1.01f; s += 0.25f)
                Assert.True(HitsGround(next.transform.TransformPoint(gNext.FrameAt(s).Point(0f)), out _), $"gap at the start of {next.name}");
            ridden += g.length;
            previous = piece;
        }
        Assert.True(ridden > 60 * 15f, $"only {ridden:F0} m of road checked");
        Assert.Equal(16, gen.LivePieces.Count);
    }
}
