using PeaGame.Engine.Core;

namespace PeaGame.localization;

/// <summary>
/// Texts the phone game shows in Chinese whatever the language (hints, the countdown label, the switch states).
/// The desktop edition takes them from the language table too, so that English is English throughout; a key the
/// table lacks keeps the fixed text.
/// </summary>
public static class EditionText
{
    public static string Get(string key, string fixedText)
    {
        if (!World.Current.launch.DesktopEdition) return fixedText;
        return LocalizationManager.GetInstance.GetValue(key) ?? fixedText;
    }
}
