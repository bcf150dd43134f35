namespace Switchback.Game.Progress;

/// <summary>Shows its object exactly when the named level has been cleared; an empty id leaves it alone.</summary>
public class EnableObjectIfLevelClear : Behaviour
{
    public string levelId = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(levelId)) return;
        gameObject.SetActive(SaveSystem.HasClearedLevel(levelId));
    }
}
