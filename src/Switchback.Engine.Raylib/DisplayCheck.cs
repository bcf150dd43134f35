using System.Runtime.InteropServices;

namespace Switchback.Engine.Raylib;

/// <summary>
/// Raylib crashes the process (SIGSEGV) when it cannot open a display, so the window host asks X11 first.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, otherwise one line saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set. Run under a desktop, or under Xvfb (see README), or use --headless.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
            return "No display: libX11.so.6 is missing (install libx11-6).";
        NativeLibrary.Free(lib);
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return $"No display: cannot open X display {display}.";
        XCloseDisplay(d);
        return null;
    }
}
