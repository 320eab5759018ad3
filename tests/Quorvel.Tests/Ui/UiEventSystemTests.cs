/*
 * Sends pointer events through the real input, layout and event system and checks which element
 * receives them. Build lays a small button over a full-screen recording handler, so a press that
 * misses or passes through the button shows up in the handler's event list, while button clicks
 * are counted in a field. Tests queue downs, moves and ups on Input and then run a frame, which
 * delivers them; checks come after that frame. Tests that need other geometry make their own
 * canvas, and some add further canvases or groups to the built one.
 */
namespace Quorvel.Tests.Ui;

public class UiEventSystemTests : EngineTest
{
    /// <summary>
    /// The middle of a 540 x 960 screen, inside the button, which covers 220 to 320 across and 430
    /// to 530 up.
    /// </summary>
    static readonly Float2 Center = new(270, 480);
    /// <summary>
    /// Outside the button, so only the full-screen handler lies under it.
    /// </summary>
    static readonly Float2 Corner = new(20, 20);

    UiCanvas canvas;
    RecordingHandler steering;
    UiButton button;
    int clicks;

    /// <summary>
    /// Makes the full-screen handler first and the button second: later siblings lie on top, so the
    /// button wins where they overlap. Call it before sending events in tests that use these
    /// fields.
    /// </summary>
    void Build()
    {
        canvas = UiFixture.Canvas();
        var full = UiFixture.FullScreen(canvas.Node, "Touch");
        steering = full.Node.AddComponent<RecordingHandler>();
        var img = UiFixture.Image(canvas.Node, "Button", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(100, 100));
        button = img.Node.AddComponent<UiButton>();
        button.onClick.AddListener(() => clicks++);
        scene.Start();
    }

    /// <summary>
    /// Taps a screen point, unlike the base's overload, which looks up a node by name. Down and up
    /// fall in the same frame.
    /// </summary>
    void Tap(Float2 p)
    {
        Input.PointerDown(p);
        Input.PointerUp(p);
        Step();
    }

    [Fact]
    public void A_tap_on_a_button_over_a_full_screen_handler_reaches_the_button_only()
    {
        Build();
        Tap(Center);
        Assert.Equal(1, clicks);
        Assert.Empty(steering.events);

        Tap(Corner);
        Assert.Equal(1, clicks);
        Assert.Equal("down,up,click", steering.ToString());
    }

    /// <summary>
    /// The element that takes the down keeps the press until the up. The release lands over the
    /// button, a different element, so neither of them gets a click.
    /// </summary>
    [Fact]
    public void Drag_and_up_go_to_the_element_that_took_the_down()
    {
        Build();
        Input.PointerDown(Corner);
        Step();
        // sliding over the button keeps steering
        Input.PointerMove(Center);
        Step();
        Input.PointerUp(Center);
        Step();
        Assert.Equal("down,drag,up", steering.ToString());
        Assert.Equal(Center, steering.lastPosition);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Two_fingers_keep_their_own_presses()
    {
        Build();
        Input.PointerDown(Corner, 0);
        Step();
        // a second finger taps the button while the first one steers
        Input.PointerDown(Center, 1);
        // Finger 0 moves to (50, 20) in the same frame as finger 1 goes down; the pointer ids keep
        // the two presses apart.
        Input.PointerMove(Corner + new Float2(30, 0), 0);
        Step();
        Input.PointerUp(Center, 1);
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal("down,drag", steering.ToString());
        Assert.True(scene.EventSystem.IsPointerDown(0));
        Assert.False(scene.EventSystem.IsPointerDown(1));

        // Finger 0 lifts over the button but its press began on the handler, so the click count
        // stays at 1.
        Input.PointerUp(Center, 0);
        Step();
        Assert.Equal("down,drag,up", steering.ToString());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_second_down_without_an_up_ends_the_first_press_without_a_click()
    {
        Build();
        Input.PointerDown(Corner);
        Step();
        // the release was lost: the steering handler must not stay held
        Input.PointerDown(Center);
        Step();
        Assert.Equal("down,up", steering.ToString());
        Input.PointerUp(Center);
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal("down,up", steering.ToString());
    }

    [Fact]
    public void Presses_whose_releases_were_lost_are_let_go_after_a_whole_frame_of_no_pointer_so_later_presses_are_not_dropped()
    {
        Build();
        // a finger held still sends nothing: many quiet frames do not let it go
        Input.PointerDown(Corner, 0);
        Step(30);
        Assert.True(scene.EventSystem.IsPointerDown(0));
        Assert.Equal("down", steering.ToString());
        // ten more presses whose releases never come fill every slot
        for (int id = 1; id < UiEventSystem.MAX_POINTERS; id++) Input.PointerDown(Corner, id);
        Step();
        Assert.Equal(UiEventSystem.MAX_POINTERS, steering.events.Count(e => e == "down"));
        // a tap finds no slot; its release is the input's last word, and a whole frame of no pointer follows
        Input.PointerDown(Center, UiEventSystem.MAX_POINTERS);
        Input.PointerUp(Center, UiEventSystem.MAX_POINTERS);
        Step();
        Assert.Equal(0, clicks);
        // The frame before still carried pointer events, so this is the first quiet one. It ends
        // the stale presses with an up each and no click, as sliding off would.
        Step();
        for (int id = 0; id < UiEventSystem.MAX_POINTERS; id++) Assert.False(scene.EventSystem.IsPointerDown(id), "pointer " + id + " still held");
        Assert.Equal(UiEventSystem.MAX_POINTERS, steering.events.Count(e => e == "up"));
        Assert.DoesNotContain("click", steering.events);
        // and presses work again, each of its own pointer
        for (int id = 20; id < 25; id++)
        {
            Input.PointerDown(Center, id);
            Input.PointerUp(Center, id);
            Step();
        }
        Assert.Equal(5, clicks);
    }

    // a 200 x 40 target at the centre of a 540 x 960 screen, pivot at its left end
    [Theory]
    [InlineData(0f, 1f, 1f, 370f, 480f, true)]
    [InlineData(0f, 1f, 1f, 260f, 480f, false)]
    [InlineData(90f, 1f, 1f, 270f, 650f, true)]    // turned about the pivot: it now points up
    [InlineData(90f, 1f, 1f, 370f, 480f, false)]
    [InlineData(-90f, 1f, 1f, 270f, 310f, true)]
    [InlineData(45f, 1f, 1f, 340f, 550f, true)]
    [InlineData(45f, 1f, 1f, 340f, 480f, false)]
    [InlineData(0f, 2f, 1f, 650f, 480f, true)]     // twice as long
    [InlineData(0f, -1f, 1f, 170f, 480f, true)]    // mirrored: it runs left of the pivot
    [InlineData(0f, -1f, 1f, 370f, 480f, false)]
    [InlineData(0f, 0f, 1f, 270f, 480f, false)]    // collapsed: nothing to hit
    [InlineData(90f, 1f, 3f, 215f, 560f, true)]    // three times as thick, turned
    public void Turned_and_scaled_targets_are_hit_inside_their_own_frame(float angle, float sx, float sy, float x, float y, bool hit)
    {
        var c = UiFixture.Canvas();
        // Unturned, the bar runs from its pivot at (270, 480) to x = 470, and 20 either side of y
        // = 480. Turned 45 degrees, (340, 550) lies 99 along it and hits, while (340, 480) lies
        // about 49 off its axis and misses. Turned 90 degrees at triple thickness, (215, 560) is
        // 80 along and 55 off, within the half thickness of 60.
        var rect = UiFixture.Rect(c.Node, "Bar", new Float2(0.5f, 0.5f), new Float2(0f, 0.5f), Float2.Zero, new Float2(200, 40));
        rect.Node.AddComponent<UiImage>();
        rect.LocalScale = new Float3(sx, sy, 1);
        rect.EulerAngles = new Float3(0, 0, angle);
        scene.Start();
        // No frame has run since the start, so the layout is worked out here before the raycast
        // reads it.
        scene.EventSystem.Layout.Resolve();
        Assert.Equal(hit, scene.EventSystem.Layout.Raycast(new Float2(x, y)) == rect.Node);
    }

    [Fact]
    public void A_window_resized_between_frames_moves_the_targets_with_it()
    {
        var c = UiFixture.Canvas(reference: new Float2(1080, 1920), match: 0.5f);
        // a 200-unit button 150 units in from the top-right corner
        var img = UiFixture.Image(c.Node, "Corner", new Float2(1, 1), new Float2(-150, -150), new Float2(200, 200));
        var b = img.Node.AddComponent<UiButton>();
        int taps = 0;
        b.onClick.AddListener(() => taps++);
        scene.Start();

        (int w, int h)[] sizes = { (540, 960), (1920, 1080), (320, 240), (3, 2), (540, 960) };
        foreach (var (w, h) in sizes)
        {
            Screen.Width = w; Screen.Height = h;
            // Read after the new size is set, so the point follows the new scale. At 540 x 960
            // both sides are half the reference, so the factor is 0.5 and the button's centre is
            // at (465, 885).
            float f = c.ScaleFactor;
            var at = new Float2(w - 150 * f, h - 150 * f);
            // No frame runs between the resize and the tap, so the layout must take up the new
            // size before this frame's hit test.
            Tap(at);
            Assert.True(img.Node.GetComponent<UiRect>().ContainsScreenPoint(at), $"{w}x{h}");
        }
        Assert.Equal(sizes.Length, taps);

        // minimised: nothing to hit, nothing breaks
        Screen.Width = 0; Screen.Height = 0;
        Tap(Float2.Zero);
        Step();
        Assert.Equal(sizes.Length, taps);
        // A zero-sized screen must not leave NaN or infinity in the laid-out items.
        foreach (ref readonly var it in scene.EventSystem.Layout.Items)
            Assert.True(float.IsFinite(it.center.X) && float.IsFinite(it.center.Y) && float.IsFinite(it.size.X));
    }

    /// <summary>
    /// A click needs the release to be over the pressed button; where the pointer went in between
    /// does not matter. The handler below gets nothing, because the press belongs to the button.
    /// </summary>
    [Fact]
    public void A_press_released_elsewhere_gives_no_click()
    {
        Build();
        Input.PointerDown(Center);
        Input.PointerMove(Corner);
        Input.PointerUp(Corner);
        Step();
        Assert.Equal(0, clicks);
        Assert.Empty(steering.events);

        // leaving and coming back still clicks
        Input.PointerDown(Center);
        // Leaves the button and returns to (280, 480), still inside it, all within one frame.
        Input.PointerMove(Corner);
        Input.PointerMove(Center + new Float2(10, 0));
        Input.PointerUp(Center + new Float2(10, 0));
        Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_still_catches_the_tap_and_runs_nothing()
    {
        Build();
        button.Interactable = false;
        Tap(Center);
        Assert.Equal(0, clicks);
        Assert.Empty(steering.events);

        button.Interactable = true;
        // The button's own flag is on again, so here the group on its canvas is what stops the
        // click.
        canvas.Node.AddComponent<UiAlphaGroup>().interactable = false;
        Tap(Center);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_canvas_that_is_not_enabled_takes_nothing()
    {
        Build();
        // A lower sort order puts this canvas beneath the built one, so it gets nothing until that
        // one is disabled.
        var under = UiFixture.Canvas("Under", sortOrder: -5);
        var underHandler = UiFixture.FullScreen(under.Node, "Back").Node.AddComponent<RecordingHandler>();
        Step();

        Tap(Corner);
        Assert.Empty(underHandler.events);
        // Disables the canvas component only; its node stays active, yet both the button and the
        // full-screen handler stop taking taps.
        canvas.Enabled = false;
        Tap(Center);
        Assert.Equal(0, clicks);
        Assert.Equal("down,up,click", underHandler.ToString());
    }

    [Fact]
    public void Higher_sort_order_is_on_top_and_later_siblings_over_earlier()
    {
        Build();
        var over = UiFixture.Canvas("Over", sortOrder: 3);
        // A covers 0 to 100 on both axes and B 10 to 110. The point (55, 55) is in both, so the
        // later sibling B takes it; (5, 5) is in A alone.
        var a = UiFixture.Image(over.Node, "A", new Float2(0, 0), new Float2(50, 50), new Float2(100, 100)).Node.AddComponent<RecordingHandler>();
        var b = UiFixture.Image(over.Node, "B", new Float2(0, 0), new Float2(60, 60), new Float2(100, 100)).Node.AddComponent<RecordingHandler>();
        Step();

        Tap(new Float2(55, 55));
        Assert.Empty(a.events);
        Assert.Equal("down,up,click", b.ToString());
        Tap(new Float2(5, 5));
        Assert.Equal("down,up,click", a.ToString());
        Assert.Empty(steering.events);
    }

    [Fact]
    public void Non_targets_and_blocking_groups_let_taps_through()
    {
        Build();
        button.Node.GetComponent<UiImage>().raycastTarget = false;
        Tap(Center);
        Assert.Equal(0, clicks);
        Assert.Equal("down,up,click", steering.ToString());

        // Emptied so that the second half's events are not mixed with the first's.
        steering.events.Clear();
        button.Node.GetComponent<UiImage>().raycastTarget = true;
        var group = button.Node.AddComponent<UiAlphaGroup>();
        // The image is a target again, so now only the group lets the tap through.
        group.blocksRaycasts = false;
        Tap(Center);
        Assert.Equal(0, clicks);
        Assert.Equal("down,up,click", steering.ToString());
    }

    [Fact]
    public void Handlers_are_found_on_parents_of_the_hit_target()
    {
        Build();
        // Covers the top-left 200 x 200 pixels, so its centre is (100, 860), where the icon sits.
        // The holder has no image of its own: the icon is hit, and the press climbs to the handler
        // on its parent.
        var holder = UiFixture.Rect(canvas.Node, "Holder", new Float2(0, 1), new Float2(0, 1), Float2.Zero, new Float2(200, 200));
        var handler = holder.Node.AddComponent<RecordingHandler>();
        UiFixture.Image(holder.Node, "Icon", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(50, 50));
        Step();

        Tap(new Float2(100, 860));
        Assert.Equal("down,up,click", handler.ToString());
        Assert.Empty(steering.events);
    }

    [Fact]
    public void Steady_frames_and_pointer_events_allocate_nothing()
    {
        Build();
        var layout = scene.EventSystem.Layout;
        for (int i = 0; i < 20; i++)
        {
            // Twenty rows with alpha groups, images and texts give the layout real work in each
            // frame.
            var row = UiFixture.Rect(canvas.Node, "Row" + i, new Float2(0, 1), new Float2(0, 1), new Float2(0, -40 * i), new Float2(100, 30));
            row.Node.AddComponent<UiAlphaGroup>().alpha = 0.9f;
            row.Node.AddComponent<UiImage>();
            UiFixture.Image(row.Node, "Dot", new Float2(0, 0.5f), Float2.Zero, new Float2(10, 10)).Node.AddComponent<UiText>();
        }
        clicks = 0;
        // Runs two frames: a drag from the corner that ends over the button without a click, then
        // a tap that clicks once. It is called directly and never turned into a delegate, so its
        // captures need no heap object.
        void Frame(int i)
        {
            var p = new Float2(20 + i % 7, 20 + i % 5);
            Input.PointerDown(p);
            Input.PointerMove(p + new Float2(30, 0));
            Input.PointerMove(Center);
            Input.PointerUp(Center);
            scene.Frame(Dt);
            float sum = 0;
            foreach (ref readonly var it in layout.Items) sum += it.alpha + it.center.X;
            Assert.True(sum > 0);
            Tap(Center);
        }
        // Warms up first, so that one-time costs such as JIT compilation and growing buffers fall
        // outside the measured part.
        for (int i = 0; i < 30; i++) Frame(i);
        steering.events.Clear();
        // Each call records at most a down, two drags and an up, so 100 calls need no more than
        // 400 entries and the list does not grow while measured.
        steering.events.Capacity = 1000;
        int clicksBefore = clicks;

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        // Read before the asserts below, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One click per call shows that the measured frames really delivered their events.
        Assert.Equal(clicksBefore + 100, clicks);
    }
}
