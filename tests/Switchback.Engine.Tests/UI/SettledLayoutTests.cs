/*
 * Checks that the UI skips layout when nothing relevant changed and still catches each change that
 * matters. Both tests start from Menu, a small canvas that has already settled. One counts layout
 * passes over idle frames and harmless edits; the other makes a single change, runs frames, and
 * compares the resulting screen rectangles with those after forced passes.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

/// <summary>
/// The layout runs only when something it reads changed: a change it misses would leave the UI where a full pass
/// would not, so every case compares the frame's result with passes forced over the whole canvas.
/// </summary>
public class SettledLayoutTests
{
    /// <summary>
    /// A fitted vertical panel with three children, plus a counter outside it. Text, box height,
    /// spacing and padding all feed the panel's height, so a change to one of them shows in the
    /// panel or its children.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly RectTransform panel, box, other;
        public readonly VerticalLayoutGroup group;
        public readonly Text wrapped, counter;
        public readonly LayoutElement element;

        public Menu()
        {
            panel = f.Add("Panel", size: new Vector2(300f, 100f), position: new Vector2(-200f, 100f));
            group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
            group.childForceExpandHeight = false;
            group.spacing = 5f;
            panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            RectTransform t = f.Add("Wrapped", panel);
            wrapped = t.gameObject.AddComponent<Text>();
            wrapped.text = "two words";
            box = f.Add("Box", panel);
            element = box.gameObject.AddComponent<LayoutElement>();
            element.preferredHeight = 40f;
            other = f.Add("Other", panel);
            other.gameObject.AddComponent<LayoutElement>().preferredHeight = 20f;
            counter = f.Add("Counter", size: new Vector2(200f, 40f), position: new Vector2(400f, 0f)).gameObject.AddComponent<Text>();
            // Lets the first layouts finish, so a test's pass count or first snapshot starts from
            // a settled state.
            f.Frame(3);
        }

        /// <summary>
        /// Destroyed elements are left out, because a rectangle can only be read from a live one.
        /// After the box is destroyed the array has four entries instead of five.
        /// </summary>
        public Rect[] Snapshot() => [.. new[] { panel, wrapped.rectTransform, box, other, counter.rectTransform }
            .Where(r => r.IsAlive).Select(r => r.GetScreenRect())];

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void A_settled_ui_runs_no_layout_pass_and_changes_nothing_reads_leave_it_settled()
    {
        using var m = new Menu();
        int passes = m.f.ui.layoutPasses;
        m.f.Frame(5);
        Assert.Equal(passes, m.f.ui.layoutPasses);

        // A counter outside any group, a turning element and a colour read by no layout.
        m.counter.text = "12345";
        m.box.localRotation = Quaternion.Euler(0f, 0f, 30f);
        m.wrapped.color = Color.red;
        m.f.Frame(2);
        Assert.Equal(passes, m.f.ui.layoutPasses);

        // The control: a change the layout does read must raise the count, or the equal counts
        // above would prove nothing.
        m.element.preferredHeight = 60f;
        m.f.Frame(2);
        Assert.True(m.f.ui.layoutPasses > passes);
    }

    [Theory]
    [InlineData("text in the group")]
    [InlineData("font size")]
    [InlineData("layout element")]
    [InlineData("spacing")]
    [InlineData("padding")]
    [InlineData("child hidden")]
    [InlineData("sibling order")]
    [InlineData("panel width")]
    [InlineData("screen size")]
    [InlineData("child destroyed")]
    [InlineData("child added")]
    [InlineData("moved by its local position")]
    [InlineData("group switched off")]
    public void Every_change_the_layout_reads_lays_the_ui_out_again(string change)
    {
        using var m = new Menu();
        Rect[] before = m.Snapshot();
        switch (change)
        {
            case "text in the group": m.wrapped.text = "many more words that wrap over several lines of this narrow panel"; break;
            case "font size": m.wrapped.fontSize = 64; break;
            case "layout element": m.element.preferredHeight = 90f; break;
            case "spacing": m.group.spacing = 25f; break;
            case "padding": m.group.padding = new RectOffset(5, 5, 30, 5); break;
            case "child hidden": m.box.gameObject.SetActive(false); break;
            case "sibling order": m.box.SetAsFirstSibling(); break;
            case "panel width": m.panel.sizeDelta = new Vector2(120f, m.panel.sizeDelta.y); break;
            case "screen size": m.f.ui.screenSize = new Vector2(1280f, 720f); break;
            case "child destroyed": EngineObject.Destroy(m.box.gameObject); break;
            // The new child is not in the snapshot itself; it shows because the fitted panel grows
            // by its 30 units and one more gap.
            case "child added": m.f.Add("New", m.panel).gameObject.AddComponent<LayoutElement>().preferredHeight = 30f; break;
            case "moved by its local position": m.panel.localPosition += new Vector3(0f, 50f, 0f); break;
            // With the group off nothing places its children, so the position given to this one
            // has to survive the frames.
            case "group switched off": m.group.enabled = false; m.other.anchoredPosition = new Vector2(10f, -300f); break;
            // A case name without a branch fails here instead of running the test with no change
            // made.
            default: throw new ArgumentException(change);
        }
        m.f.Frame(2); // a destroyed child leaves its parent at the end of the frame
        Rect[] framed = m.Snapshot();
        // Without this, a change that moves nothing would pass the final comparison unnoticed.
        Assert.NotEqual(before, framed);

        // Forced passes lay the canvas out whether or not a change was noticed. If the frames had
        // missed something, rectangles would move here and differ from the framed ones.
        UISystem.LayoutSubtree(m.f.canvas.rectTransform);
        UISystem.LayoutSubtree(m.f.canvas.rectTransform);
        Assert.Equal(m.Snapshot(), framed);
    }
}
