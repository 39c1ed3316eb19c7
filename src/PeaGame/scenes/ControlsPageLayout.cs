/*
 * Builds a table page that starts hidden: a card with a heading row, one row for each entry of
 * Lines and a close button. An entry such as "walk" gives three language keys, ctl_walk,
 * ctl_walk_keys and ctl_walk_pad, and Cell puts their texts in the three columns. Build attaches
 * no listeners, so the caller gets the page and the button back and has to do the opening and
 * closing.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.scenes;

/// <summary>Layout of the desktop edition's controls page: what each key and gamepad button does, over the settings.</summary>
public static class ControlsPageLayout
{
    /// <summary>One line of the table: the action, then its keyboard and gamepad entries (language table keys).</summary>
    static readonly string[] Lines = ["walk", "look", "jump", "pause", "menu_move", "menu_press", "menu_back", "fullscreen"];

    const float Width = 1640, Header = 130, RowPitch = 86, Top = 60;
    const float ActionX = -540, KeysX = -60, PadX = 520;

    public static (GameObject page, Button close) Build(Transform settingsRoot)
    {
        var root = UiKit.Screen(settingsRoot, "ControlsPage", UiKit.Shade);
        // The extra row is the heading. With eight lines this is 130 + 60 + 9 * 86 + 40 = 1004, so
        // a new line makes the card 86 taller.
        float height = Header + Top + (Lines.Length + 1) * RowPitch + 40;
        var card = UiKit.Card(root.transform, new Vector2(Width, height), Header, UiKit.Purple, "controls", 60);

        // Row centres are measured from the middle of the card: 502 - 130 - 30 - 43 = 299 for the
        // headings, then 86 less per line, down to -389 for the eighth.
        float y = height / 2 - Header - Top / 2 - RowPitch / 2;
        Cell(card, "KeysHeading", "ctl_keyboard", KeysX, y, UiKit.Purple);
        Cell(card, "PadHeading", "ctl_gamepad", PadX, y, UiKit.Purple);
        for (int i = 0; i < Lines.Length; i++)
        {
            y -= RowPitch;
            if (i % 2 == 0) UiKit.Box(card, "Stripe" + i, UiKit.Center, new Vector2(0, y), new Vector2(Width - 80, RowPitch), Color.FromHex("#F3E7D3"), 24);
            string line = "ctl_" + Lines[i];
            Cell(card, line, line, ActionX, y, UiKit.Ink);
            Cell(card, line + "_keys", line + "_keys", KeysX, y, UiKit.Ink);
            Cell(card, line + "_pad", line + "_pad", PadX, y, UiKit.Ink);
        }

        var close = UiKit.Button(card, "CloseBtn", UiKit.TopRight, new Vector2(30, 30), new Vector2(110, 110), UiKit.Pink, null);
        // The button is made without a language key, so its sign is a plain label on the button's
        // "Face" child, which must exist under that name.
        UiKit.Label(close.transform.Find("Face")!, "X", "×", 72, Color.white, UiKit.Center, new Vector2(0, 4), new Vector2(110, 110));
        UiKit.FocusRoles(close, isDefault: true, cancels: true);
        root.SetActive(false);
        return (root, close);
    }

    static void Cell(Transform card, string name, string key, float x, float y, Color color) =>
        UiKit.LocalizedLabel(card, name, key, 36, color, UiKit.Center, new Vector2(x, y), new Vector2(x == ActionX ? 400 : 560, RowPitch - 6), TextAnchor.MiddleLeft);
}
