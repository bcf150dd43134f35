using Switchback.Game.Progress;

namespace Switchback.Game.Modes;

/// <summary>One line of a trial's ranking: a rival or the player (a flag, never judged by the name).</summary>
public readonly record struct TrialEntry(string name, float score, bool isPlayer);

/// <summary>
/// A trial's ranking: the authored rivals in their order, then the player; shortest time first in a time trial,
/// highest score first in a score attack, and among equal values the earlier entry first, so a rival who ties
/// the player keeps the place above. The trial logic decides the win from it and the boards show it.
/// </summary>
public static class TrialStandings
{
    public const string PlayerName = "YOU";

    public static List<TrialEntry> Rank(Trial trial, float playerValue)
    {
        var entries = new List<TrialEntry>();
        foreach (TrialScores rival in trial.trialScores ?? [])
            if (rival is not null) entries.Add(new TrialEntry(rival.name ?? "", rival.score, false));
        entries.Add(new TrialEntry(PlayerName, playerValue, true));
        bool lowestFirst = trial.recordType != LevelRecordType.SCORE_TRIAL;
        // OrderBy is stable: equal values keep the list order.
        return lowestFirst ? entries.OrderBy(static e => e.score).ToList() : entries.OrderByDescending(static e => e.score).ToList();
    }

    /// <summary>The player tops the ranking.</summary>
    public static bool PlayerWins(Trial trial, float playerValue) => Rank(trial, playerValue)[0].isPlayer;

    /// <summary>How many rivals a score beats outright (the score panel's rank icon).</summary>
    public static int RivalsBeaten(Trial trial, float score)
    {
        int n = 0;
        foreach (TrialScores rival in trial.trialScores ?? [])
            if (rival is not null && rival.score < score) n++;
        return n;
    }
}
