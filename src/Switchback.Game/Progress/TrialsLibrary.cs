namespace Switchback.Game.Progress;

/// <summary>The trial catalogue, in list order.</summary>
public sealed class TrialsLibrary
{
    public List<Trial> trials = [];

    /// <summary>The first trial with <paramref name="trialId"/>, or none.</summary>
    public Trial? TrialFromId(string? trialId)
    {
        if (string.IsNullOrEmpty(trialId)) return null;
        foreach (var trial in trials)
            if (string.Equals(trial.trialId, trialId, StringComparison.Ordinal)) return trial;
        return null;
    }
}
