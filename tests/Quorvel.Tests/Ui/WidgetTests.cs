/*
 * Drives buttons, a toggle, a click zone and a timed disabler through whole frames, as a player
 * would. Tests queue pointer input, advance the scene with Step or StepSeconds, and then look at
 * scales, colours, positions and counted callbacks. The button and toggle classes share a Build
 * helper that creates the Tween component, lays out the widget and starts the scene, so it has to
 * be called first. Pointer positions are in pixels of a 540x960 screen, whose centre (270, 480)
 * lies on the widget under test.
 */
namespace Quorvel.Tests.Ui;

public class BaseButtonTests : EngineTest
{
    static readonly Float2 Center = new(270, 480);
    /// <summary>
    /// Clear of both graphics: the button spans 170..370 by 430..530, and Other is a 40-pixel
    /// square around (20, 900).
    /// </summary>
    static readonly Float2 Elsewhere = new(500, 50);

    UiImage graphic;
    SceneNode other;
    int clicks;

    /// <summary>
    /// Starts the scene before it returns, so listeners, alpha groups and animators that a test
    /// adds afterwards join a running button.
    /// </summary>
    T Build<T>() where T : BaseButton, new()
    {
        new SceneNode("Initialiser").AddComponent<Tween>().Init(300, 30, 10, false);
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        other = UiFixture.Image(canvas.Node, "Other", new Float2(0, 1), new Float2(20, -60), new Float2(40, 40)).Node;
        graphic = UiFixture.Image(canvas.Node, "Button", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(200, 100));
        var b = graphic.Node.AddComponent<T>();
        b.graphic = graphic;
        scene.Start();
        return b;
    }

    /// <summary>
    /// The press shrinks the button to 0.9 within four frames. One frame after the release the
    /// click is accepted but still pending, and it arrives once the scale is on its way back to 1,
    /// within three more frames.
    /// </summary>
    [Fact]
    public void A_click_runs_after_the_release_animation()
    {
        var b = Build<UXButton>();
        b.onClick.AddListener(() => clicks++);
        Input.PointerDown(Center);
        Step(4);
        Assert.Equal(0.9f, graphic.Node.LocalScale.X, 4);
        Input.PointerUp(Center);
        Step();
        Assert.Equal(0, clicks);
        Assert.False(b.IsClickCanceled);
        Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(Float3.One, graphic.Node.LocalScale);
    }

    [Theory]
    [InlineData(true)]  // released over another object
    [InlineData(false)] // released over nothing
    public void A_press_released_elsewhere_plays_the_release_but_runs_no_click(bool overOther)
    {
        var b = Build<UXButton>();
        b.onClick.AddListener(() => clicks++);
        var target = overOther ? other.GetComponent<UiImage>().Node : null;
        // No frame has run yet, so the layout must be resolved by hand before ScreenCenter can be
        // read.
        scene.EventSystem.Layout.Resolve();
        var p = overOther ? target.GetComponent<UiRect>().ScreenCenter : Elsewhere;
        Input.PointerDown(Center);
        Step(4);
        // The pointer moves before it is released, so the release lands at p while the press still
        // belongs to the button.
        Input.PointerMove(p);
        Input.PointerUp(p);
        Step(5);
        Assert.True(b.IsClickCanceled);
        Assert.Equal(0, clicks);
        Assert.Equal(Float3.One, graphic.Node.LocalScale);
    }

    [Fact]
    public void Idle_frames_and_a_held_press_allocate_nothing()
    {
        var b = Build<UXButton>();
        b.onClick.AddListener(() => clicks++);
        // Three full clicks warm things up first, so that one-time allocations such as compiled
        // code and growing buffers fall outside the measured stretch.
        for (int i = 0; i < 3; i++) { Input.PointerDown(Center); Step(3); Input.PointerUp(Center); Step(5); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        // the press itself starts a tween; holding and sliding the finger costs nothing more
        Input.PointerDown(Center);
        Step(2);
        before = GC.GetAllocatedBytesForCurrentThread();
        // The finger slides by 0 to 2 pixels, which keeps it well inside the button.
        for (int i = 0; i < 120; i++) { Input.PointerMove(Center + new Float2(i % 3, 0)); Step(); }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        Input.PointerUp(Center);
        Step(5);
        // Three warm-up clicks and the long press make four.
        Assert.Equal(4, clicks);
    }

    /// <summary>
    /// Press and release are both queued before the first frame, and with the time scale at 0 a
    /// scaled animation would never end and the click would never come.
    /// </summary>
    [Fact]
    public void Press_animation_runs_in_unscaled_time()
    {
        var b = Build<UXButton>();
        b.onClick.AddListener(() => clicks++);
        Time.TimeScale = 0f;
        Input.PointerDown(Center);
        Input.PointerUp(Center);
        Step(5);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Interactability counts at the release too: a press that began while the button was on gives
    /// no click, but the scale must still return to 1.
    /// </summary>
    [Fact]
    public void A_button_switched_off_while_held_springs_back_without_a_click()
    {
        var b = Build<UXButton>();
        b.onClick.AddListener(() => clicks++);
        Input.PointerDown(Center);
        Step(4);
        Assert.Equal(0.9f, graphic.Node.LocalScale.X, 4);
        b.Interactable = false;
        Input.PointerUp(Center);
        Step(5);
        Assert.Equal(0, clicks);
        Assert.Equal(Float3.One, graphic.Node.LocalScale);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_it_and_neither_moves_nor_clicks()
    {
        var b = Build<UXButton>();
        b.alphaGroup = graphic.Node.AddComponent<UiAlphaGroup>();
        b.disabledColor = new ColorRgba(0.5f, 0.5f, 0.5f, 0.4f);
        b.onClick.AddListener(() => clicks++);
        b.Interactable = false;
        // The look changes inside the setter, with no frame in between. The alpha group takes the
        // alpha of disabledColor, 0.4.
        Assert.Equal(b.disabledColor, graphic.color);
        Assert.Equal(0.4f, b.alphaGroup.alpha);
        Input.PointerDown(Center);
        Step(3);
        Assert.Equal(Float3.One, graphic.Node.LocalScale);
        Input.PointerUp(Center);
        Step(5);
        Assert.Equal(0, clicks);

        b.Interactable = true;
        Assert.Equal(b.normalColor, graphic.color);
        Assert.Equal(1f, b.alphaGroup.alpha);
    }

    /// <summary>
    /// This kind leaves the node's scale alone and sets a trigger on the animator for the press and
    /// another for the release. The click follows the release by a short delay: it is absent after
    /// one frame and present 0.075 seconds later.
    /// </summary>
    [Fact]
    public void The_animator_kind_fires_triggers_and_clicks_after_its_delay()
    {
        var b = Build<UXButtonAnimator>();
        b.onClick.AddListener(() => clicks++);
        var animator = graphic.Node.AddComponent<Animator>();
        b.animator = animator;
        Assert.Equal(BaseButton.AnimationType.Animator, b.animationType);
        Input.PointerDown(Center);
        Step();
        Assert.Equal(1, animator.CountTrigger("PointerDown"));
        Input.PointerUp(Center);
        Step();
        Assert.Equal(1, animator.CountTrigger("PointerUp"));
        Assert.Equal(0, clicks);
        StepSeconds(0.075f);
        Assert.Equal(1, clicks);
        Assert.Equal(Float3.One, graphic.Node.LocalScale);

        b.EnableAnimator = false;
        Assert.False(animator.Enabled);
        Assert.False(b.EnableAnimator);
        Assert.Contains("Enable property: False", log.Lines);
    }

    /// <summary>
    /// OnClick starts a click from code, with no pointer input. The callback is run after the
    /// listeners, and both have run within four frames.
    /// </summary>
    [Fact]
    public void A_callback_given_to_a_button_runs_with_its_listeners()
    {
        var b = Build<UXButton>();
        var order = new List<string>();
        b.onClick.AddListener(() => order.Add("listener"));
        b.OnClick(() => order.Add("callback"));
        Step(4);
        Assert.Equal(new[] { "listener", "callback" }, order);
    }
}

public class SmartToggleTests : EngineTest
{
    static readonly ColorRgba OnColor = new(0, 1, 0, 1), OffColor = new(1, 0, 0, 1), Dim = new(0.5f, 0.5f, 0.5f, 1);

    SmartToggle toggle;
    UiImage knob;
    UiText onText, offText;
    readonly List<bool> changes = new();

    void Build(bool defaultState)
    {
        new SceneNode("Initialiser").AddComponent<Tween>().Init(300, 30, 10, false);
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        var body = UiFixture.Image(canvas.Node, "Toggle", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(200, 80));
        knob = UiFixture.Image(body.Node, "Knob", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(80, 80));
        onText = new SceneNode("On", body.Node).AddComponent<UiText>();
        offText = new SceneNode("Off", body.Node).AddComponent<UiText>();
        toggle = body.Node.AddComponent<SmartToggle>();
        toggle.defaultState = defaultState;
        toggle.movableElement = knob.Node.GetComponent<UiRect>();
        toggle.enableText = onText; toggle.disableText = offText;
        toggle.activeOnTextColor = OnColor; toggle.activeOffTextColor = OffColor; toggle.disabledTextColor = Dim;
        // Subscribed before the scene starts, so a change reported during initialisation would
        // show up in the list.
        toggle.OnStateChanged += changes.Add;
        scene.Start();
    }

    /// <summary>
    /// The knob's travel is half the width left over: (200 - 80) / 2 = 60 either side of the
    /// centre. The knob takes the colour of the current state, and the text of the other state is
    /// dimmed.
    /// </summary>
    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, -60f)]
    public void Init_places_the_knob_and_colours_by_the_default_state(bool state, float x)
    {
        Build(state);
        Assert.Equal(state, toggle.State);
        Assert.Equal(new Float2(x, 0), toggle.movableElement.anchoredPosition);
        Assert.Equal(state ? OnColor : Dim, onText.color);
        Assert.Equal(state ? Dim : OffColor, offText.color);
        Assert.Equal(state ? OnColor : OffColor, knob.color);
        Assert.Empty(changes);
    }

    /// <summary>
    /// State and event change at the call, but the text colours wait for the knob. After three
    /// frames the knob has left -60 and not reached 60, so the On text is still dim.
    /// </summary>
    [Fact]
    public void Set_state_slides_the_knob_and_colours_when_it_arrives()
    {
        Build(false);
        toggle.SetState(true);
        Assert.Equal("Toggle. Current state: False  new state: True", log.Entries[0].message);
        Assert.Equal(new[] { true }, changes);
        Assert.True(toggle.IsBusy);
        Step(3);
        Assert.InRange(toggle.movableElement.anchoredPosition.X, -59f, 59f);
        Assert.Equal(Dim, onText.color);

        // the same state again while moving changes nothing
        toggle.SetState(true);
        Assert.Single(changes);
        Time.TimeScale = 0f; // the move is in unscaled time
        Step(4);
        Assert.False(toggle.IsBusy);
        Assert.Equal(new Float2(60, 0), toggle.movableElement.anchoredPosition);
        Assert.Equal(OnColor, onText.color);
    }

    [Fact]
    public void Immediate_set_stops_the_move_and_a_release_on_the_toggle_flips_it()
    {
        Build(true);
        toggle.SetState(false);
        Step();
        toggle.SetStateImmediately(true);
        Assert.False(toggle.IsBusy);
        Assert.Equal(new[] { false, true }, changes);
        // Enough frames for the slide to have finished had it survived; a leftover move would drag
        // the knob to -60.
        Step(10);
        Assert.Equal(new Float2(60, 0), toggle.movableElement.anchoredPosition);
        Assert.Equal(OnColor, knob.color);

        toggle.SetStateImmediately(true);
        Assert.Equal(2, changes.Count);

        Input.PointerDown(new Float2(270, 480));
        Input.PointerUp(new Float2(270, 480));
        Step(10);
        Assert.False(toggle.State);
        Assert.Equal(new Float2(-60, 0), toggle.movableElement.anchoredPosition);
        // State flips within the call, before the knob has moved.
        toggle.Toggle();
        Assert.True(toggle.State);
    }
}

public class ClickZoneAndDisablerTests : EngineTest
{
    [Fact]
    public void The_click_zone_opens_reports_and_closes_on_a_tap()
    {
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        var zone = UiFixture.FullScreen(canvas.Node, "Zone").Node.AddComponent<ClickZone>();
        var states = new List<bool>();
        ClickZone.OnZoneClick += states.Add;
        scene.Start();
        Assert.False(zone.Node.ActiveSelf);
        Assert.Same(zone, ClickZone.Instance);

        // Closing a zone that is already closed reports nothing, so the list is still empty when
        // it is first opened.
        ClickZone.Close();
        Assert.Empty(states);
        ClickZone.Open();
        Assert.True(zone.Node.ActiveSelf);
        // Opening an open zone adds a false to the reports yet leaves it open, so the last report
        // is not the same thing as IsOpened.
        ClickZone.Open();
        Assert.Equal(new[] { true, false }, states);
        Assert.True(ClickZone.IsOpened);

        Input.PointerDown(new Float2(100, 100));
        Input.PointerUp(new Float2(100, 100));
        Step();
        Assert.False(zone.Node.ActiveSelf);
        Assert.False(ClickZone.IsOpened);
        Assert.Equal(new[] { true, false, false }, states);
    }

    [Fact]
    public void The_disabler_hides_its_node_each_time_after_the_delay()
    {
        var node = new SceneNode("Toast");
        node.AddComponent<DelayedObjectDisabler>().delay = 0.5f;
        scene.Start();
        StepSeconds(0.45f);
        Assert.True(node.ActiveSelf);
        StepSeconds(0.1f);
        Assert.False(node.ActiveSelf);

        node.SetActive(true);
        StepSeconds(0.3f);
        node.SetActive(false);
        // Had the count gone on from the first showing, 0.3 + 0.45 = 0.75 seconds would be past
        // the delay and the node already hidden.
        node.SetActive(true); // shown again: the count starts over
        StepSeconds(0.45f);
        Assert.True(node.ActiveSelf);
        StepSeconds(0.1f);
        Assert.False(node.ActiveSelf);
    }
}
