/*
 * Draws one line of a trial board and fills whole boards from a ranking. Fill pairs rows with
 * ranked entries by index and calls Show, which colours the row through SetState and then sets its
 * texts. Texts and images left unset are skipped.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Modes;

/// <summary>One row of a trial clear board: a name and a time or score, coloured for the player's own row.</summary>
public class TrialClearRecord : Behaviour
{
    public Text? labelText;
    public Text? timerText;
    public Image? labelImage;
    public Image? timerImage;
    public Color normalImageColor = new(0.15f, 0.2f, 0.29f);
    public Color playerImageColor = new(0.95f, 0.55f, 0.16f);
    public Color normalTextColor = Color.white;
    public Color playerTextColor = new(0.07f, 0.06f, 0.09f);

    public void SetState(bool isPlayerRecord)
    {
        Color image = isPlayerRecord ? playerImageColor : normalImageColor;
        Color text = isPlayerRecord ? playerTextColor : normalTextColor;
        if (labelImage) labelImage!.color = image;
        if (timerImage) timerImage!.color = image;
        if (labelText) labelText!.color = text;
        if (timerText) timerText!.color = text;
    }

    /// <summary>Shows one entry; an empty row (fewer entries than rows) shows nothing.</summary>
    public void Show(string label, string value, bool isPlayer)
    {
        SetState(isPlayer);
        if (labelText) labelText!.text = label;
        if (timerText) timerText!.text = value;
    }

    /// <summary>
    /// The entries must come already ranked, since row i shows entry i. With 3 entries for 5 rows,
    /// rows 3 and 4 are blanked, which also clears an earlier showing; entries beyond the last row
    /// are not shown.
    /// </summary>
    internal static void Fill(List<TrialClearRecord> rows, List<TrialEntry> entries, Func<float, string> format, string board)
    {
        if (entries.Count < rows.Count)
            Log.Info($"{board}: {entries.Count} entries for {rows.Count} rows; the rest stay blank (the trial needs more rivals).");
        for (int i = 0; i < rows.Count; i++)
        {
            // A null slot is skipped, and its entry does not move down to the next row.
            if (rows[i] is not { } row) continue;
            if (i < entries.Count) row.Show(entries[i].name.ToUpperInvariant(), format(entries[i].score), entries[i].isPlayer);
            else row.Show("", "", false);
        }
    }
}
