using System.Collections;
using Switchback.Engine.UI;

namespace Switchback.Game.Conversations;

/// <summary>The speech bubble widget: bools "Enabled" and "Clamped" (sitting on a screen edge).</summary>
public class ChatBubble : Behaviour
{
    public RectTransform? rectTransform;
    public Text? chatBubbleText;
    public Animator? animator;
}

/// <summary>
/// The ride's one speech bubble: floats over a character on screen, follows it, sticks to the screen edge
/// when it is off screen (or behind the camera), and goes after a few seconds of game time.
/// </summary>
public class ChatBubbleHUD : Behaviour
{
    /// <summary>The canvas whose size maps the viewport to the bubble's position.</summary>
    public Canvas? uiCanvas;
    public ChatBubble? chatBubble;
    /// <summary>Added to the target's screen position, in canvas units.</summary>
    public Vector2 globalOffset;
    /// <summary>Half-extents the bubble is kept within, in canvas units from the centre.</summary>
    public Vector2 clampValues = new(560f, 300f);
    /// <summary>The gameplay camera; the main camera when unset.</summary>
    public Camera? gameplayCamera;

    private bool _showing;
    private Transform? _target;
    private Coroutine? _dismiss;

    public bool isShowing => _showing;
    public Transform? target => _target;
    public bool isClamped { get; private set; }

    /// <summary>Shows <paramref name="message"/> over <paramref name="target"/> for <paramref name="time"/> seconds of game time.</summary>
    public void EnableChatBubble(Transform? target, string message, float time)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (chatBubble?.chatBubbleText is { } text) text.text = message;
        chatBubble?.animator?.SetBool("Enabled", true);
        _target = target;
        _showing = true;
        // The new bubble owns the screen: an earlier bubble's timer must not hide it.
        if (_dismiss is not null) StopCoroutine(_dismiss);
        _dismiss = StartCoroutine(C_Dismiss(time));
        Follow();
    }

    public void DisableChatBubble()
    {
        if (_dismiss is not null) StopCoroutine(_dismiss);
        _dismiss = null;
        chatBubble?.animator?.SetBool("Enabled", false);
        _target = null;
        _showing = false;
    }

    protected override void LateUpdate() => Follow();

    private IEnumerator C_Dismiss(float time)
    {
        yield return new WaitForSeconds(time);
        _dismiss = null;
        DisableChatBubble();
    }

    private void Follow()
    {
        if (!_showing || _target is null || !_target.gameObject.IsAlive) return;
        Camera? cam = gameplayCamera ? gameplayCamera : Camera.main;
        // The intro flight and photo mode switch the gameplay camera off: no following then.
        if (cam is null || !cam.isActiveAndEnabled || uiCanvas is null || chatBubble?.rectTransform is not { } bubble) return;
        Rect canvas = ((RectTransform)uiCanvas.transform).rect;
        Vector3 viewport = cam.WorldToViewportPoint(_target.position);
        (Vector2 position, bool clamped) = Place(viewport, new Vector2(canvas.width, canvas.height), globalOffset, clampValues);
        isClamped = clamped;
        chatBubble.animator?.SetBool("Clamped", clamped);
        bubble.anchoredPosition = position;
    }

    /// <summary>
    /// Where the bubble sits for a target at <paramref name="viewport"/> (x, y from 0 to 1, z its depth), and
    /// whether it is held on an edge. A target behind the camera is mirrored and pushed out to the edge.
    /// </summary>
    public static (Vector2 position, bool clamped) Place(Vector3 viewport, Vector2 canvasSize, Vector2 offset, Vector2 clamp)
    {
        float x = viewport.x, y = viewport.y;
        bool behind = viewport.z < 0f;
        if (behind)
        {
            x = 1f - x;
            y = 1f - y;
        }
        var p = new Vector2(x * canvasSize.x - canvasSize.x * 0.5f, y * canvasSize.y - canvasSize.y * 0.5f) + offset;
        if (behind)
        {
            // Out along the same direction until the first edge is met.
            float sx = clamp.x > 0f && MathF.Abs(p.x) > 1e-4f ? clamp.x / MathF.Abs(p.x) : float.MaxValue;
            float sy = clamp.y > 0f && MathF.Abs(p.y) > 1e-4f ? clamp.y / MathF.Abs(p.y) : float.MaxValue;
            float s = MathF.Min(sx, sy);
            p = s < float.MaxValue ? p * s : new Vector2(0f, -clamp.y);
        }
        var c = new Vector2(Mathf.Clamp(p.x, -clamp.x, clamp.x), Mathf.Clamp(p.y, -clamp.y, clamp.y));
        bool clamped = behind || MathF.Abs(MathF.Abs(c.x) - clamp.x) < 1e-3f || MathF.Abs(MathF.Abs(c.y) - clamp.y) < 1e-3f;
        return (c, clamped);
    }
}

/// <summary>A line a character says over itself when the rider first comes near (and not from high above).</summary>
public class ProximitySpeechBubble : Behaviour
{
    public float activationDistance = 50f;
    public string text = "";
    public float bubbleTime = 3f;
    public GameObject? introductionCutscene;
    /// <summary>The ride's bubble display and rider, handed over by the scene.</summary>
    public ChatBubbleHUD? chatBubbleHUD;
    public Transform? rider;

    public bool hasFired { get; private set; }

    protected override void Update()
    {
        if (hasFired || rider is null || !rider.gameObject.IsAlive || chatBubbleHUD is null) return;
        Vector3 here = transform.position, there = rider.position;
        if (Vector3.Distance(here, there) >= activationDistance || there.y >= here.y + 20f) return;
        hasFired = true;
        chatBubbleHUD.EnableChatBubble(transform, text, bubbleTime);
        introductionCutscene?.SetActive(true);
    }
}
