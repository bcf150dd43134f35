using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>Diagnostic readout: the rider body's speed in metres per second.</summary>
public class TestSpeedometer : Behaviour
{
    public Text? txt;

    protected override void Update()
    {
        Rigidbody? body = GameManager.Instance?.longBoardCTRL?.RB;
        if (txt && body) txt!.text = body!.velocity.magnitude.ToString("00", CultureInfo.InvariantCulture);
    }
}
