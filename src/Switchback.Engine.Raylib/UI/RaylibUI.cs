using Switchback.Engine.UI;

namespace Switchback.Engine.Raylib.UI;

/// <summary>Hooks the Raylib UI back end (drawing and fonts) onto the window host; UI input comes through the engine's input facade.</summary>
public static class RaylibUI
{
    private static bool _installed;

    /// <summary>Call once before the window host runs.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        RaylibHost.WindowOpened += OnWindowOpened;
    }

    private static void OnWindowOpened(Runtime runtime)
    {
        runtime.SetService<IUIBackend>(new RaylibUIBackend(runtime));
    }
}
