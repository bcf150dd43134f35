/*
 * Builds the mission tracker's canvas and card and gives the card its motion. Build lays out a
 * card with three labels, hands the description and reward labels and an animator to an
 * ObjectiveNotification, and returns the MissionManagerHUD that points to it. CardController makes
 * the state machine behind the animator: its clips move nothing themselves but call one local
 * function, Pose, with place and opacity, scale and colour. The machine is driven by the three
 * parameters named on ObjectiveNotification, so a change to those names or their types must fit
 * the transitions here.
 */
using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content;

/// <summary>
/// The mission tracker and its card: a panel under the bit wallet that slides in with a new mission, pulses on
/// progress, turns green when done and slides away.
/// </summary>
public static class MissionCard
{
    private static readonly Color Done = Color.Hex(0x2F8F5B, 0.92f);
    // Under the bit wallet in the top left, sliding in from the left edge.
    private static readonly Vector2 Rest = new(48f, -196f), Away = new(-640f, -196f);

    /// <summary>Builds the tracker with <paramref name="missions"/> (the scene's own copies) and its card.</summary>
    public static MissionManagerHUD Build(IEnumerable<Mission> missions, Transform? parent = null)
    {
        RectTransform canvas = Ui.Canvas("Mission HUD", 11);
        if (parent is not null) canvas.SetParent(parent, false);
        // This group keeps the canvas from catching pointer input; the card has a second group of
        // its own, used for fading.
        CanvasGroup canvasGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        canvasGroup.blocksRaycasts = false;

        // The card starts where the Hidden state holds it and with alpha 0, so nothing shows
        // before the animator's first pose. It is 560 wide, so at x -640 its right edge is 80
        // units outside the canvas.
        RectTransform card = Ui.Place(Ui.Node("Objective Notification", canvas), new Vector2(0f, 1f), new Vector2(0f, 1f), Away, new Vector2(560f, 130f));
        Image panel = Ui.PanelImage(card, Ui.Panel, 34f);
        CanvasGroup fade = card.gameObject.AddComponent<CanvasGroup>();
        fade.alpha = 0f;
        Text heading = Ui.Label(card, "Heading", "OBJECTIVE", 22, true, Ui.Gold);
        Ui.Place(heading.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -14f), new Vector2(300f, 30f));
        Text description = Ui.Label(card, "Description", "", 34, true, Ui.Ink);
        Ui.Place(description.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -46f), new Vector2(500f, 44f));
        Text reward = Ui.Label(card, "Reward", "", 26, false, Ui.Muted);
        Ui.Place(reward.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -92f), new Vector2(500f, 34f));

        ObjectiveNotification notification = card.gameObject.AddComponent<ObjectiveNotification>();
        notification.objectiveDescriptionText = description;
        notification.objectiveRewardText = reward;
        notification.animator = card.gameObject.AddComponent<Animator>();
        notification.animator.runtimeAnimatorController = CardController(card, fade, panel);

        MissionManagerHUD tracker = canvas.gameObject.AddComponent<MissionManagerHUD>();
        // Cloned again, so progress counted here never writes into the caller's list. ToList makes
        // the copies once, now; an unevaluated query would clone anew at each pass.
        tracker.possibleMissions = missions.Select(m => m.Clone()).ToList();
        tracker.objectiveNotification = notification;
        return tracker;
    }

    /// <summary>
    /// The clips capture this card's own objects, so a controller serves just the card it was made
    /// for.
    /// </summary>
    private static AnimatorController CardController(RectTransform card, CanvasGroup fade, Image panel)
    {
        // Sets place, opacity, scale and colour on each call, so a state cut short leaves nothing
        // behind: going from Done to Hiding puts the panel colour back at once.
        void Pose(float shown, float scale, bool done)
        {
            card.anchoredPosition = Vector2.Lerp(Away, Rest, shown);
            fade.alpha = shown;
            card.localScale = Vector3.one * scale;
            panel.color = done ? Done : Ui.Panel;
        }

        AnimatorController c = Ui.Controller("Objective Notification");
        c.AddParameter(ObjectiveNotification.EnabledParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(ObjectiveNotification.CompleteParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(ObjectiveNotification.UpdateTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 0.2f, (_, _) => Pose(0f, 1f, false), loop: true));
        AnimatorState showing = c.AddState("Showing", Ui.Clip("Showing", 0.35f, (_, t) => Pose(Ease(t / 0.35f), 1f, false)));
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 0.2f, (_, _) => Pose(1f, 1f, false), loop: true));
        // Half a sine wave: scale 1 at the start, 1.08 at 0.15 s and 1 again at 0.3 s, so it joins
        // Shown without a jump.
        AnimatorState pulse = c.AddState("Pulse", Ui.Clip("Pulse", 0.3f, (_, t) => Pose(1f, 1f + 0.08f * MathF.Sin(MathF.PI * Mathf.Clamp01(t / 0.3f)), false)));
        AnimatorState done = c.AddState("Done", Ui.Clip("Done", 0.4f, (_, t) => Pose(1f, 1f + 0.1f * MathF.Sin(MathF.PI * Mathf.Clamp01(t / 0.4f)), true), loop: false));
        AnimatorState hiding = c.AddState("Hiding", Ui.Clip("Hiding", 0.3f, (_, t) => Pose(1f - Ease(t / 0.3f), 1f, false)));

        string enabled = ObjectiveNotification.EnabledParameter, complete = ObjectiveNotification.CompleteParameter;
        // With no blend time the clips swap at once, and two of them do not pose the card
        // together.
        hidden.AddTransition(showing).If(enabled).Duration(0f);
        hiding.AddTransition(showing).If(enabled).Duration(0f);
        foreach (AnimatorState s in (AnimatorState[])[showing, shown, pulse, done])
            s.AddTransition(hiding).IfNot(enabled).Duration(0f);
        showing.AddTransition(shown, true).ExitTime(1f).Duration(0f);
        // Done is not in this list, so it does not start over while the complete flag stays set.
        foreach (AnimatorState s in (AnimatorState[])[showing, shown, pulse])
            s.AddTransition(done).If(complete).Duration(0f);
        shown.AddTransition(pulse).If(ObjectiveNotification.UpdateTrigger).Duration(0f);
        // Progress during a pulse starts the pulse again.
        pulse.AddTransition(pulse).If(ObjectiveNotification.UpdateTrigger).Duration(0f);
        pulse.AddTransition(shown, true).ExitTime(1f).Duration(0f);
        // Clearing the flag while the card is still enabled turns it back to a plain card without
        // sliding it out.
        done.AddTransition(shown).IfNot(complete).Duration(0f);
        hiding.AddTransition(hidden, true).ExitTime(1f).Duration(0f);
        return c;
    }

    /// <summary>
    /// Fast at first, slow at the end: half the time gives 1 - 0.5 * 0.5 = 0.75 of the way.
    /// </summary>
    private static float Ease(float t)
    {
        // Past 1 the curve would fall again (1.5 gives 0.75), so a late sample must be held at the
        // end.
        t = Mathf.Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }
}
