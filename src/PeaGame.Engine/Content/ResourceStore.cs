using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Storage;

namespace PeaGame.Engine.Content;

/// <summary>A text file loaded as a resource.</summary>
public sealed class TextAsset
{
    public readonly string name;
    public readonly string text;
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
    public override string ToString() => name;
}

/// <summary>
/// Resources by path without extension ("My/lang", "HintSprite/开始引导"): generators registered by the game first,
/// then files under content/Resources/ (.txt or no extension for text, .png for sprites, textures and materials,
/// .wav for clips).
/// A missing resource is null; loaded resources are cached.
/// </summary>
public sealed class ResourceStore
{
    readonly string contentDir;
    readonly Dictionary<(Type, string), object?> cache = new();
    readonly List<(string prefix, Type type, Func<string, object?> make)> generators = new();

    public ResourceStore(string? contentDir)
    {
        this.contentDir = contentDir ?? DefaultContentDir();
    }

    public string ContentDir => contentDir;

    public static string DefaultContentDir() => DefaultContentDir(AppContext.BaseDirectory);

    /// <summary>The content folder for a program in <paramref name="programDir"/>: beside it, else in a macOS app
    /// bundle's Resources folder (the program sits in Contents/MacOS), else the source checkout's.</summary>
    public static string DefaultContentDir(string programDir)
    {
        var here = Path.Combine(programDir, "content");
        if (Directory.Exists(here)) return here;
        var bundled = Path.GetFullPath(Path.Combine(programDir, "..", "Resources", "content"));
        if (Directory.Exists(bundled)) return bundled;
        // Running from a source checkout (tests, tools): walk up to the repository's content folder.
        for (var d = new DirectoryInfo(programDir); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "PeaGame.sln"))) return c;
        }
        return here;
    }

    /// <summary>Registers a generator for every path that starts with <paramref name="prefix"/>; it may return null.</summary>
    public void RegisterGenerator<T>(string prefix, Func<string, T?> make) where T : class =>
        generators.Add((prefix, typeof(T), p => make(p)));

    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var hit)) return (T?)hit;
        T? result = null;
        foreach (var g in generators)
        {
            if (g.type != typeof(T) || !path.StartsWith(g.prefix, StringComparison.Ordinal)) continue;
            result = g.make(path) as T;
            if (result != null) break;
        }
        result ??= LoadFile<T>(path);
        cache[key] = result;
        return result;
    }

    /// <summary>Full path of a file under content/, or null when it is not there or escapes the folder.</summary>
    public string? ContentFile(string relative) => FileUnder(contentDir, relative);

    static string? FileUnder(string folder, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        // Regular files only: a pipe in the content folder would block the game for ever, a device stream without end.
        return FileKind.Of(full) == FileKindOf.Regular ? full : null;
    }

    /// <summary>Larger text resources are not ours (the language table is a few kB) and are not read.</summary>
    public const long MaxTextBytes = 4L << 20;

    static TextAsset? ReadText(string name, string file)
    {
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxTextBytes) return null;
            using var reader = new StreamReader(fs);
            return new TextAsset(name, reader.ReadToEnd());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A file under content/Resources/; resource paths never reach outside that folder.</summary>
    string? ResourceFile(string path, string extension) => FileUnder(Path.Combine(contentDir, "Resources"), path + extension);

    T? LoadFile<T>(string path) where T : class
    {
        if (typeof(T) == typeof(TextAsset))
        {
            var f = ResourceFile(path, ".txt") ?? ResourceFile(path, "");
            return f == null ? null : ReadText(Path.GetFileName(path), f) as T;
        }
        if (typeof(T) == typeof(Sprite) || typeof(T) == typeof(Texture2D))
        {
            var f = ResourceFile(path, ".png");
            if (f == null) return null;
            var tex = new Texture2D(Path.GetFileName(path), f);
            return typeof(T) == typeof(Texture2D) ? tex as T : new Sprite(Path.GetFileName(path), tex) as T;
        }
        if (typeof(T) == typeof(Material))
        {
            // A picture loaded as a material: white, showing the picture.
            var f = ResourceFile(path, ".png");
            return f == null ? null : new Material(Path.GetFileName(path), Color.white) { mainTexture = new Texture2D(Path.GetFileName(path), f) } as T;
        }
        if (typeof(T) == typeof(AudioClip))
        {
            var f = ResourceFile(path, ".wav");
            return f == null ? null : WavReader.Read(Path.GetFileName(path), f) as T;
        }
        return null;
    }

    public void ClearCache() => cache.Clear();
}

/// <summary>Static view of the current world's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.resources.Load<T>(path);
}
