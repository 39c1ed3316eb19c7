using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;

namespace PeaGame.Tests.Levels;

/// <summary>
/// The stand-in hint cards an install without its hint pictures shows: sampled where each part of the drawing sits
/// (the card's rounded corners, the white disc, the bean with its eyes, or the door frame of an unlock hint).
/// </summary>
public sealed class HintCardTests
{
    const int Cx = HintSprites.Width / 2, Cy = HintSprites.Height / 2;

    public static TheoryData<HintType, int, int, string> Samples => new()
    {
        // hint, pixel x, pixel y, the colour there ("clear" for see-through)
        { HintType.开始引导, 0, 0, "clear" },
        { HintType.开始引导, HintSprites.Width - 1, HintSprites.Height - 1, "clear" },
        { HintType.开始引导, Cx, 1, "#4CAF50" },
        { HintType.开始引导, 1, Cy, "#4CAF50" },
        { HintType.开始引导, Cx, HintSprites.Height - 2, "#4CAF50" },
        { HintType.开始引导, Cx + 100, Cy, "#4CAF50" },
        { HintType.开始引导, Cx, Cy + 60, "#FFFFFF" },
        { HintType.开始引导, Cx, Cy, "#FF8FAB" },
        { HintType.开始引导, Cx - 11, Cy - 16, "#1B1B1E" },
        { HintType.开始引导, Cx + 11, Cy - 16, "#1B1B1E" },
        { HintType.解锁挖矿, Cx, 1, "#8E6CEF" },
        { HintType.解锁挖矿, Cx, Cy + 60, "#FFFFFF" },
        { HintType.解锁挖矿, Cx + 28, Cy, "#1B1B1E" },
        { HintType.解锁挖矿, Cx, Cy - 40, "#1B1B1E" },
        { HintType.解锁挖矿, Cx, Cy, "#38F28C" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_missing_hint_picture_is_drawn_as_a_card_of_its_kind(HintType hint, int x, int y, string colour)
    {
        var dir = Directory.CreateTempSubdirectory("hint-cards-").FullName;
        try
        {
            using var world = new World(new WorldOptions { EchoLogToStderr = false, ContentDir = dir });
            HintSprites.Install(world);
            var card = world.resources.Load<Sprite>(GameHintPanel.SpriteFolder + hint);
            Assert.NotNull(card);
            Assert.Equal((HintSprites.Width, HintSprites.Height), (card!.texture.width, card.texture.height));
            Assert.Equal(colour == "clear" ? Color.clear : Color.FromHex(colour), card.texture.GetPixel(x, y));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
