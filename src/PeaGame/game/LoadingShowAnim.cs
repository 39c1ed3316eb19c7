using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.game;

/// <summary>The loading screen's sprite animation: the clip's events call <see cref="ChangeMainSprite"/> with the
/// frame to show. Scene data: the image, the animation player and at least two sprites.</summary>
public sealed class LoadingShowAnim : GameComponent
{
    public Image? mainShowImg;
    public Animation? thisAnim;
    public List<Sprite> showSprites = new();

    public void AnimReStart()
    {
        if (thisAnim != null) thisAnim.Play();
        if (showSprites.Count < 2)
        {
            Log.Error("引用错误");
            return;
        }
        if (mainShowImg != null) mainShowImg.sprite = showSprites[1];
    }

    public void ChangeMainSprite(int index)
    {
        if (index < 0 || showSprites.Count < index + 1)
        {
            Log.Error("引用错误");
            return;
        }
        if (mainShowImg != null) mainShowImg.sprite = showSprites[index];
    }
}
