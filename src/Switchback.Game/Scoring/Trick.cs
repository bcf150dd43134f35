namespace Switchback.Game.Scoring;

/// <summary>How a trick was earned: a banked running trick (the drift) or an instant one.</summary>
public enum TrickType
{
    Normal = 0,
    Instant = 1,
}

/// <summary>One scored feat waiting in the trick queue.</summary>
public sealed class Trick
{
    public string description;
    public float score;
    public TrickType type;

    public Trick(string description, float score, TrickType type)
    {
        this.description = description;
        this.score = score;
        this.type = type;
    }
}
