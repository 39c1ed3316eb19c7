using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Desktop.TestScenes;

/// <summary>Repaints its texture once, a couple of frames in, so that the drawing must notice the new version.</summary>
public sealed class TextureRepaint : GameComponent
{
    public Texture2D? texture;
    public Color after = Color.green;
    public int atFrame = 2;
    int frames;

    protected internal override void Update()
    {
        if (++frames != atFrame || texture == null) return;
        texture.Fill(after);
        texture.version++;
    }
}
