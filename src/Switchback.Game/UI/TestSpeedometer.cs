using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Rider;

namespace Switchback.Game.UI;

/// <summary>Diagnostic readout: the rider body's speed in metres per second.</summary>
public class TestSpeedometer : Behaviour
{
    public Text? txt;
    /// <summary>The board read; handed by whoever places the readout.</summary>
    public LongBoardControls? board;

    protected override void Update()
    {
        Rigidbody? body = board ? board!.RB : null;
        if (txt && body) txt!.text = body!.velocity.magnitude.ToString("00", CultureInfo.InvariantCulture);
    }
}
