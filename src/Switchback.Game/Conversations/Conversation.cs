using System.Collections;
using System.Globalization;
using System.Text;
using Switchback.Engine.UI;

namespace Switchback.Game.Conversations;

/// <summary>
/// The conversation player: opens its panel, types each message letter by letter with a typing sound, shows
/// the speaker's portrait, completes a message on the first "next" and moves on with the second, and closes
/// after the last message. Every wait is in real seconds, so a frozen world does not stop the typing.
/// </summary>
public class Conversation : Behaviour
{
    public const float FastForwardCooldown = 0.2f;
    public const float OpenSeconds = 0.4f;
    public const float PunctuationPause = 0.3f;

    public Text? conversationText;
    public Text? speakerText;
    public ConversationImage? conversationImage;
    /// <summary>Looping typing sound, played while letters appear.</summary>
    public AudioSource? typingAudioSource;
    /// <summary>Played when a message is complete.</summary>
    public AudioSource? endAudioSource;
    /// <summary>Plays a message's voice clip.</summary>
    public AudioSource? messageAudioSource;
    public float SecondsBetweenLetters = 0.1f;
    /// <summary>The panel's controller: bools "Open" and "Typing".</summary>
    public Animator? animator;

    /// <summary>Raised with each message as it starts; hub characters take their animation cues from it.</summary>
    public event Action<ConversationMessage>? OnNewConversationMessage;

    private ConversationObject? _current;
    private Coroutine? _typing;
    private bool _isTyping;
    private ConversationMessage? _typed;
    private string _colorTag = "<color=#FFFFFFFF>";
    private float _currentFastForwardCooldown;

    /// <summary>Index of the next message to show.</summary>
    public int MessageIndex { get; private set; }
    public bool isOpen { get; private set; }
    public bool isTyping => _isTyping;
    public ConversationObject? current => _current;

    protected override void Start()
    {
        if (conversationText) _colorTag = ColorTag(conversationText!.color);
    }

    protected override void Update() => _currentFastForwardCooldown -= Time.unscaledDeltaTime;

    /// <summary>
    /// Makes <paramref name="conversation"/> the current one. A conversation replaced part-way starts from its
    /// first message, and the typing of the old one (its sound too) stops at once.
    /// </summary>
    public void LoadConversation(ConversationObject conversation)
    {
        StopTyping();
        _current = conversation;
        MessageIndex = 0;
    }

    /// <summary>
    /// Completes the message being typed, or types the next one, or closes the panel after the last and calls
    /// <paramref name="callback"/>. A call within 0.2 s of the last accepted one is ignored.
    /// </summary>
    public void NextMessage(Action? callback)
    {
        if (_currentFastForwardCooldown > 0f) return;
        _currentFastForwardCooldown = FastForwardCooldown;
        if (_current is null) return;
        if (_isTyping)
        {
            FastForward();
            return;
        }
        if (MessageIndex < _current.messages.Count)
        {
            _typed = _current.messages[MessageIndex];
            _isTyping = true;
            Coroutine typing = StartCoroutine(C_Type(_typed));
            // An empty message completes before the sequence is even handed back.
            _typing = _isTyping ? typing : null;
            return;
        }
        conversationImage?.DelayEmptyImageForAnimation(0.05f);
        isOpen = false;
        animator?.SetBool("Open", false);
        MessageIndex = 0;
        _current = null;
        callback?.Invoke();
    }

    /// <summary>"&lt;color=#RRGGBBAA&gt;" of a colour.</summary>
    public static string ColorTag(Color c)
    {
        static int B(float v) => Mathf.Clamp((int)MathF.Round(Mathf.Clamp01(v) * 255f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"<color=#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}>");
    }

    /// <summary>
    /// The message box text with the first <paramref name="shown"/> characters of <paramref name="message"/>
    /// inside the colour tag and the rest after it (laid out but invisible). Tags of the message open at the
    /// cut are closed before it and opened again after, so markup is never cut in half.
    /// </summary>
    public static string Revealed(string colorTag, string message, int shown)
    {
        shown = Math.Clamp(shown, 0, message.Length);
        var open = new List<(string name, string tag)>();
        for (int i = 0; i < shown; i++)
        {
            if (TagEnd(message, i) is not int end) continue;
            // A cut inside a tag moves past it: the tag is shown whole or not at all.
            if (end >= shown) shown = end + 1;
            string tag = message[i..(end + 1)];
            if (tag.StartsWith("</", StringComparison.Ordinal))
            {
                string closing = tag[2..^1];
                int at = open.FindLastIndex(t => t.name == closing);
                if (at >= 0) open.RemoveAt(at);
            }
            else open.Add((TagName(tag), tag));
            i = end;
        }
        var sb = new StringBuilder(colorTag.Length + message.Length + 32);
        sb.Append(colorTag).Append(message, 0, shown);
        for (int k = open.Count - 1; k >= 0; k--) sb.Append("</").Append(open[k].name).Append('>');
        sb.Append("</color>");
        foreach ((_, string tag) in open) sb.Append(tag);
        sb.Append(message, shown, message.Length - shown);
        return sb.ToString();
    }

    /// <summary>Where the tag starting at <paramref name="i"/> ends, or null when no tag starts there.</summary>
    private static int? TagEnd(string s, int i)
    {
        if (s[i] != '<') return null;
        int end = s.IndexOf('>', i + 1);
        return end > i + 1 ? end : null;
    }

    private static string TagName(string tag)
    {
        string inner = tag[1..^1];
        int cut = inner.IndexOfAny(['=', ' ']);
        return cut < 0 ? inner : inner[..cut];
    }

    private IEnumerator C_Type(ConversationMessage m)
    {
        string text = m.message ?? "";
        if (conversationText) conversationText!.text = "";
        OnNewConversationMessage?.Invoke(m);
        if (speakerText) speakerText!.text = m.speakerName;
        conversationImage?.SetConversationImage(m.conversationImage);
        if (!isOpen)
        {
            isOpen = true;
            animator?.SetBool("Open", true);
            yield return new WaitForSecondsRealtime(OpenSeconds);
        }
        if (m.audioClip is not null && messageAudioSource)
        {
            messageAudioSource!.clip = m.audioClip;
            messageAudioSource.Play();
        }
        if (conversationText) conversationText!.color = new Color(1f, 1f, 1f, 0f);
        animator?.SetBool("Typing", true);
        typingAudioSource?.Play();
        for (int i = 0; i < text.Length - 1; i++)
        {
            // A tag shows nothing: it is passed over whole, without a wait.
            if (TagEnd(text, i) is int end)
            {
                i = end;
                continue;
            }
            if (typingAudioSource) typingAudioSource!.pitch = Random.Range(0.9f, 1.1f);
            if (conversationText) conversationText!.text = Revealed(_colorTag, text, i + 1);
            if (text[i] is '.' or '!' or '?')
            {
                typingAudioSource?.Stop();
                yield return new WaitForSecondsRealtime(PunctuationPause);
                typingAudioSource?.Play();
            }
            yield return new WaitForSecondsRealtime(SecondsBetweenLetters);
        }
        FastForward();
    }

    /// <summary>Shows the whole message at once and counts it as shown.</summary>
    private void FastForward()
    {
        if (_typing is not null) StopCoroutine(_typing);
        _typing = null;
        _isTyping = false;
        if (conversationText) conversationText!.text = _colorTag + (_typed?.message ?? "") + "</color>";
        typingAudioSource?.Stop();
        endAudioSource?.Play();
        animator?.SetBool("Typing", false);
        MessageIndex++;
    }

    private void StopTyping()
    {
        if (_typing is not null) StopCoroutine(_typing);
        _typing = null;
        _isTyping = false;
        typingAudioSource?.Stop();
        animator?.SetBool("Typing", false);
    }
}

/// <summary>The portrait beside the message box; one sequence at a time, so a late hide never removes a new picture.</summary>
public class ConversationImage : Behaviour
{
    public const float SwitchSeconds = 0.25f;
    public const float HideSeconds = 0.3f;

    /// <summary>Bool "Enabled".</summary>
    public Animator? animator;
    public Image? image;

    private Coroutine? _sequence;

    public Texture2D? shown => image && image!.enabled ? image.texture as Texture2D : null;

    /// <summary>Shows, switches or hides the portrait.</summary>
    public void SetConversationImage(Texture2D? picture)
    {
        if (picture is null)
        {
            DelayEmptyImageForAnimation(HideSeconds);
            return;
        }
        if (image && image!.enabled && image.texture is not null && animator && animator!.GetBool("Enabled"))
        {
            Run(C_Switch(picture, SwitchSeconds));
            return;
        }
        Stop();
        if (image)
        {
            image!.texture = picture;
            image.enabled = true;
        }
        animator?.SetBool("Enabled", true);
    }

    /// <summary>Hides the portrait after <paramref name="delay"/> real seconds.</summary>
    public void DelayEmptyImageForAnimation(float delay) => Run(C_Hide(delay));

    private void Run(IEnumerator sequence)
    {
        Stop();
        if (isActiveAndEnabled) _sequence = StartCoroutine(sequence);
    }

    private void Stop()
    {
        if (_sequence is not null) StopCoroutine(_sequence);
        _sequence = null;
    }

    private IEnumerator C_Hide(float delay)
    {
        animator?.SetBool("Enabled", false);
        yield return new WaitForSecondsRealtime(delay);
        if (image)
        {
            image!.texture = null;
            image.enabled = false;
        }
        _sequence = null;
    }

    private IEnumerator C_Switch(Texture2D picture, float delay)
    {
        animator?.SetBool("Enabled", false);
        yield return new WaitForSecondsRealtime(delay);
        if (image) image!.texture = picture;
        yield return new WaitForSecondsRealtime(delay);
        animator?.SetBool("Enabled", true);
        _sequence = null;
    }
}

/// <summary>The darkening layer behind the panel: bool "Enabled".</summary>
public class ConversationBackground : Behaviour
{
    public Animator? animator;

    public void SetEnabled(bool value) => animator?.SetBool("Enabled", value);
}

/// <summary>A canvas that carries a conversation player: the root's, or a scene's own.</summary>
public class ConversationCanvas : Behaviour
{
    public Conversation? conversation;
    /// <summary>The message panel, laid out as a strip along the bottom edge.</summary>
    public RectTransform? messagePanel;
    /// <summary>The full-screen next button over the backdrop; its parent's canvas group lets it take clicks.</summary>
    public Button? nextButton;

    protected override void Start()
    {
        if (GetComponent<GraphicRaycaster>() is null) gameObject.AddComponent<GraphicRaycaster>();
        if (messagePanel is null)
        {
            Log.Info($"Conversation canvas {name}: no message panel to lay out");
            return;
        }
        ConversationLayout.BottomStrip(messagePanel);
    }
}

/// <summary>The message panel's place: a strip across the bottom edge.</summary>
public static class ConversationLayout
{
    public static void BottomStrip(RectTransform panel)
    {
        panel.localPosition = new Vector3(0f, -324.5f, 0f);
        panel.anchorMin = new Vector2(0f, 0f);
        panel.anchorMax = new Vector2(1f, 0f);
        panel.anchoredPosition = new Vector2(0f, 197.5f);
        panel.sizeDelta = new Vector2(0f, 395f);
        panel.pivot = new Vector2(0.5f, 0.5f);
    }
}
