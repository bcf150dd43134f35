namespace Switchback.Game.Rider;

/// <summary>A gate object shown by riding direction: with <see cref="HeadGate"/> it stands only while the board runs tail first.</summary>
public class OnOffGate : Behaviour
{
    public bool HeadGate = true;
    public GameObject? gate;

    protected override void Update()
    {
        if (!gate.IsAlive()) return;
        LongBoardControls? board = TrackContact.AnyBoard();
        if (board is null) return;
        bool target = TrackContact.TravelSign(board) < 0f ? HeadGate : !HeadGate;
        if (gate!.activeSelf != target) gate.SetActive(target);
    }
}
