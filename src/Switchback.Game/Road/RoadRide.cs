using Switchback.Game.Progress;

namespace Switchback.Game.Road;

/// <summary>Where a ride picks the road up: the checkpoint it resumes from and what kind of ride it is.</summary>
public interface IRoadResume
{
    int currentCheckpoint { get; }
    int startTriggerCountSinceLastCheckpoint { get; }
    LevelType GetCurrentLevelType();
    /// <summary>The trial being ridden; asked only in a trial ride.</summary>
    string currentTrialId { get; }
}

/// <summary>Whoever rides the road hears its checkpoints and the end of an endless road.</summary>
public interface ICheckpointListener
{
    void CheckpointReached(CheckpointTrigger checkpoint);
    void EndlessEndReached(EndlessCheckpointTrigger end);
}

/// <summary>
/// The ride the road is laid for. The level manager installs where to resume, the ride's session listens
/// to the checkpoints; a road with neither starts from the top as a story road and reports to nobody.
/// </summary>
public static class RoadRide
{
    private static readonly RuntimeLocal<IRoadResume?> _resume = new();
    private static readonly RuntimeLocal<ICheckpointListener?> _listener = new();

    public static IRoadResume? resume => Alive(_resume.Value);

    public static ICheckpointListener? listener => Alive(_listener.Value);

    public static void Install(IRoadResume resume) => _resume.Value = resume;

    public static void Install(ICheckpointListener listener) => _listener.Value = listener;

    public static void Uninstall(object owner)
    {
        if (ReferenceEquals(_resume.Value, owner)) _resume.Value = null;
        if (ReferenceEquals(_listener.Value, owner)) _listener.Value = null;
    }

    private static T? Alive<T>(T? value) where T : class => value is EngineObject { IsAlive: false } ? null : value;
}
