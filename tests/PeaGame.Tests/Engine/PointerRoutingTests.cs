/*
 * Follows pointer input from a screen point to the element that answers it, and checks the canvas
 * scaling and point conversion this rests on. Tests build small canvases of elements at known
 * pixel places, report presses, moves and releases to the headless host, and step it so that the
 * interface handles them. Probe components write the events they receive into a shared list, while
 * the button tests count clicks and read the tint. At 1920 x 1080 a canvas unit is one pixel,
 * which lets the tests use the same numbers for layout and pointer.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.Tests.Engine;

public class PointerRoutingTests
{
    /// <summary>
    /// Writes each event as kind, object name and pointer id, for example "down front 4". The name
    /// read on the component is that of its object.
    /// </summary>
    sealed class Probe : GameComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IDragHandler
    {
        public List<string> events = null!;
        void Add(string what, PointerEventData e) => events.Add($"{what} {name} {e.pointerId}");
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerExit(PointerEventData e) => Add("leave", e);
        /// <summary>
        /// X is rounded to a whole number so that the expected text stays exact, as in "drag@1500
        /// look 1".
        /// </summary>
        public void OnDrag(PointerEventData e) => Add($"drag@{e.position.X:0}", e);
    }

    /// <summary>An element of size w x h whose centre sits at canvas point (x, y) (1920x1080 screen: canvas units are pixels).</summary>
    static GameObject Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors at zero the position counts from the parent's lower left corner, and
        // the default pivot makes it the element's centre.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        // The Image is what a press hits; the glass case below turns its raycastTarget off to let
        // the press through.
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// A canvas with a higher order lies over one with a lower order, whichever was made first.
    /// </summary>
    static Transform NewCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go.transform;
    }

    static void Probe_(GameObject go, List<string> events) => go.AddComponent<Probe>().events = events;

    [Theory]
    [InlineData(150, 150, "front")]       // front lies over back: the later sibling is on top
    [InlineData(50, 50, "back")]
    [InlineData(400, 150, "back")]        // a hidden element takes no hits
    [InlineData(600, 150, "back")]        // nor one that is not a hit target
    [InlineData(800, 150, "holder")]      // a hit on an element without handlers goes to its parent's
    [InlineData(1000, 150, "top")]        // a canvas of higher sorting order is over the first, though made earlier
    [InlineData(1500, 900, "")]
    public void A_press_goes_to_the_topmost_element_that_handles_it(float x, float y, string expected)
    {
        var events = new List<string>();
        using var host = TestWorld.Create(_ =>
        {
            // Made before the other canvas, so only its order of 5 can bring it to the front.
            var topCanvas = NewCanvas("top canvas", 5);
            Probe_(Element("top", topCanvas, 1000, 150, 100, 100), events);
            var canvas = NewCanvas("canvas", 0);
            // Spans x 0 to 1000 and y 0 to 400, so it lies beneath front, hidden, glass and holder
            // and takes the press when they do not.
            Probe_(Element("back", canvas, 500, 200, 1000, 400), events);
            Probe_(Element("front", canvas, 150, 150, 100, 100), events);
            var hidden = Element("hidden", canvas, 400, 150, 100, 100);
            Probe_(hidden, events);
            hidden.SetActive(false);
            var glass = Element("glass", canvas, 600, 150, 100, 100);
            Probe_(glass, events);
            glass.GetComponent<Image>()!.raycastTarget = false;
            var holder = Element("holder", canvas, 800, 150, 100, 100);
            Probe_(holder, events);
            // Fills the holder and has no Probe, so the press at (800, 150) lands here and must
            // climb to the parent.
            var icon = new GameObject("icon", holder.transform);
            icon.AddComponent<RectTransform>().Stretch();
            icon.AddComponent<Image>();
        });
        // An id other than the default shows that the id travels with the event.
        host.PointerDown(x, y, 4);
        host.Step();
        // Comparing the whole list also shows that no second element received the press.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { $"down {expected} 4" }, events);
    }

    [Fact]
    public void Each_pointer_keeps_its_own_press_drag_release_and_leave()
    {
        var events = new List<string>();
        using var host = TestWorld.Create(_ =>
        {
            var canvas = NewCanvas("canvas", 0);
            // Covers x 1000 to 1800 and y 140 to 940, the stick x 100 to 700. So (1500, 540) is
            // still on look, while (1900, 1000) is outside both.
            Probe_(Element("look", canvas, 1400, 540, 800, 800), events);
            Probe_(Element("stick", canvas, 400, 540, 600, 600), events);
        });
        host.PointerDown(1400, 540, 1);
        host.PointerDown(400, 540, 2);
        host.Step();
        host.PointerMove(1500, 540, 1);
        host.Step();
        // Finger 1 leaves its element: the drag stays with the element it pressed.
        host.PointerMove(1900, 1000, 1);
        // Reported in the same frame as the other finger's move, so one step has to keep the two
        // pointers apart.
        host.PointerUp(400, 540, 2);
        host.Step();
        host.PointerUp(1900, 1000, 1);
        host.Step();
        // The stick is released over itself and gets up, click and leave. Finger 1 has already
        // left look, so its release brings only "up", with no click and no second leave.
        Assert.Equal(new[]
        {
            "down look 1", "down stick 2",
            "drag@1500 look 1",
            "leave look 1", "drag@1900 look 1",
            "up stick 2", "click stick 2", "leave stick 2",
            "up look 1",
        }, events);
    }

    [Fact]
    public void A_button_clicks_only_when_pressed_and_released_over_it_and_while_interactable()
    {
        Button button = null!;
        using var host = TestWorld.Create(_ =>
        {
            var canvas = NewCanvas("canvas", 0);
            var go = Element("ok", canvas, 960, 540, 200, 100);
            button = go.AddComponent<Button>();
            // The label covers the whole button, yet a tap at its centre has to reach the button.
            var label = new GameObject("label", go.transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().text = "OK";
        });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Tap needs no step after it: the click has been counted by the time it returns.
        host.Tap(960, 540);
        Assert.Equal(1, clicks);

        host.PointerDown(960, 540);
        host.Step();
        Assert.Equal(button.pressedColor, button.CurrentTint);
        // Sliding off and letting go fall into one frame; that makes no click and takes the tint
        // straight back to normal.
        host.PointerMove(100, 100);
        host.PointerUp(100, 100);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.normalColor, button.CurrentTint);

        // Hovering without a press is enough for the highlight.
        host.PointerMove(960, 540);
        host.Step();
        Assert.Equal(button.highlightedColor, button.CurrentTint);
        // The pointer still rests on the button, so the disabled colour has to win over the
        // highlighted one.
        button.interactable = false;
        host.Tap(960, 540);
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledColor, button.CurrentTint);
    }

    sealed class Wiring : GameComponent
    {
        public Button button = null!;
        public int clicks;
        /// <summary>
        /// The listener exists only once Start has run, which is what the test below depends on.
        /// </summary>
        protected internal override void Start() => button.onClick.AddListener(() => clicks++);
    }

    [Fact]
    public void A_listener_wired_in_Start_hears_a_click_in_the_first_frame_its_panel_is_up()
    {
        Wiring panel = null!;
        using var host = TestWorld.Create(_ =>
        {
            var button = Element("OkBtn", NewCanvas("c", 0), 960, 540, 200, 100).AddComponent<Button>();
            panel = button.gameObject.AddComponent<Wiring>();
            panel.button = button;
        });
        // A quick tap, down and up, that the host reports before the panel's first frame.
        host.PointerDown(960, 540);
        host.PointerUp(960, 540);
        host.Step();
        // The count is 1 only if the frame runs Start on new components before it handles the
        // waiting pointer input.
        Assert.Equal(1, panel.clicks);
    }

    sealed class FrameWatch : GameComponent
    {
        /// <summary>
        /// -1 means not reached yet, and it lets Update keep the number of its first frame only.
        /// </summary>
        public int startFrame = -1, firstUpdateFrame = -1;
        protected internal override void Start() => startFrame = Time.frameCount;
        protected internal override void Update() { if (firstUpdateFrame < 0) firstUpdateFrame = Time.frameCount; }
    }

    [Fact]
    public void A_page_opened_by_a_click_while_the_game_is_paused_starts_and_updates_in_the_frame_of_the_click()
    {
        Button button = null!;
        using var host = TestWorld.Create(_ => button = Element("ResumeBtn", NewCanvas("c", 0), 960, 540, 200, 100).AddComponent<Button>());
        // Paused: no fixed step runs, so nothing after the pointer input but the frame's own start of new components.
        Time.timeScale = 0f;
        FrameWatch page = null!;
        int clickFrame = -1;
        // The page is created in the middle of pointer handling, after the frame's first chance to
        // start components has passed.
        button.onClick.AddListener(() => { clickFrame = Time.frameCount; page = new GameObject("page").AddComponent<FrameWatch>(); });
        host.Tap(960, 540);
        Assert.NotNull(page);
        // Both numbers match the click's frame only if new components are started once more
        // between pointer input and Update.
        Assert.Equal(clickFrame, page.startFrame);
        Assert.Equal(clickFrame, page.firstUpdateFrame);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_with_the_button_name_and_the_next_listener_still_runs()
    {
        Button button = null!;
        using var host = TestWorld.Create(_ => button = Element("StartBtn", NewCanvas("c", 0), 960, 540, 200, 100).AddComponent<Button>());
        int after = 0;
        // The failing listener is added first, so the count of 1 proves that the call goes on past
        // it.
        button.onClick.AddListener(() => throw new InvalidOperationException("no level"));
        button.onClick.AddListener(() => after++);
        host.Tap(960, 540);
        Assert.Equal(1, after);
        // Exactly one error, carrying both the button's name and the exception's message.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("'StartBtn'", error);
        Assert.Contains("no level", error);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1920, 540, 0.70711f)]    // width and height weigh equally
    [InlineData(1080, 1920, 1f)]        // a portrait window: the two ratios cancel out
    public void The_canvas_scales_from_the_window_size(int w, int h, float expected)
    {
        Canvas canvas = null!;
        using var host = TestWorld.Create(_ => canvas = new GameObject("c").AddComponent<Canvas>());
        // The size is changed after the canvas was built and read without a step, so the scale has
        // to follow the current window size.
        host.world.screenWidth = w;
        host.world.screenHeight = h;
        // The scale is the geometric mean of width / 1920 and height / 1080. For 1920 x 540 that
        // is the square root of 1 x 0.5, or 0.70711; for 1080 x 1920 it is the root of 0.5625 x
        // 1.7778, or 1.
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas measures itself in its own units: 960 pixels at scale 0.5 are 1920 units.
        Assert.Equal(w / expected, canvas.rect.width, 1);
    }

    [Fact]
    public void Screen_points_convert_to_an_element_local_point_relative_to_its_pivot()
    {
        RectTransform rt = null!;
        using var host = TestWorld.Create(_ =>
        {
            var canvas = NewCanvas("c", 0);
            rt = Element("e", canvas, 400, 300, 200, 100).GetComponent<RectTransform>()!;
        });
        // Half the reference size gives scale 0.5, so the centre at (400, 300) appears at pixel
        // (200, 150), which is local zero.
        host.world.screenWidth = 960;
        host.world.screenHeight = 540;
        Assert.True(UISystem.ScreenPointToLocalPointInRectangle(rt, new Vector2(200, 150), out var local));
        Assert.Equal(Vector2.Zero, local);
        // 50 pixels right and 50 down, divided by 0.5, give (100, -100). That lies below the
        // element, whose half height is 50, and is converted all the same.
        UISystem.ScreenPointToLocalPointInRectangle(rt, new Vector2(250, 100), out local);
        Assert.Equal(new Vector2(100, -100), local);
        // The 200 x 100 element takes 100 x 50 pixels around (200, 150), so its lower left corner
        // is at (150, 125).
        Assert.Equal(new UIRect(150, 125, 100, 50), UISystem.ScreenRectOf(rt.transform));
        // With the pivot at the bottom left the anchored position places that corner.
        rt.pivot = Vector2.Zero;
        // The corner now sits at pixel (200, 150), so the offset (50, 25) divided by 0.5 is (100,
        // 50). No step is needed for the new pivot to count.
        UISystem.ScreenPointToLocalPointInRectangle(rt, new Vector2(250, 175), out local);
        Assert.Equal(new Vector2(100, 50), local);
        Assert.Equal(new UIRect(200, 150, 100, 50), UISystem.ScreenRectOf(rt.transform));
    }
}
