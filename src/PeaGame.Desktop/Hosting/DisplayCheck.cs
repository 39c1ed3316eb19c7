namespace PeaGame.Desktop;

/// <summary>Opening a window with no display crashes inside the native library, so the host asks first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "PeaGame: no display found (DISPLAY and WAYLAND_DISPLAY are not set); run it on a desktop, under xvfb-run, or with --headless --frames N";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
