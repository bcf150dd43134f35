using System.Globalization;
using System.Text.Json.Serialization;

namespace Switchback.Game.Scoring;

/// <summary>The feats a mission can count; each is reported by the part of the ride that sees it.</summary>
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

/// <summary>One authored mission: what to count, how much, the card's text ({0} = progress, {1} = target) and the reward.</summary>
public sealed class Mission
{
    public MissionType type;
    public int targetValue;
    public string descriptionFormat = "";
    public int pointsRewardAmount;
    public int currentValue;
    public bool isComplete;

    private bool? _formatValid;

    public void IncreaseMissionCurrentValue(int value)
    {
        currentValue += value;
        if (currentValue >= targetValue) isComplete = true;
    }

    /// <summary>False when the text cannot be formatted with two numbers (a "{2}" or a stray brace).</summary>
    [JsonIgnore]
    public bool hasValidFormat => _formatValid ??= IsValidFormat(descriptionFormat);

    /// <summary>The card's text; a text that cannot be formatted is shown as written.</summary>
    public string Describe() =>
        hasValidFormat ? string.Format(CultureInfo.InvariantCulture, descriptionFormat, currentValue, targetValue) : descriptionFormat;

    public static bool IsValidFormat(string format)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, 0, 0);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>A fresh copy with no progress, so a shared catalogue is never changed by a ride.</summary>
    public Mission Clone() => new()
    {
        type = type, targetValue = targetValue, descriptionFormat = descriptionFormat, pointsRewardAmount = pointsRewardAmount,
    };
}
