namespace Quorvel;

/// <summary>
/// Delivers the frame's pointer events to the UI, once per frame before Update.
///
/// A down goes to the topmost raycast target under the pointer (canvases by sort order, later
/// siblings on top); each kind of handler is looked up from that target upwards through its
/// parents. Drags and the up go to the handlers found at the down, wherever the pointer is by
/// then; a click fires on the up only when the click handler under the pointer is still the one
/// found at the down (and, for a button, the button took the press at the down). Taps that hit
/// nothing reach nobody. A second down on a pointer that is still held ends the first press with
/// an up and no click; so does a whole frame with no pointer event after the input's last release,
/// for every press still held (its release was lost).
/// </summary>
public sealed class UiEventSystem
{
    public const int MAX_POINTERS = 10;

    readonly Scene scene;
    public UiLayout Layout { get; } = new();

    struct Press
    {
        public bool down;
        public int pointerId;
        public IPointerUpHandler up;
        public IDragHandler drag;
        public IPointerClickHandler click;
        // a button that took no press at the down (its screen mid-fade) clicks on no later up
        public bool clickArmed;
        public PointerEventData data;
    }

    readonly Press[] presses = new Press[MAX_POINTERS];

    internal UiEventSystem(Scene scene)
    {
        this.scene = scene;
        for (int i = 0; i < presses.Length; i++) presses[i].data = new PointerEventData();
    }

    /// <summary>True while the given pointer is held down on something or nothing.</summary>
    public bool IsPointerDown(int pointerId = 0) => Find(pointerId) >= 0;

    internal void Process()
    {
        if (Input.Pending == 0)
        {
            // a whole frame of no pointer: nothing came and the input's last word was a release, so
            // a press still held here lost its own release on the way (a source that dropped it); let
            // it go, or ten such presses fill the slots and every later press is dropped
            if (!Input.PointerHeld) LetGoUnreleased();
            return;
        }
        // one layout pass for the whole batch: what the player saw at the end of the last frame
        Layout.Resolve();
        while (Input.TryDequeue(out var e))
        {
            switch (e.kind)
            {
                case PointerEventKind.Down: Down(e); break;
                case PointerEventKind.Move: Move(e); break;
                default: Up(e); break;
            }
        }
    }

    void LetGoUnreleased()
    {
        bool any = false;
        for (int i = 0; i < presses.Length; i++) any |= presses[i].down;
        if (!any) return;
        Layout.Resolve();
        for (int i = 0; i < presses.Length; i++)
            if (presses[i].down) EndPress(ref presses[i], presses[i].data.position, click: false);
    }

    int Find(int pointerId)
    {
        for (int i = 0; i < presses.Length; i++)
            if (presses[i].down && presses[i].pointerId == pointerId) return i;
        return -1;
    }

    int FreeSlot()
    {
        for (int i = 0; i < presses.Length; i++) if (!presses[i].down) return i;
        return -1;
    }

    void Down(PointerInput e)
    {
        // a second down without an up (a lost release): end the first press with an up and no
        // click, so a handler that holds on to its press (steering) lets go
        int slot = Find(e.pointerId);
        if (slot >= 0) EndPress(ref presses[slot], e.position, click: false);
        slot = FreeSlot();
        if (slot < 0) return;

        ref var p = ref presses[slot];
        var d = p.data;
        var hit = Layout.Raycast(e.position);
        d.pointerId = e.pointerId;
        d.position = e.position;
        d.pressPosition = e.position;
        d.delta = Float2.Zero;
        d.pointerCurrentRaycast = hit;
        d.pointerPressRaycast = hit;

        var downHandler = FindHandler<IPointerDownHandler>(hit);
        p.up = FindHandler<IPointerUpHandler>(hit);
        p.drag = FindHandler<IDragHandler>(hit);
        p.click = FindHandler<IPointerClickHandler>(hit);
        p.clickArmed = p.click is not UiButton button || button.IsInteractable();
        d.pointerPress = NodeOf(downHandler) ?? NodeOf(p.click);
        d.pointerDrag = NodeOf(p.drag);
        p.pointerId = e.pointerId;
        p.down = true;

        if (downHandler != null)
        {
            try { downHandler.OnPointerDown(d); }
            catch (Exception ex) { CallbackGuard.Report(downHandler, "OnPointerDown", ex); }
        }
    }

    void Move(PointerInput e)
    {
        int slot = Find(e.pointerId);
        if (slot < 0) return;
        ref var p = ref presses[slot];
        var d = p.data;
        d.delta = e.position - d.position;
        d.position = e.position;
        if (d.delta == Float2.Zero) return;
        d.pointerCurrentRaycast = Layout.Raycast(e.position);
        if (Usable(p.drag))
        {
            try { p.drag.OnDrag(d); }
            catch (Exception ex) { CallbackGuard.Report(p.drag, "OnDrag", ex); }
        }
    }

    void Up(PointerInput e)
    {
        int slot = Find(e.pointerId);
        if (slot < 0) return;
        EndPress(ref presses[slot], e.position, click: true);
    }

    void EndPress(ref Press p, Float2 position, bool click)
    {
        p.down = false;
        var d = p.data;
        d.delta = position - d.position;
        d.position = position;
        var hit = Layout.Raycast(position);
        d.pointerCurrentRaycast = hit;

        var up = p.up;
        var clickHandler = click && p.clickArmed ? p.click : null;
        p.up = null; p.drag = null; p.click = null;
        if (Usable(up))
        {
            try { up.OnPointerUp(d); }
            catch (Exception ex) { CallbackGuard.Report(up, "OnPointerUp", ex); }
        }
        if (clickHandler != null && Usable(clickHandler) && FindHandler<IPointerClickHandler>(hit) == clickHandler)
        {
            try { clickHandler.OnPointerClick(d); }
            catch (Exception ex) { CallbackGuard.Report(clickHandler, "OnPointerClick", ex); }
        }
        d.pointerPress = null;
        d.pointerDrag = null;
    }

    static bool Usable(object handler) => handler is Component c && c.IsActiveAndEnabled;

    static SceneNode NodeOf(object handler) => (handler as Component)?.Node;

    /// <summary>The first live, enabled component of the kind on the node or one of its parents.</summary>
    public static T FindHandler<T>(SceneNode node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && c.IsActiveAndEnabled) return t;
            }
        }
        return null;
    }
}
