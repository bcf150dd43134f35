// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class GameManager : Behaviour
{
    public LongBoardControls? longBoardCTRL;
    public ScoreSystem? scoreSystem;
    public RaccoonAnimations? raccoonAnimations;
    public SunAnimatorBPM? sunAnimatorBPM;
}
