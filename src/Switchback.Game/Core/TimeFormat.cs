using System.Globalization;

namespace Switchback.Game.Core;

public static class TimeFormat
{
    /// <summary>
    /// Minutes, seconds and thousandths as "00:00:000", rounded to the nearest thousandth: 1.9996 s
    /// shows as 00:02:000; negative and NaN show as zero.
    /// </summary>
    public static string FloatToTimeFormat(float timeCount)
    {
        long ms = float.IsNaN(timeCount) || timeCount <= 0f
            ? 0
            : (long)Math.Min(Math.Round(timeCount * 1000.0, MidpointRounding.AwayFromZero), long.MaxValue / 2);
        long minutes = ms / 60000, seconds = ms / 1000 % 60, thousandths = ms % 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:000}", minutes, seconds, thousandths);
    }
}
