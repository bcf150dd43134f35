namespace Switchback.Game.Core;

/// <summary>
/// The names of the game's scenes, as the build list, the catalogues and the save file spell them.
/// The content's scene builders register under these names, so a scene is renamed in one place.
/// </summary>
public static class SceneNames
{
    public const string SplashScreen = "SplashScreen";
    public const string Tutorial = "Tutorial";
    public const string Store = "Store";
    public const string Start = "Start";

    public const string GameplayMountains = "Gameplay_Mountains";
    public const string GameplayCity = "Gameplay_City";
    public const string GameplaySeaside = "Gameplay_Seaside";

    public const string EndlessMountains = "Endless_Mountains";
    public const string EndlessCity = "Endless_City";
    public const string EndlessSeaside = "Endless_Seaside";

    public const string TimeTrialMountains = "TimeTrial_Mountains";
    public const string ScoreAttackMountains = "ScoreAttack_Mountains";
    public const string TimeTrialCity = "TimeTrial_City";
    public const string ScoreAttackCity = "ScoreAttack_City";
    public const string TimeTrialSeaside = "TimeTrial_Seaside";
    public const string ScoreAttackSeaside = "ScoreAttack_Seaside";

    public const string EndDreamMountains = "EndDreamMountains";

    /// <summary>The endless scenes an endless ride draws its next scene from.</summary>
    public static readonly IReadOnlyList<string> Endless = [EndlessMountains, EndlessCity, EndlessSeaside];
}
