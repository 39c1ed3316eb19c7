using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;

namespace PeaGame.Tests.Engine;

public class FocusNavigatorTests
{
    /// <summary>A button of size 200 x 100 centred at canvas point (x, y) (canvas units are pixels at 1920x1080).</summary>
    static Button At(Transform parent, string name, float x, float y, List<string> pressed)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => pressed.Add(name));
        return b;
    }

    /// <summary>
    /// A menu of five buttons (three in a row at the top, two below, one of them far to the right) and a notice
    /// over all of it with its own two buttons, hidden until the test shows it.
    /// </summary>
    sealed class Menu
    {
        public readonly List<string> pressed = new();
        public Button a = null!, b = null!, c = null!, d = null!, e = null!, ok = null!, later = null!;
        public GameObject notice = null!;
        public HeadlessHost host = null!;
        public FocusNavigator Focus => host.world.ui.focus;

        public Menu()
        {
            host = TestWorld.Create(_ =>
            {
                var canvas = new GameObject("canvas").AddComponent<Canvas>().transform;
                a = At(canvas, "a", 400, 800, pressed);
                b = At(canvas, "b", 800, 800, pressed);
                c = At(canvas, "c", 1200, 800, pressed);
                d = At(canvas, "d", 420, 500, pressed);
                e = At(canvas, "e", 1500, 450, pressed);
                notice = new GameObject("notice", canvas);
                notice.AddComponent<RectTransform>().Stretch();
                notice.AddComponent<Image>();
                ok = At(notice.transform, "ok", 800, 300, pressed);
                later = At(notice.transform, "later", 1200, 300, pressed);
                notice.SetActive(false);
            });
            Focus.enabled = true;
            Tick();
        }

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                Focus.Update(host.frameSeconds);
            }
        }
    }

    [Theory]
    // from, direction, to: straight ahead wins over nearer buttons off the line; nothing that way keeps the focus
    [InlineData("a", 1, 0, "b")]
    [InlineData("b", 1, 0, "c")]
    [InlineData("a", 0, -1, "d")]
    [InlineData("d", 0, 1, "a")]
    [InlineData("b", 0, -1, "d")]
    [InlineData("c", 0, -1, "e")]
    [InlineData("d", 1, 0, "e")]
    [InlineData("a", -1, 0, "a")]
    [InlineData("e", 0, -1, "e")]
    [InlineData("d", 0, -1, "d")]         // e lies a little lower than d but far to the right: not "down"
    public void Arrows_move_the_focus_to_the_nearest_button_that_way(string from, float dx, float dy, string to)
    {
        var m = new Menu();
        using var _ = m.host;
        var all = new[] { m.a, m.b, m.c, m.d, m.e };
        Assert.True(m.Focus.Focus(all.Single(x => x.name == from)));
        Assert.True(m.Focus.Move(new Vector2(dx, dy)));
        Assert.Equal(to, m.Focus.Current!.name);
    }

    [Fact]
    public void A_panel_on_top_takes_the_focus_to_its_default_and_confirms_wait_for_the_guard()
    {
        var m = new Menu();
        using var _ = m.host;
        // With no default marked the focus starts top left.
        Assert.Same(m.a, m.Focus.Current);
        m.Focus.Move(new Vector2(1, 0));
        Assert.Same(m.b, m.Focus.Current);
        m.later.defaultFocus = true;
        m.later.cancels = true;
        m.notice.SetActive(true);
        m.Tick();
        Assert.Same(m.later, m.Focus.Current);
        // The covered buttons are out of reach, for the arrows as for the pointer.
        m.Focus.Move(new Vector2(0, 1));
        Assert.Same(m.later, m.Focus.Current);
        m.Focus.Move(new Vector2(-1, 0));
        Assert.Same(m.ok, m.Focus.Current);
        Assert.False(m.Focus.Confirm());
        m.Tick(20);
        Assert.True(m.Focus.Confirm());
        Assert.True(m.Focus.Cancel());
        Assert.Equal(new[] { "ok", "later" }, m.pressed);
        // Closing the notice gives the focus back to the button it covered.
        m.notice.SetActive(false);
        m.Tick();
        Assert.Same(m.b, m.Focus.Current);
        Assert.False(m.Focus.Cancel());
        // A covered button that went away meanwhile is not returned to.
        m.notice.SetActive(true);
        m.Tick();
        m.b.gameObject.SetActive(false);
        m.notice.SetActive(false);
        m.Tick();
        Assert.Same(m.a, m.Focus.Current);
    }

    [Fact]
    public void Buttons_out_of_the_keys_reach_never_take_the_focus()
    {
        var m = new Menu();
        using var _ = m.host;
        m.a.navigable = false;
        m.b.interactable = false;
        m.Tick();
        Assert.Same(m.c, m.Focus.Current);
        // Left of c the only button the keys may hold is d, lower down.
        m.Focus.Move(new Vector2(-1, 0));
        Assert.Same(m.d, m.Focus.Current);
        // The pointer takes the focus along only to buttons the keys may hold.
        var pointer = UISystem.ScreenRectOf(m.a.transform).center;
        m.host.PointerMove(pointer.X, pointer.Y);
        m.Tick();
        Assert.Same(m.d, m.Focus.Current);
        pointer = UISystem.ScreenRectOf(m.e.transform).center;
        m.host.PointerMove(pointer.X, pointer.Y);
        m.Tick();
        Assert.Same(m.e, m.Focus.Current);
        m.Focus.enabled = false;
        m.Tick();
        Assert.Null(m.Focus.Current);
        Assert.False(m.Focus.Confirm());
    }
}
