namespace PeaGame.Desktop.Hosting;

/// <summary>
/// Opening a window where the window library cannot draw crashes inside it (a segmentation fault), so the host
/// asks first: on Linux and the BSDs an X11 display (the library draws through X11 only) whose GLX can make an
/// OpenGL 3.3 core context. Elsewhere the library's own platform layer is trusted.
/// </summary>
public static class DisplayCheck
{
    const string Ways = "run it on an X11 desktop (or Xwayland), under xvfb-run, or with --headless --frames N";

    public const string NoDisplayMessage =
        "PeaGame: no display found (DISPLAY and WAYLAND_DISPLAY are not set); run it on a desktop, under xvfb-run, or with --headless --frames N";

    public const string WaylandOnlyMessage =
        "PeaGame: only a Wayland display is set (WAYLAND_DISPLAY) and the window needs X11: start Xwayland so that DISPLAY is set, " +
        "run it under xvfb-run, or with --headless --frames N";

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(environment("DISPLAY")))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        return GlxProbe.Problem() is { } problem ? $"PeaGame: {problem}; {Ways}" : null;
    }
}
