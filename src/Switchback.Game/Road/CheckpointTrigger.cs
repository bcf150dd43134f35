using Switchback.Game.Progress;
using Switchback.Game.Session;

namespace Switchback.Game.Road;

/// <summary>
/// Ends a stretch (a hard checkpoint) or marks a soft one. It fires once. Hard checkpoints advance the story,
/// so they act only in story rides; a trial or endless ride passing one keeps its own progress untouched.
/// </summary>
public sealed class CheckpointTrigger : Behaviour, IRoadPieceReset
{
    /// <summary>The arch's own animation, authored; the trigger does not drive it.</summary>
    public Animator? animator;
    public bool softCheckpoint;
    public bool setTanukiStraight;
    private string currentStoryLevelId = "";
    private bool forceOnce;

    void IRoadPieceReset.ResetForReuse()
    {
        forceOnce = false;
        currentStoryLevelId = "";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Fire();
    }

    /// <summary>Reports the checkpoint; returns false when it had fired before and did nothing.</summary>
    public bool Fire()
    {
        if (forceOnce) return false;
        forceOnce = true;

        LevelManager? levelManager = LevelManager.Instance;
        LevelType type = levelManager ? levelManager!.GetCurrentLevelType() : LevelType.STORY;
        GameManager? gameManager = GameManager.Instance;
        if (type == LevelType.STORY && gameManager)
        {
            GameRoot? root = GameRoot.Instance;
            currentStoryLevelId = (root ? root!.mainStoryLibrary?.currentStoryLevel?.nextClearId : null) ?? "";
            gameManager!.CheckpointTriggered(softCheckpoint, currentStoryLevelId, false);
        }
        else if (type != LevelType.STORY) Log.Info($"Checkpoint {name} passed in a {type} ride; story progress untouched");

        if (setTanukiStraight && gameManager && gameManager!.longBoardCTRL)
            gameManager.longBoardCTRL!.SetBoardDirection(transform.forward);
        return true;
    }
}
