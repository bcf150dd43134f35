/*
 * Switches every listed layout off at start, then one back on, so it doesn't matter which were
 * left active.
 */
namespace Switchback.Game.Road;

/// <summary>Shows one of a scene's alternative layouts, drawn at random.</summary>
public sealed class RoadLevelSelector : Behaviour
{
    public GameObject?[] Levels = [];

    protected override void Start()
    {
        if (Levels.Length == 0)
        {
            Log.Info($"RoadLevelSelector on {name} has no layouts to choose from");
            return;
        }
        foreach (GameObject? level in Levels)
            if (level) level!.SetActive(false);
        // The integer upper bound is exclusive, so three slots draw 0 to 2; drawing an empty slot
        // shows no layout.
        GameObject? chosen = Levels[Random.Range(0, Levels.Length)];
        if (chosen) chosen!.SetActive(true);
    }
}
