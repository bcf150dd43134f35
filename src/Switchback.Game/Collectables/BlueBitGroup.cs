using Switchback.Game.Rider;
using Switchback.Game.Session;

namespace Switchback.Game.Collectables;

/// <summary>A row of blue bits: taking the last one pays the revert bit combo, once.</summary>
public class BlueBitGroup : Behaviour
{
    private bool _paid;

    protected override void Update()
    {
        if (_paid || transform.childCount > 0) return;
        _paid = true;
        LongBoardControls? board = GameManager.Instance?.longBoardCTRL;
        board?.DoRevertBitCombo();
        board?.GentleSpeedup(0.8f);
        Destroy(gameObject);
    }
}
