namespace Switchback.Game.Scoring;

/// <summary>Marks the object that carries the ride's score panels; it has no behaviour of its own.</summary>
public sealed class ScoreManager : Behaviour
{
}
