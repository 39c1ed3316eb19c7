using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.localization;

/// <summary>Shows <see cref="zh"/> or <see cref="en"/> on its image by the current language; <see cref="key"/>
/// holds the language it shows now.</summary>
public sealed class LocalizationImage : GameComponent
{
    public string key = "";
    public Sprite? zh;
    public Sprite? en;
    Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        Apply();
    }

    protected override void Update()
    {
        if (key == LocalizationManager.GetInstance.language) return;
        Apply();
    }

    void Apply()
    {
        key = LocalizationManager.GetInstance.language;
        if (image == null) return;
        if (key == LocalizationManager.chinese) image.sprite = zh;
        else if (key == LocalizationManager.english) image.sprite = en;
    }
}
