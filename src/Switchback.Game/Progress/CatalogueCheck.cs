/*
 * Validates the authored catalogues before their ids are relied on. Verify is the entry point: it
 * gathers the story level and trial ids into sets, passes them with one shared Findings through
 * the story, trial and achievement checks, and throws only after the last of them has run.
 * CheckScene and CheckRef compare ids with the sets the caller supplies in CatalogueReferences.
 * The catalogues are only read, so the order of the checks affects nothing but the order of the
 * messages.
 */
using System.Text.RegularExpressions;

namespace Switchback.Game.Progress;

/// <summary>
/// The ids other catalogues hold, for checking what the story, trial and achievement catalogues name.
/// A set left null is a catalogue that does not exist yet: the ids pointing into it are not checked.
/// </summary>
public sealed class CatalogueReferences
{
    /// <summary>Scene names of the build list.</summary>
    public IReadOnlySet<string>? sceneNames;
    /// <summary>Scenes the build list does not have yet but will get; naming one is logged, not refused.</summary>
    public IReadOnlySet<string> plannedSceneNames = new HashSet<string>();
    /// <summary>Lock ids carried by store items.</summary>
    public IReadOnlySet<string>? storeLockIds;
    /// <summary>
    /// Kept apart from the lock ids: only achievements that check owned items are compared with
    /// this set, while unlocks and clear rewards name locks.
    /// </summary>
    public IReadOnlySet<string>? storeItemIds;
    public IReadOnlySet<string>? conversationIds;
}

/// <summary>A catalogue names something that does not exist, or holds a value no ride could use.</summary>
public sealed class CatalogueException(string message) : Exception(message);

/// <summary>
/// Cross-checks the story, trial and achievement catalogues against each other and against the ids of the
/// other catalogues. Every fault is collected and reported at once in one exception. Duplicate ids are only
/// logged: the first record with an id wins, as every lookup takes the first.
/// </summary>
public static partial class CatalogueCheck
{
    /// <summary>
    /// The position in this array is the worldId a level must carry, so "city-3" needs worldId 1.
    /// The order is therefore data, and the names must match those in LevelIdPattern.
    /// </summary>
    private static readonly string[] Places = ["mountains", "city", "seaside"];

    /// <summary>
    /// Group 1 is the place, which CheckStory looks up in Places. The index has no leading zeros:
    /// "city-0" and "city-12" match, "city-01" does not.
    /// </summary>
    [GeneratedRegex(@"^(mountains|city|seaside)-(0|[1-9][0-9]*)$")]
    private static partial Regex LevelIdPattern();

    public static void Verify(StoryLibrary story, TrialsLibrary trials, AchievementLibrary achievements,
        CatalogueReferences references)
    {
        // Both id sets must be complete before any check runs, because story levels name trials
        // and either kind may name an entry further down its list.
        var faults = new Findings();
        var levelIds = UniqueIds(story.storyLevels.Select(l => l.id), "story level", faults);
        var trialIds = UniqueIds(trials.trials.Select(t => t.trialId), "trial", faults);
        // Trials submit their results to the level records under their own id, so a shared id is
        // logged here, but it does not make Verify throw.
        foreach (var id in trialIds.Where(levelIds.Contains))
            Log.Error($"Catalogues: trial id {id} is also a story level id; their level records would be one");

        CheckStory(story, levelIds, trialIds, references, faults);
        CheckTrials(story, trials, trialIds, references, faults);
        CheckAchievements(achievements, levelIds, trialIds, references, faults);

        // Logged before the throw, so the pending scenes are listed even when the catalogues are
        // refused.
        if (faults.pendingScenes.Count > 0)
            Log.Info("Catalogues: scenes not built yet: " + string.Join(", ", faults.pendingScenes));
        if (faults.list.Count > 0)
            throw new CatalogueException(
                $"The catalogues hold {faults.list.Count} fault(s):\n  " + string.Join("\n  ", faults.list));
    }

    private static void CheckStory(StoryLibrary story, HashSet<string> levelIds, HashSet<string> trialIds,
        CatalogueReferences references, Findings faults)
    {
        if (story.storyLevels.Count == 0) faults.Add("the story catalogue has no levels");
        foreach (var level in story.storyLevels)
        {
            var where = $"story level {Quote(level.id)}";
            var match = LevelIdPattern().Match(level.id);
            // The world is compared only when the id has the right form, so a malformed id does
            // not also draw a worldId fault.
            if (!match.Success) faults.Add($"{where}: the id is not of the form place-index (mountains, city or seaside)");
            else if (Array.IndexOf(Places, match.Groups[1].Value) != level.worldId)
                faults.Add($"{where}: worldId {level.worldId} is not the world of its place");
            if (level.checkpointId < 0) faults.Add($"{where}: checkpointId {level.checkpointId} is negative");
            CheckScene(where, level.sceneName, references, faults);
            if (level.nextClearId.Length > 0 && !levelIds.Contains(level.nextClearId))
                faults.Add($"{where}: nextClearId {Quote(level.nextClearId)} is no story level");
            // A null list counts as empty here.
            foreach (string opened in level.storyLevelIdsUnlocked ?? [])
                if (!levelIds.Contains(opened)) faults.Add($"{where}: storyLevelIdsUnlocked {Quote(opened)} is no story level");
            foreach (var id in level.trialsIdsUnlocked)
                if (!trialIds.Contains(id)) faults.Add($"{where}: unlocks trial {Quote(id)}, which does not exist");
            // These ids are matched against store locks, not store items, despite the field's
            // name.
            foreach (var id in level.itemIdsUnlocked) CheckRef(where, "store lock", id, references.storeLockIds, faults);
            foreach (var id in level.conversationIdsUnlocked) CheckRef(where, "conversation", id, references.conversationIds, faults);
            // Written as a negated condition so that NaN and infinity are faults as well as zero
            // and negative values.
            if (!(float.IsFinite(level.timeMedalRecordSeconds) && level.timeMedalRecordSeconds > 0))
                faults.Add($"{where}: timeMedalRecordSeconds {level.timeMedalRecordSeconds} is not a positive time");
            if (!(float.IsFinite(level.scoreMedalRecordPoints) && level.scoreMedalRecordPoints > 0))
                faults.Add($"{where}: scoreMedalRecordPoints {level.scoreMedalRecordPoints} is not a positive score");
            if (level.levelName.Length == 0) faults.Add($"{where}: no levelName");
        }

        // Every level must be reachable from the first one through the clear chain, or it can never unlock.
        if (story.storyLevels.Count == 0) return;
        // Follows nextClearId from the first level in the list. Add returns false for an id
        // already seen, so a chain such as A, B, A stops at the second A instead of looping
        // forever. Levels opened only through storyLevelIdsUnlocked are not followed and are
        // reported.
        var reached = new HashSet<string>(StringComparer.Ordinal);
        for (var level = story.storyLevels[0]; level is not null && reached.Add(level.id);)
            level = level.nextClearId.Length > 0 ? story.StoryLevelFromId(level.nextClearId) : null;
        foreach (var id in levelIds.Where(id => !reached.Contains(id)))
            faults.Add($"story level {Quote(id)}: not reached by the nextClearId chain from {Quote(story.storyLevels[0].id)}");
    }

    private static void CheckTrials(StoryLibrary story, TrialsLibrary trials, HashSet<string> trialIds,
        CatalogueReferences references, Findings faults)
    {
        // Gathers what can open a trial: the unlock lists of story levels and the clearTrialId of
        // other trials. It is built before the loop because a trial may be opened by one listed
        // after it.
        var unlockable = new HashSet<string>(story.storyLevels.SelectMany(l => l.trialsIdsUnlocked), StringComparer.Ordinal);
        unlockable.UnionWith(trials.trials.Select(t => t.clearTrialId).Where(id => id.Length > 0));
        foreach (var trial in trials.trials)
        {
            var where = $"trial {Quote(trial.trialId)}";
            if (trial.name.Length == 0) faults.Add($"{where}: no name");
            // TrialStandings ranks everything except SCORE_TRIAL by lowest value, while the timer
            // compares ghosts by time only for TIME_TRIAL, so another type would be treated in two
            // different ways.
            if (trial.recordType is not (LevelRecordType.TIME_TRIAL or LevelRecordType.SCORE_TRIAL))
                faults.Add($"{where}: recordType {trial.recordType} is neither TIME_TRIAL nor SCORE_TRIAL");
            CheckScene(where, trial.sceneName, references, faults);
            if (trial.clearTrialId.Length > 0 && !trialIds.Contains(trial.clearTrialId))
                faults.Add($"{where}: clearTrialId {Quote(trial.clearTrialId)} is no trial");
            if (trial.clearItemId.Length > 0) CheckRef(where, "store lock", trial.clearItemId, references.storeLockIds, faults);
            if (trial.clearConversationId.Length > 0)
                CheckRef(where, "conversation", trial.clearConversationId, references.conversationIds, faults);
            // Without rivals the player is the only entry in the ranking, so PlayerWins would be
            // true for any run.
            if (trial.trialScores.Count == 0) faults.Add($"{where}: no rivals in trialScores");
            foreach (var rival in trial.trialScores)
            {
                // The name test below ignores case because the boards show names in upper case: a
                // rival called "You" would read exactly like the player's row.
                if (rival.name.Length == 0) faults.Add($"{where}: a rival has no name");
                // The clear boards and leaderboards find the player's row by the name "YOU".
                else if (rival.name.Equals("YOU", StringComparison.OrdinalIgnoreCase))
                    faults.Add($"{where}: a rival is named {Quote(rival.name)}, the player's row name");
                // In a time trial the shortest time ranks first and a tie goes to the rival, so a
                // rival at 0 could never be beaten.
                if (!(float.IsFinite(rival.score) && rival.score > 0))
                    faults.Add($"{where}: rival {Quote(rival.name)} has score {rival.score}, not a positive number");
            }
            // A trial with an empty id is left out, since UniqueIds has already reported it.
            if (trial.trialId.Length > 0 && !unlockable.Contains(trial.trialId))
                faults.Add($"{where}: no story level or trial unlocks it");
        }
    }

    private static void CheckAchievements(AchievementLibrary achievements, HashSet<string> levelIds,
        HashSet<string> trialIds, CatalogueReferences references, Findings faults)
    {
        // Called only for its reports on empty and repeated ids; the returned set is not needed.
        UniqueIds(achievements.achievements.Select(a => a.achievementId), "achievement", faults);
        foreach (var achievement in achievements.achievements)
        {
            var where = $"achievement {Quote(achievement.achievementId)}";
            if (!Enum.IsDefined(achievement.achievementType))
                faults.Add($"{where}: unknown achievementType {(int)achievement.achievementType}");
            foreach (var id in achievement.expectedIds)
            {
                // Trials keep level records too, so either kind of id is accepted. A misspelt id
                // would find no record and the achievement could never pass. Tutorial and manual
                // types do not read expectedIds, so their ids go unchecked.
                if (achievement.ChecksLevelRecords)
                {
                    if (!levelIds.Contains(id) && !trialIds.Contains(id))
                        faults.Add($"{where}: expects {Quote(id)}, which is neither a story level nor a trial");
                }
                else if (achievement.achievementType == AchievementType.OWNS_ITEMS_WITH_ID)
                    CheckRef(where, "store item", id, references.storeItemIds, faults);
            }
            if (achievement.unlocksStoreLockId.Length > 0)
                CheckRef(where, "store lock", achievement.unlocksStoreLockId, references.storeLockIds, faults);
            if (achievement.unlocksConversationId.Length > 0)
                CheckRef(where, "conversation", achievement.unlocksConversationId, references.conversationIds, faults);
        }
    }

    /// <summary>
    /// Returns the distinct ids, compared by exact case. An empty id becomes a fault and stays out
    /// of the set, so a reference to "" never resolves; a repeated id is only logged and its entry
    /// is still checked by the loops over the lists.
    /// </summary>
    private static HashSet<string> UniqueIds(IEnumerable<string> ids, string kind, Findings faults)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (id.Length == 0) faults.Add($"a {kind} has an empty id");
            else if (!set.Add(id)) Log.Error($"Catalogues: {kind} id {id} appears twice; the first one is used");
        }
        return set;
    }

    /// <summary>
    /// An empty name is a fault even when no build list was supplied. Otherwise a name passes if it
    /// is built, is noted as pending if it is planned, and is a fault if it is neither.
    /// </summary>
    private static void CheckScene(string where, string sceneName, CatalogueReferences references, Findings faults)
    {
        if (sceneName.Length == 0) faults.Add($"{where}: no sceneName");
        else if (references.sceneNames is { } built && !built.Contains(sceneName))
        {
            if (references.plannedSceneNames.Contains(sceneName)) faults.pendingScenes.Add(sceneName);
            else faults.Add($"{where}: scene {Quote(sceneName)} is not in the build list");
        }
    }

    /// <summary>
    /// An empty id is a fault even when the known set is null, so callers must test optional fields
    /// for emptiness first, as is done for clearItemId.
    /// </summary>
    private static void CheckRef(string where, string kind, string id, IReadOnlySet<string>? known, Findings faults)
    {
        if (id.Length == 0) faults.Add($"{where}: an empty {kind} id");
        else if (known is not null && !known.Contains(id)) faults.Add($"{where}: {kind} {Quote(id)} does not exist");
    }

    private static string Quote(string id) => $"\"{id}\"";

    private sealed class Findings
    {
        public readonly List<string> list = [];
        /// <summary>
        /// A sorted set, so a planned scene used by several levels is logged once and the list
        /// reads in a stable order.
        /// </summary>
        public readonly SortedSet<string> pendingScenes = new(StringComparer.Ordinal);

        public void Add(string fault) => list.Add(fault);
    }
}
