// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public enum MissionType
{
    NearMissCount = 0,
    TightSqueezeCount = 1,
    EdgeLordCount = 2,
    SingleDrift = 3,
    AirTimeCount = 4,
    DriftTimeCount = 5,
    TapeCount = 6,
    RescueKitCount = 7,
    BitTwoFer = 8,
    OneEighty = 9,
    ThreeFiddy = 10,
}

public sealed class Mission
{
    public MissionType type;
    public int targetValue;
}

public sealed class MissionManagerHUD : Behaviour
{
    public void UpdateMissionProgress(MissionType type, int count) { }

    public Mission? GetCurrentMission() => null;
}
