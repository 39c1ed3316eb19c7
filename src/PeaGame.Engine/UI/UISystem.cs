using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.UI;

/// <summary>
/// Routes pointer input to the topmost hit element of the active canvases. Each notification goes to the first
/// object, from the hit element up through its parents, that has a handler for it. Every pointer id is tracked on
/// its own, so several fingers act at once. Works at time scale 0.
/// </summary>
public sealed class UISystem
{
    /// <summary>
    /// State that outlives a single event. An entry stays in the dictionary after its pointer lifts
    /// and is reused when the same id returns, so Release and UpdateHover must leave it neutral.
    /// </summary>
    sealed class PointerState
    {
        /// <summary>
        /// One event object per pointer is refilled for every event, so a handler that stores it
        /// will see later values.
        /// </summary>
        public readonly PointerEventData data = new();
        public bool down;
        public GameObject? hovered;
        public GameObject? pressTarget, clickTarget, dragTarget, upTarget;
        public Vector2 last;
    }

    readonly World world;
    internal readonly List<Canvas> canvases = new();
    readonly Dictionary<int, PointerState> pointers = new(32);
    // One component list per nesting level: a handler may cause further notifications (say, by hiding a panel).
    readonly List<List<Component>> scratchByDepth = new();
    int sendDepth;
    readonly List<Canvas> sortedScratch = new(32);

    /// <summary>The keys' and gamepad's focus over the same buttons the pointer reaches.</summary>
    public readonly FocusNavigator focus;

    /// <summary>Pointer records made with the system, for the first pointers seen (the mouse, fingers, the
    /// autopilot's fingers): a new pointer in play takes one instead of making it.</summary>
    const int SparePointers = 16;
    readonly Stack<PointerState> sparePointers = new(SparePointers);
    /// <summary>Nesting levels of notifications, and components per object, that need no list to grow.</summary>
    const int ReadyDepths = 4, ComponentRoom = 16;

    // The calls that deliver each pointer event, made with the type: a lambda's cached delegate would be made on
    // its first use, in the frame of the first press, drag or release.
    static readonly Action<IPointerDownHandler, PointerEventData> SendDown;
    static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag;
    static readonly Action<IDragHandler, PointerEventData> SendDrag;
    static readonly Action<IPointerUpHandler, PointerEventData> SendUp;
    static readonly Action<IPointerClickHandler, PointerEventData> SendClick;
    static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag;
    static readonly Action<IPointerExitHandler, PointerEventData> SendExit;
    static readonly Action<IPointerEnterHandler, PointerEventData> SendEnter;

    // A static constructor, not field initialisers: the calls are made when the first UI system is, at start-up.
    static UISystem()
    {
        SendDown = static (h, e) => h.OnPointerDown(e);
        SendBeginDrag = static (h, e) => h.OnBeginDrag(e);
        SendDrag = static (h, e) => h.OnDrag(e);
        SendUp = static (h, e) => h.OnPointerUp(e);
        SendClick = static (h, e) => h.OnPointerClick(e);
        SendEndDrag = static (h, e) => h.OnEndDrag(e);
        SendExit = static (h, e) => h.OnPointerExit(e);
        SendEnter = static (h, e) => h.OnPointerEnter(e);
    }

    internal UISystem(World world)
    {
        this.world = world;
        focus = new FocusNavigator(this);
        // Made now, so that the first press of a finger or the mouse in play allocates nothing.
        for (int i = 0; i < SparePointers; i++) sparePointers.Push(new PointerState());
        for (int i = 0; i < ReadyDepths; i++) scratchByDepth.Add(new List<Component>(ComponentRoom));
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void SetCanvasActive(Canvas c, bool active)
    {
        // Removing first prevents a duplicate entry and moves a reactivated canvas to the end,
        // which places it above others of equal sorting order.
        canvases.Remove(c);
        if (active) canvases.Add(c);
    }

    /// <summary>Canvases in drawing order (lowest sorting order first, then in order of activation).</summary>
    public void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            // Insertion keeps equal sorting orders in activation order (List.Sort is not stable).
            int at = into.Count;
            while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder) at--;
            // Orders 0, 5, 0 arriving in that sequence end as 0, 0, 5: the third canvas steps over
            // the 5 but stops behind the equal 0.
            into.Insert(at, c);
        }
    }

    internal void ProcessInput()
    {
        var queue = world.input.pointerQueue;
        for (int i = 0; i < queue.Count; i++)
        {
            var p = queue[i];
            // Caught per event, so a failure does not stop later events; an Up that follows a
            // failed Move still releases its pointer.
            try { Handle(p); }
            catch (Exception e) { world.log.Error($"exception in pointer handling: {e}"); }
        }
        // Count is read again on each pass, so events queued by a handler are processed in this
        // loop before the clear.
        queue.Clear();
    }

    void Handle(PointerInput p)
    {
        if (!pointers.TryGetValue(p.PointerId, out var st))
        {
            st = sparePointers.Count > 0 ? sparePointers.Pop() : new PointerState();
            pointers[p.PointerId] = st;
        }
        var d = st.data;
        d.pointerId = p.PointerId;
        d.delta = p.Phase == PointerPhase.Down ? Vector2.Zero : p.Position - st.last;
        d.position = p.Position;
        st.last = p.Position;
        var hit = Raycast(p.Position);
        d.pointerEnter = hit;
        switch (p.Phase)
        {
            case PointerPhase.Down:
                if (st.down) Release(st, hit);
                st.down = true;
                d.pressPosition = p.Position;
                d.dragging = false;
                UpdateHover(st, hit);
                st.pressTarget = Send<IPointerDownHandler>(hit, d, SendDown);
                st.clickTarget = FindHandler<IPointerClickHandler>(hit);
                st.dragTarget = FindHandler<IDragHandler>(hit);
                st.upTarget = st.pressTarget ?? FindHandler<IPointerUpHandler>(hit);
                d.pointerPress = st.pressTarget ?? st.clickTarget;
                d.pointerDrag = st.dragTarget;
                break;
            case PointerPhase.Move:
                UpdateHover(st, hit);
                if (st.down && st.dragTarget != null && Alive(st.dragTarget))
                {
                    if (!d.dragging)
                    {
                        d.dragging = true;
                        SendTo<IBeginDragHandler>(st.dragTarget, d, SendBeginDrag);
                    }
                    SendTo<IDragHandler>(st.dragTarget, d, SendDrag);
                }
                break;
            case PointerPhase.Up:
                if (st.down) Release(st, hit);
                // A lifted finger leaves whatever it was over.
                UpdateHover(st, null);
                break;
        }
    }

    void Release(PointerState st, GameObject? hit)
    {
        var d = st.data;
        st.down = false;
        if (st.upTarget != null && Alive(st.upTarget)) SendTo<IPointerUpHandler>(st.upTarget, d, SendUp);
        if (st.clickTarget != null && Alive(st.clickTarget) && hit != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), st.clickTarget))
            SendTo<IPointerClickHandler>(st.clickTarget, d, SendClick);
        if (d.dragging && st.dragTarget != null && Alive(st.dragTarget)) SendTo<IEndDragHandler>(st.dragTarget, d, SendEndDrag);
        d.dragging = false;
        st.pressTarget = st.clickTarget = st.dragTarget = st.upTarget = null;
        d.pointerPress = d.pointerDrag = null;
    }

    /// <summary>Sends enter/exit to every object between the old and the new hovered element and their common parent.</summary>
    void UpdateHover(PointerState st, GameObject? hit)
    {
        var old = st.hovered;
        if (ReferenceEquals(old, hit)) return;
        st.hovered = hit;
        var common = CommonAncestor(old, hit);
        for (var t = old?.transform; t != null && !ReferenceEquals(t.gameObject, common); t = t.parentRef)
            if (Alive(t.gameObject)) SendOn<IPointerExitHandler>(t.gameObject, st.data, SendExit);
        for (var t = hit?.transform; t != null && !ReferenceEquals(t.gameObject, common); t = t.parentRef)
            SendOn<IPointerEnterHandler>(t.gameObject, st.data, SendEnter);
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        // Both walks start at the element itself and go up, so the first match is the deepest
        // shared object, possibly a or b itself.
        for (var ta = a.transform; ta != null; ta = ta.parentRef)
            for (var tb = b.transform; tb != null; tb = tb.parentRef)
                if (ReferenceEquals(ta, tb)) return ta.gameObject;
        return null;
    }

    /// <summary>
    /// Targets are remembered across events, so they may have been destroyed or hidden since they
    /// were chosen.
    /// </summary>
    static bool Alive(GameObject go) => !go.destroyed && go.activeInHierarchyFlag;

    /// <summary>Forget every pressed pointer (for example when the window loses focus).</summary>
    public void CancelAllPointers()
    {
        foreach (var st in pointers.Values)
        {
            // A null hit rules out a click, but up and end-drag calls are still delivered to live
            // targets.
            if (st.down) Release(st, null);
            UpdateHover(st, null);
        }
    }

    GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parentRef)
        {
            var go = t.gameObject;
            var comps = go.components;
            // The same test as in SendOn: disabled or destroyed components do not count, so the
            // search continues to the parent when they are all an object has.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && !comps[i].destroyed && (comps[i] is not Behaviour b || b.enabledFlag)) return go;
        }
        return null;
    }

    /// <summary>
    /// Returns the object that was notified, or null if no handler was found; Handle keeps it as
    /// the press target.
    /// </summary>
    GameObject? Send<T>(GameObject? from, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target != null) SendOn(target, d, call);
        return target;
    }

    void SendTo<T>(GameObject target, PointerEventData d, Action<T, PointerEventData> call) where T : class => SendOn(target, d, call);

    void SendOn<T>(GameObject target, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (sendDepth == scratchByDepth.Count) scratchByDepth.Add(new List<Component>());
        var scratch = scratchByDepth[sendDepth++];
        try
        {
            scratch.Clear();
            // Iterating over a copy lets a handler add or remove components on the target without
            // disturbing this loop.
            scratch.AddRange(target.components);
            for (int i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                // Checked just before each call, since a previous handler in this loop may have
                // destroyed or disabled the component.
                if (c is not T h || c.destroyed || (c is Behaviour b && !b.enabledFlag)) continue;
                try { call(h, d); }
                catch (Exception e) { world.ReportFault(c, typeof(T).Name, e); }
            }
        }
        finally
        {
            // Runs even when something throws, so the depth stays balanced and the list does not
            // keep components referenced.
            scratch.Clear();
            sendDepth--;
        }
    }

    // ---------------------------------------------------------------- layout and hits

    /// <summary>The topmost active graphic under a screen point that takes hits, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        GameObject? best = null;
        var sorted = sortedScratch;
        SortedCanvases(sorted);
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            float s = c.scaleFactor;
            var p = screen / s;
            var hit = RaycastIn(c.transform, p);
            // Canvases come lowest first, so a later hit replaces an earlier one and the last is
            // topmost.
            if (hit != null) best = hit;
        }
        return best;
    }

    /// <summary>
    /// Depth-first search in which the last match wins: a child beats its parent, and a later
    /// sibling beats an earlier one. Children are tested even when the point is outside the parent,
    /// so overflowing elements can be hit.
    /// </summary>
    static GameObject? RaycastIn(Transform t, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchyFlag || go.destroyed) return null;
        GameObject? best = null;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabledFlag && g.raycastTarget && RectOf(t).Contains(p)) best = go;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var h = RaycastIn(ch[i], p);
            if (h != null) best = h;
        }
        return best;
    }

    /// <summary>The rectangle of an element in its canvas's units; the canvas itself spans the screen.</summary>
    public static UIRect RectOf(Transform t)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas != null) return canvas.rect;
        var w = World.Current;
        if (t.parentRef == null) return new UIRect(0, 0, w.screenWidth, w.screenHeight);
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null) return RectOf(t.parentRef);
        if (rt.TryCachedRect(w.screenWidth, w.screenHeight, out var cached)) return cached;
        var rect = PlaceIn(RectOf(t.parentRef), rt, t);
        rt.CacheRect(rect, w.screenWidth, w.screenHeight);
        return rect;
    }

    static UIRect PlaceIn(in UIRect parent, RectTransform rt, Transform t)
    {
        var aMin = parent.min + parent.size * rt.anchorMin;
        var aMax = parent.min + parent.size * rt.anchorMax;
        var size = aMax - aMin + rt.sizeDelta;
        var s = t.localScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        var pivotPos = Vector2.Lerp(aMin, aMax, rt.pivot) + rt.anchoredPosition;
        var min = pivotPos - size * rt.pivot;
        return new UIRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvas an element belongs to.</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        for (var x = t; x != null; x = x.parentRef)
        {
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A screen point as a position relative to the element's pivot, in canvas units.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var canvas = CanvasOf(rect.transform);
        float s = canvas?.scaleFactor ?? 1f;
        var r = rect.rect;
        var pivotPos = r.min + r.size * rect.pivot;
        // The screen point is brought to canvas units before subtracting. With no canvas above the
        // element the scale is 1. The result is true for points outside the rectangle too.
        local = screen / s - pivotPos;
        return true;
    }

    /// <summary>Whether a screen point lies inside an element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) => ScreenRectOf(rect.transform).Contains(screen);

    /// <summary>Screen pixels of an element's rectangle.</summary>
    public static UIRect ScreenRectOf(Transform t)
    {
        var canvas = CanvasOf(t);
        float s = canvas?.scaleFactor ?? 1f;
        var r = RectOf(t);
        // Position and size both scale: at factor 0.5, x 860 and width 400 become 430 and 200.
        return new UIRect(r.x * s, r.y * s, r.width * s, r.height * s);
    }
}
