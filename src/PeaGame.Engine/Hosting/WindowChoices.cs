namespace PeaGame.Engine;

/// <summary>
/// The window's full screen and vsync as the game shows and changes them: a settings row sets what it wants, the
/// window host applies it at the start of its next frame and writes back what the window really does (F11 changes
/// it too). Without a window nothing applies them and they only hold the choice.
/// </summary>
public sealed class WindowChoices
{
    public bool fullscreen;
    public bool vsync = true;
}
