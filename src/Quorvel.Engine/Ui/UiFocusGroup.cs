namespace Quorvel;

/// <summary>
/// A screen's keyboard and gamepad focus: an ordered list of controls, one of them focused. The
/// newest enabled group is the one the keys go to (<see cref="Active"/>): moving the focus, changing
/// a value (a slider or a choice), pressing the focused control, going back. The focused item's
/// highlight shows once a key has moved or used the focus, so a mouse player never sees it.
/// Items may be hidden or not interactable: the focus steps over them.
/// </summary>
public sealed class UiFocusGroup : Component
{
    static readonly List<UiFocusGroup> open = new();

    static UiFocusGroup() { StaticState.Register(() => open.Clear()); }

    public readonly List<UiFocusItem> items = new();
    /// <summary>Items a row: up and down move by a row, left and right by one (unless the item takes left and right itself).</summary>
    public int columns = 1;
    /// <summary>Esc, the pad's B: the screen's way back.</summary>
    public Action onBack;
    /// <summary>The control Esc and B press instead of <see cref="onBack"/> (a screen whose way back is one of its buttons).</summary>
    public UiFocusItem backItem;
    /// <summary>
    /// For a screen that fades in with its group already enabled and turns the group off as it
    /// leaves: a key that finds its control not yet able to take it is kept, in order, and acts
    /// once the control can, for as long as the group stays enabled.
    /// </summary>
    public bool holdsEarlyKeys;

    enum Held { Move, Row, Adjust, Press, Back }
    const int HELD_KEYS = 8;
    readonly Queue<(Held kind, int arg)> held = new();
    bool replaying;

    int index;
    bool highlighted;

    /// <summary>The group the keys go to: the last one enabled that is still enabled; null for none.</summary>
    public static UiFocusGroup Active
    {
        get
        {
            for (int i = open.Count - 1; i >= 0; i--)
                if (open[i].IsActiveAndEnabled) return open[i];
            return null;
        }
    }

    public int Index => index;
    public UiFocusItem Focused => index >= 0 && index < items.Count ? items[index] : null;
    public bool IsHighlighted => highlighted;

    public override void OnEnable()
    {
        open.Remove(this);
        open.Add(this);
        // a screen opens with the focus on its first control, shown only once a key is used
        highlighted = false;
        held.Clear();
        index = FirstUsable(0, 1);
        ShowHighlight();
    }

    public override void OnDisable()
    {
        open.Remove(this);
        highlighted = false;
        // a key kept for a screen that is leaving is dropped with it
        held.Clear();
        ShowHighlight();
    }

    // keys kept while the screen faded in act, in order, as soon as their control can take them
    public override void Update()
    {
        while (held.Count > 0)
        {
            var (kind, arg) = held.Peek();
            if (!CanTake(kind)) return;
            held.Dequeue();
            replaying = true;
            try { Run(kind, arg); }
            finally { replaying = false; }
        }
    }

    bool CanTake(Held kind) => kind switch
    {
        Held.Press => Focused != null && Focused.IsUsable,
        Held.Back => backItem == null || backItem.IsUsable,
        _ => AnyUsable(),
    };

    bool AnyUsable()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsUsable) return true;
        return false;
    }

    // true when the key was kept for later
    bool Hold(Held kind, int arg)
    {
        if (!holdsEarlyKeys || replaying || (held.Count == 0 && CanTake(kind))) return false;
        if (held.Count < HELD_KEYS) held.Enqueue((kind, arg));
        highlighted = true;
        ShowHighlight();
        return true;
    }

    void Run(Held kind, int arg)
    {
        switch (kind)
        {
            case Held.Move: Move(arg); break;
            case Held.Row: MoveRow(arg); break;
            case Held.Adjust: Adjust(arg); break;
            case Held.Press: Activate(); break;
            default: Back(); break;
        }
    }

    public void Add(UiFocusItem item)
    {
        items.Add(item);
        item.group = this;
    }

    /// <summary>Puts the focus on <paramref name="item"/> (when it is in the group).</summary>
    public void FocusOn(UiFocusItem item)
    {
        int i = items.IndexOf(item);
        if (i >= 0) { index = i; ShowHighlight(); }
    }

    /// <summary>Moves the focus by <paramref name="step"/> items, wrapping round, over items that cannot be used.</summary>
    public void Move(int step)
    {
        if (Hold(Held.Move, step)) return;
        highlighted = true;
        if (items.Count == 0) return;
        if (Focused == null || !Focused.IsUsable) index = FirstUsable(0, 1);
        else
        {
            int dir = Math.Sign(step);
            int at = index;
            for (int tries = 0; tries < items.Count; tries++)
            {
                at = Wrap(at + step);
                if (items[at].IsUsable) { index = at; break; }
                // a blocked step of a row goes on one at a time
                step = dir;
            }
        }
        ShowHighlight();
    }

    /// <summary>Up or down a row in the same column, wrapping round the rows; a short last row takes its last item.</summary>
    public void MoveRow(int rows)
    {
        if (Hold(Held.Row, rows)) return;
        int cols = Math.Max(1, columns);
        if (cols == 1 || items.Count == 0) { Move(rows); return; }
        highlighted = true;
        int rowCount = (items.Count + cols - 1) / cols;
        int row = index / cols, col = index % cols;
        int target = Math.Min(((row + rows) % rowCount + rowCount) % rowCount * cols + col, items.Count - 1);
        if (items[target].IsUsable) { index = target; ShowHighlight(); }
        else { index = target; Move(Math.Sign(rows)); }
    }

    /// <summary>Left or right: the focused item's own change when it has one, else a move.</summary>
    public void Adjust(int direction)
    {
        if (Hold(Held.Adjust, direction)) return;
        var item = Focused;
        if (item != null && item.IsUsable && item.onAdjust != null)
        {
            highlighted = true;
            item.onAdjust(direction);
            ShowHighlight();
        }
        else Move(direction);
    }

    /// <summary>Presses the focused item; false when there is none to press.</summary>
    public bool Activate()
    {
        if (Hold(Held.Press, 0)) return false;
        var item = Focused;
        highlighted = true;
        ShowHighlight();
        if (item == null || !item.IsUsable) return false;
        item.Press();
        return true;
    }

    public void Back()
    {
        if (Hold(Held.Back, 0)) return;
        if (backItem == null) onBack?.Invoke();
        else if (backItem.IsUsable) backItem.Press();
    }

    /// <summary>Shows the highlight on the focused item without moving it: a screen a key opened shows at once where the keys are.</summary>
    public void Reveal()
    {
        highlighted = true;
        ShowHighlight();
    }

    int FirstUsable(int from, int dir)
    {
        for (int k = 0; k < items.Count; k++)
        {
            int i = Wrap(from + k * dir);
            if (items[i].IsUsable) return i;
        }
        return 0;
    }

    int Wrap(int i) => items.Count == 0 ? 0 : ((i % items.Count) + items.Count) % items.Count;

    void ShowHighlight()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var h = items[i].highlight;
            if (SceneNode.Alive(h)) h.SetActive(highlighted && i == index && IsActiveAndEnabled);
        }
    }
}
