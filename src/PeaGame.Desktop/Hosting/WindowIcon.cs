using PeaGame.Engine.Content;
using PeaGame.Engine.Logging;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Hosting;

/// <summary>The game's icon on its window (title bar, task switcher): the same pictures as the executable's and
/// the desktop entry's icon, from content/icons/, several sizes so that the system picks a sharp one.</summary>
public static class WindowIcon
{
    /// <summary>The sizes given to the window; tools/icon/make_icon.py writes them (and larger ones for installers).</summary>
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static string FileFor(int size) => $"icons/peagame-{size}.png";

    /// <summary>Sets the icon on the open window. On macOS a window has no icon of its own (the bundle's is shown),
    /// so nothing is set there; a missing or broken picture is logged and the game goes on without it.</summary>
    public static unsafe void Apply(ResourceStore resources, GameLog log)
    {
        if (OperatingSystem.IsMacOS()) return;
        var images = new RL.Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            string? path = resources.ContentFile(FileFor(size));
            if (path == null) continue;
            var image = LoadImage(path);
            if (image.Width != size || image.Height != size)
            {
                UnloadImage(image);
                log.Error($"window: the icon {FileFor(size)} is not a {size}x{size} picture");
                continue;
            }
            // The window system takes 32-bit RGBA pixels.
            ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count == 0)
        {
            log.Error("window: no icon pictures under content/icons/; the window keeps the system's default icon");
            return;
        }
        fixed (RL.Image* first = images) SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) UnloadImage(images[i]);
    }
}
