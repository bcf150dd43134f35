/*
 * Runs one widget scene for 300 warm-up frames and 2000 measured ones, then prints averages per
 * frame. Run calls Measure for a headless pass and, where DISPLAY is set, for a pass through a
 * hidden Raylib window. Measure creates the runtime, gives it a scripted pointer and a backend or
 * a fixed screen size, and only then has Build make the widgets. UI work and presenting are timed
 * apart, while the byte count covers the whole loop body.
 */
using System.Diagnostics;
using Switchback.Engine.Raylib.UI;
using Switchback.Engine.Tweening;
using Switchback.Engine.UI;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Bench;

/// <summary>
/// Bytes allocated and time per UI frame with 200 widgets in steady state: laid out, hovered by a moving
/// pointer, tweening, and drawn into the command list (headless), then also through Raylib when a display exists.
/// </summary>
public static class UIBench
{
    private const int Widgets = 200, Warmup = 300, Frames = 2000;

    public static void Run()
    {
        Console.WriteLine("| run | widgets | draw commands | bytes allocated per frame | ms per frame (UI work) | worst ms | ms presenting |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Measure("headless", window: false);
        // DISPLAY is how X11 names its screen. Where it is unset or empty no window is opened, and
        // the table holds the headless row alone.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Measure("raylib (hidden window)", window: true);
    }

    private static void Measure(string label, bool window)
    {
        string dir = Path.Combine(Path.GetTempPath(), "switchback-uibench-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new RuntimeOptions { DataPath = dir, Seed = 1 });
        var input = new ScriptedUIInput();
        rt.SetService<IUIInput>(input);
        if (window)
        {
            SetTraceLogLevel(RL.TraceLogLevel.Warning);
            // The flag must be set before InitWindow, which reads it while creating the window.
            SetConfigFlags(RL.ConfigFlags.HiddenWindow);
            InitWindow(1280, 720, "uibench");
            rt.SetService<IUIBackend>(new RaylibUIBackend(rt));
        }
        else rt.GetSystem<UISystem>().screenSize = new Vector2(1280f, 720f);

        int widgets = Build();
        double worst = 0, total = 0, present = 0;
        long bytes = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            // The pointer sweeps across the grid so hover states and tint fades keep changing.
            input.mousePosition = new Vector2(40f + (f * 7) % 1200, 40f + (f * 3) % 640);
            // The counter is read once as frame 300 begins and again after the loop, and the
            // difference is divided by 2000. It counts this thread alone, so allocations on other
            // threads don't show.
            if (f == Warmup) bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (window) BeginDrawing();
            if (window) ClearBackground(RL.Color.Black);
            rt.Frame(1f / 60f);
            // Read before EndDrawing, so it holds BeginDrawing, the clear and the whole runtime
            // frame, but not the presenting.
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long presentStart = Stopwatch.GetTimestamp();
            if (window) EndDrawing(); // the GPU (llvmpipe here) rasterises the batch and presents
            if (f >= Warmup) present += Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
            if (f >= Warmup)
            {
                worst = Math.Max(worst, ms);
                total += ms;
            }
            input.EndFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"| {label} | {widgets} | {rt.GetSystem<UISystem>().drawList.Count} | {(double)allocated / Frames:F1} | "
            + $"{total / Frames:F3} | {worst:F3} | {(window ? (present / Frames).ToString("F3") : "-")} |");
        if (window)
        {
            // The runtime goes first, while the window its backend draws to still exists. The
            // using declaration disposes it again when the method ends, so Dispose has to accept a
            // second call.
            rt.Dispose();
            CloseWindow();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A grid of 200 widgets: buttons with labels, toggles, sliders, filled images and texts.</summary>
    private static int Build()
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        RectTransform canvas = canvasGo.GetComponent<RectTransform>()!;

        RectTransform grid = Node("Grid", canvas);
        grid.anchorMin = Vector2.zero;
        grid.anchorMax = Vector2.one;
        grid.sizeDelta = Vector2.zero;
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(180f, 48f);
        layout.spacing = new Vector2(8f, 6f);
        layout.padding = new RectOffset(20, 20, 20, 20);

        int count = 0;
        // Labels and slider fills count as widgets too, so five cells add 2 + 1 + 2 + 1 + 2 = 8,
        // and 125 cells give exactly 200. The limit is tested only between cells: a limit of 201
        // would end at 202.
        for (int i = 0; count < Widgets; i++)
        {
            RectTransform cell = Node("Cell" + i, grid);
            Image img = cell.gameObject.AddComponent<Image>();
            img.cornerRadius = 10f;
            count++;
            switch (i % 5)
            {
                case 0:
                    cell.gameObject.AddComponent<Button>();
                    Label(cell, "Button " + i);
                    count++;
                    break;
                case 1:
                    cell.gameObject.AddComponent<Toggle>();
                    break;
                case 2:
                    Slider s = cell.gameObject.AddComponent<Slider>();
                    RectTransform fill = Node("Fill", cell);
                    fill.gameObject.AddComponent<Image>().color = Color.Hex(0x5BC0EB);
                    s.fillRect = fill;
                    s.value = 0.4f;
                    count++;
                    break;
                case 3:
                    img.type = Image.Type.Filled;
                    img.fillAmount = 0.5f;
                    // A back-and-forth tween without end keeps these fills changing through all
                    // the measured frames.
                    img.TweenFillAmount(1f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                    break;
                default:
                    Text t = Label(cell, "<b>Score</b> <color=#F28C28>12,345</color> ★");
                    t.fontSize = 22;
                    count++;
                    break;
            }
        }
        return count;
    }

    /// <summary>
    /// Creating the object with a RectTransform is what makes the cast on return valid.
    /// </summary>
    private static RectTransform Node(string name, RectTransform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    private static Text Label(RectTransform parent, string text)
    {
        RectTransform rt = Node("Label", parent);
        // Anchors on the parent's corners and no extra size stretch the label over its whole cell.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = 24;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }
}
