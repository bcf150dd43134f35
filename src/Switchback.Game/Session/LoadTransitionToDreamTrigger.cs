using Switchback.Game.Core;

namespace Switchback.Game.Session;

/// <summary>The end of the story road: records the ending checkpoint once and loads the dream scene.</summary>
public class LoadTransitionToDreamTrigger : Behaviour
{
    public string LevelNameToLoad = "";
    private bool _fired;

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (_fired || !other.CompareTag("Player")) return;
        _fired = true;
        GameManager.Instance?.CheckpointTriggered(false, "seaside-2", true);
        if (!string.IsNullOrEmpty(LevelNameToLoad)) SceneFlow.LoadNowAsync(LevelNameToLoad);
    }
}
