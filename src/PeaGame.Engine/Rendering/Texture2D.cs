namespace PeaGame.Engine.Rendering;

/// <summary>An image: RGBA8 pixels in rows from the top, or a PNG file under content/ that the host decodes.</summary>
public sealed class Texture2D
{
    public readonly string name;
    public int width, height;
    /// <summary>RGBA8, top row first; null when the texture is a file the host loads itself.</summary>
    public byte[]? pixels;
    /// <summary>Absolute path of a PNG file, when the texture comes from one.</summary>
    public string? filePath;
    /// <summary>Bumped when pixels change, so the host re-uploads.</summary>
    public int version;

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public Texture2D(string name, string filePath)
    {
        this.name = name;
        this.filePath = filePath;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels == null || x < 0 || y < 0 || x >= width || y >= height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255);
        pixels[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
        pixels[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255);
        pixels[i + 3] = (byte)(Math.Clamp(c.a, 0, 1) * 255);
    }

    public Color GetPixel(int x, int y)
    {
        if (pixels == null || x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    public override string ToString() => name;
}

/// <summary>A picture for UI images: a texture (or part of one).</summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Texture2D texture;

    public Sprite(string name, Texture2D texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public override string ToString() => name;
}
