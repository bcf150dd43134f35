/*
 * Builds a small UI scene for tests and plays input into it frame by frame. The constructor starts
 * a runtime, swaps in scripted input and creates a canvas and an event system. Tests then add
 * rectangles or buttons and drive them through Click or Frame. Dispose must run at the end of each
 * test.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

/// <summary>A fresh runtime with a screen-sized canvas, an event system and scripted input.</summary>
internal sealed class UIFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public readonly Runtime runtime;
    public readonly ScriptedUIInput input = new();
    public readonly Canvas canvas;
    public readonly CanvasScaler scaler;
    public readonly EventSystem eventSystem;

    public UIFixture(float width = 1920f, float height = 1080f)
    {
        runtime = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        runtime.SetService<IUIInput>(input);
        runtime.GetSystem<UISystem>().screenSize = new Vector2(width, height);
        var go = new GameObject("Canvas", typeof(RectTransform));
        canvas = go.AddComponent<Canvas>();
        scaler = go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        eventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    public UISystem ui => runtime.GetSystem<UISystem>();

    /// <summary>
    /// Leaving out the parent puts the rectangle straight on the canvas; size falls back to 100 by
    /// 100 and position to zero.
    /// </summary>
    public RectTransform Add(string name, RectTransform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Parenting comes first because anchoredPosition is measured against the parent.
        rt.SetParent(parent ?? canvas.rectTransform, false);
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        rt.anchoredPosition = position ?? Vector2.zero;
        return rt;
    }

    public Button AddButton(string name, RectTransform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        RectTransform rt = Add(name, parent, size, position);
        // The Image gives the raycaster a graphic to hit.
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            runtime.Frame(1f / 60f);
            // Scripted input is closed after each runtime frame, so the runtime sees a press
            // before it is aged.
            input.EndFrame();
        }
    }

    /// <summary>Presses and releases the left button at a canvas-space point, a frame each.</summary>
    public void Click(Vector2 screenPoint)
    {
        input.mousePosition = screenPoint;
        // This frame lets the pointer arrive before the button goes down.
        Frame();
        input.Press();
        Frame();
        input.Release();
        Frame();
    }

    public static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;

    public void Dispose()
    {
        // The runtime goes before the folder that holds its data.
        runtime.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }
}
