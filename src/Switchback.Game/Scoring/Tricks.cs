namespace Switchback.Game.Scoring;

/// <summary>One trick the board awards at once (what the queue then holds as a <see cref="Trick"/>): the name the score shows and its points.</summary>
public readonly record struct TrickAward(string name, float points);

/// <summary>An air spin: it counts once the board has turned more than <paramref name="minDegrees"/> in the air.</summary>
public readonly record struct AirSpin(float minDegrees, TrickAward trick, MissionType? mission);

/// <summary>
/// The board's tricks and what each is worth, in one table. Names are what the score shows and what the
/// missions and the save's trick counts match, so they stay exactly as they are.
/// </summary>
public static class Tricks
{
    public static readonly TrickAward Flip = new("Flip", 500f);
    public static readonly TrickAward Grab = new("Grab", 400f);
    public static readonly TrickAward BitRevert = new("BIT REVERT", 400f);
    public static readonly TrickAward BirdFive = new("BIRD FIVE", 1500f);
    public const string Drift = "Drift";

    /// <summary>Largest first: the first whose threshold a landing's spin passes is the one awarded.</summary>
    public static readonly AirSpin[] AirSpins =
    [
        new(680f, new TrickAward("Air 720", 2200f), null),
        new(510f, new TrickAward("Air 540", 1400f), null),
        new(340f, new TrickAward("Air 360", 800f), MissionType.ThreeFiddy),
        new(160f, new TrickAward("Air 180", 300f), MissionType.OneEighty),
    ];

    /// <summary>The spin a landing of <paramref name="degrees"/> of air rotation earns, if any.</summary>
    public static AirSpin? SpinFor(float degrees)
    {
        foreach (AirSpin spin in AirSpins)
            if (degrees > spin.minDegrees) return spin;
        return null;
    }

    /// <summary>Squeezing between two things at speed (0-1 of the board's speed range).</summary>
    public static TrickAward TightSqueeze(float speed0to1) => new("Tight Squeeze", speed0to1 * 400f + 200f);

    public static TrickAward NearMiss(float speed0to1) => new("Near Miss", speed0to1 * 300f + 100f);

    /// <summary>Riding out over an edge and back onto the road; the top half of the speed range earns more.</summary>
    public static TrickAward EdgeLord(float speed0to1) => new("Edge Lord", 100f + 100f * Math.Clamp(speed0to1 * 2f - 1f, 0f, 1f));
}
