/*
 * Drives the mission card through two animator flags and a trigger. MissionManagerHUD enables it
 * when a mission begins, updates it on progress and dismisses it on a swap; a completed mission's
 * card hides itself after a one-second wait. At most one wait is pending, held in _pendingDismiss,
 * and showing, completing or dismissing cancels it first.
 */
using System.Collections;
using System.Globalization;
using Switchback.Engine.UI;

namespace Switchback.Game.Scoring;

/// <summary>The mission card: what to do with its progress, the reward, a nudge on progress and a tick on completion.</summary>
public class ObjectiveNotification : Behaviour
{
    public const string EnabledParameter = "Enabled", CompleteParameter = "Complete", UpdateTrigger = "Update";

    public Animator? animator;
    public Text? objectiveDescriptionText;
    public Text? objectiveRewardText;
    private Coroutine? _pendingDismiss;
    private readonly WaitForSeconds _dismissDelay = new(1f);

    public void EnableNotification(Mission m)
    {
        // A completed mission's delayed dismiss must not hide the mission that follows it.
        CancelPendingDismiss();
        animator?.SetBool(CompleteParameter, false);
        animator?.SetBool(EnabledParameter, true);
        if (objectiveDescriptionText.IsAlive()) objectiveDescriptionText!.text = RichText.Escape(m.Describe());
        if (objectiveRewardText.IsAlive())
            objectiveRewardText!.text = string.Format(CultureInfo.InvariantCulture, "{0} POINTS", m.pointsRewardAmount);
    }

    public void UpdateNotificationProgress(Mission m)
    {
        // Written before the completion check so the card also shows the final count, which can
        // pass the target: 2 of 3 plus 2 gives 4.
        if (objectiveDescriptionText.IsAlive()) objectiveDescriptionText!.text = RichText.Escape(m.Describe());
        if (!m.isComplete)
        {
            animator?.SetTrigger(UpdateTrigger);
            return;
        }
        animator?.SetBool(CompleteParameter, true);
        CancelPendingDismiss();
        // The wait needs an active object to run on, so an inactive card is dismissed at once.
        if (isActiveAndEnabled) _pendingDismiss = StartCoroutine(C_DismissLater());
        else DismissNotification();
    }

    public void DismissNotification()
    {
        CancelPendingDismiss();
        animator?.SetBool(CompleteParameter, false);
        animator?.SetBool(EnabledParameter, false);
    }

    public bool isShown => animator is not null && animator.GetBool(EnabledParameter);

    private IEnumerator C_DismissLater()
    {
        yield return _dismissDelay;
        // Cleared first, so DismissNotification does not stop the coroutine it is running in.
        _pendingDismiss = null;
        DismissNotification();
    }

    private void CancelPendingDismiss()
    {
        if (_pendingDismiss is not null) StopCoroutine(_pendingDismiss);
        _pendingDismiss = null;
    }
}
