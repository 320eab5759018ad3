/*
 * Drives focus movement, pressing and going back through a running scene. Group builds a screen of
 * button items plus a separate controls node, starts the scene and reopens the screen; Press then
 * taps a key and runs the frame that handles it. Tests read the outcome from the group's Index,
 * the items' highlights and the pressed list, which the button listeners fill. The stick and fade
 * tests set input or alpha themselves and step frames, because there the number of frames between
 * changes matters. The last two tests check the colours of the focus rim instead.
 */
namespace Quorvel.Tests.Ui;

/// <summary>Keyboard and pad focus on a screen: moving over what cannot be used, rows, values, pressing, going back.</summary>
public class FocusGroupTests : EngineTest
{
    InputPort Keys => Platform.Input;

    /// <summary>
    /// Names of the clicked items in click order. xUnit makes a new instance for each test, so it
    /// starts empty.
    /// </summary>
    readonly List<string> pressed = new();

    /// <summary>
    /// Builds a screen with items named Item0, Item1 and so on, and returns its group open with one
    /// frame run. One column makes a plain list.
    /// </summary>
    UiFocusGroup Group(int count, int columns = 1)
    {
        var root = new SceneNode("Screen");
        var group = root.AddComponent<UiFocusGroup>();
        group.columns = columns;
        for (int i = 0; i < count; i++)
        {
            var node = new SceneNode("Item" + i, root);
            node.AddComponent<UiRect>();
            var button = node.AddComponent<UiButton>();
            // Declared inside the loop, so each listener captures its own item's name.
            string name = node.Name;
            button.onClick.AddListener(() => pressed.Add(name));
            var item = node.AddComponent<UiFocusItem>();
            item.highlight = new SceneNode("Ring", node);
            group.Add(item);
        }
        // Kept outside the screen's node, so it stays active when a test hides the screen.
        new SceneNode("Controls").AddComponent<DesktopControls>();
        scene.Start();
        // items were added after the group was enabled: open it again as a screen would
        root.SetActive(false);
        root.SetActive(true);
        Step();
        return group;
    }

    void Press(InputKey key) { Keys.Tap(key); Step(); }

    [Fact]
    public void Tab_moves_on_and_wraps_shift_tab_moves_back_and_the_highlight_waits_for_a_key()
    {
        var g = Group(3);
        Assert.Equal(0, g.Index);
        Assert.False(g.items[0].highlight.ActiveSelf);
        Press(InputKey.Tab);
        Assert.Equal(1, g.Index);
        Assert.True(g.items[1].highlight.ActiveSelf);
        Assert.False(g.items[0].highlight.ActiveSelf);
        Press(InputKey.Tab);
        Press(InputKey.Tab);
        Assert.Equal(0, g.Index);
        // Held over the frame, not tapped, so that Shift is down when Tab is handled; from 0,
        // going back wraps to 2.
        Keys.SetKey(InputKey.Shift, true);
        Press(InputKey.Tab);
        Keys.SetKey(InputKey.Shift, false);
        Assert.Equal(2, g.Index);
    }

    [Fact]
    public void The_focus_steps_over_hidden_and_disabled_items()
    {
        // With items 1 and 2 out of use, Down from 0 lands on 3, and Up from 3 steps over both
        // again to 0.
        var g = Group(4);
        g.items[1].Node.SetActive(false);
        g.items[2].GetComponent<UiButton>().interactable = false;
        Press(InputKey.Down);
        Assert.Equal(3, g.Index);
        Press(InputKey.Up);
        Assert.Equal(0, g.Index);
    }

    [Theory]
    [InlineData(InputKey.Down, 4)]
    [InlineData(InputKey.Right, 1)]
    [InlineData(InputKey.Up, 4)]
    [InlineData(InputKey.Left, 5)]
    public void In_a_grid_up_and_down_move_by_a_row_left_and_right_by_one(InputKey key, int expected)
    {
        // six cards, four a row: from the first, up wraps round to the second row
        var g = Group(6, columns: 4);
        // The rows are 0 to 3 and 4 to 5. From 0, Down gives 0 + 4 = 4, Up wraps to the same
        // column of the last row, also 4, and Left wraps to the last card, 5.
        Press(key);
        Assert.Equal(expected, g.Index);
    }

    [Fact]
    public void Left_and_right_change_a_value_where_the_item_takes_them()
    {
        var g = Group(2);
        var changes = new List<int>();
        // With a handler set, Right passes 1 and Left passes -1, and the focus stays put.
        g.items[0].onAdjust = changes.Add;
        Press(InputKey.Right);
        Press(InputKey.Left);
        Assert.Equal(new[] { 1, -1 }, changes);
        Assert.Equal(0, g.Index);
    }

    [Fact]
    public void Enter_presses_the_focused_item_esc_goes_back_and_the_arrows_do_not_steer()
    {
        var g = Group(3);
        int backs = 0;
        g.onBack = () => backs++;
        Press(InputKey.Down);
        Press(InputKey.Enter);
        Assert.Equal(new[] { "Item1" }, pressed);
        Press(InputKey.Escape);
        Assert.Equal(1, backs);
        // Held for five frames, so steering would have had time to start; the open group must keep
        // the controls' finger up.
        Keys.SetKey(InputKey.Right, true);
        Step(5);
        Assert.False(scene.FindComponent<DesktopControls>().Finger.IsDown);
    }

    [Fact]
    public void The_newest_open_group_takes_the_keys_and_a_closed_one_hands_them_back()
    {
        var first = Group(2);
        // Opened later, so it comes before the first group even without items. Closing it hands
        // the keys back at once, with no frame in between.
        var second = new SceneNode("Second").AddComponent<UiFocusGroup>();
        Step();
        Assert.Same(second, UiFocusGroup.Active);
        second.Node.SetActive(false);
        Assert.Same(first, UiFocusGroup.Active);
        first.Node.SetActive(false);
        Assert.Null(UiFocusGroup.Active);
    }

    [Fact]
    public void A_click_moves_the_focus_to_the_clicked_item_so_the_next_key_goes_on_from_there_and_the_highlight_still_waits()
    {
        var g = Group(4);
        // Calls the click handler directly, past the pointer path, so only the button's own
        // reaction is tested.
        g.items[2].GetComponent<UiButton>().OnPointerClick(null);
        Assert.Equal(new[] { "Item2" }, pressed);
        Assert.Equal(2, g.Index);
        Assert.False(g.items[2].highlight.ActiveSelf);
        Press(InputKey.Tab);
        Assert.Equal(3, g.Index);
        Press(InputKey.Up);
        Press(InputKey.Enter);
        Assert.Equal(new[] { "Item2", "Item2" }, pressed);
    }

    [Fact]
    public void The_left_stick_moves_one_step_a_push_and_again_only_after_it_comes_back()
    {
        var g = Group(4);
        Keys.SetLeftStick(new Float2(0f, -1f));
        // Four frames of one held push count as a single step, from 0 to 1.
        Step(4);
        Assert.Equal(1, g.Index);
        // back past the dead zone only, not to rest: still the same push
        Keys.SetLeftStick(new Float2(0f, -0.4f));
        Step();
        Keys.SetLeftStick(new Float2(0f, -0.9f));
        Step();
        Assert.Equal(1, g.Index);
        Keys.SetLeftStick(Float2.Zero);
        Step();
        // The larger part decides: 0.8 up outweighs 0.1 right, so the focus goes from 1 back to 0.
        Keys.SetLeftStick(new Float2(0.1f, 0.8f));
        Step();
        Assert.Equal(0, g.Index);
        Keys.SetLeftStick(Float2.Zero);
        Step();
    }

    /// <summary>
    /// How the fade-in turns out: it completes, the screen closes before completing, or the group
    /// does not hold early keys.
    /// </summary>
    public enum Fade { Ends, GroupGoesFirst, NotHeld }

    [Theory]
    [InlineData(Fade.Ends, "Item1")]
    [InlineData(Fade.GroupGoesFirst, null)]
    [InlineData(Fade.NotHeld, null)]
    public void Keys_pressed_while_a_screen_fades_in_act_in_order_once_it_takes_them_and_die_with_a_leaving_screen(Fade fade, string expected)
    {
        var g = Group(3);
        g.holdsEarlyKeys = fade != Fade.NotHeld;
        var alpha = g.Node.AddComponent<UiAlphaGroup>();
        // Below full alpha the group does not act on keys yet, so Down and Enter are either held
        // or dropped.
        alpha.alpha = 0.4f;
        int backs = 0;
        g.onBack = () => backs++;
        Press(InputKey.Down);
        Press(InputKey.Enter);
        Step(5);
        Assert.Empty(pressed);
        if (fade == Fade.GroupGoesFirst)
        {
            // the screen leaves before it ever took the keys: they go with it
            g.Node.SetActive(false);
            g.Node.SetActive(true);
        }
        alpha.alpha = 1f;
        Step(2);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, pressed);
        // Down must share Enter's fate: the index moves to 1 only where the held keys are
        // replayed.
        Assert.Equal(fade == Fade.Ends ? 1 : 0, g.Index);
        // once the screen takes keys, a key acts at once
        Press(InputKey.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_back_item_is_pressed_by_esc_only_when_it_can_be()
    {
        var g = Group(2);
        g.backItem = g.items[1];
        g.items[1].GetComponent<UiButton>().interactable = false;
        Press(InputKey.Escape);
        Assert.Empty(pressed);
        g.items[1].GetComponent<UiButton>().interactable = true;
        Press(InputKey.Escape);
        Assert.Equal(new[] { "Item1" }, pressed);
    }

    [Fact]
    public void A_stick_held_to_steer_when_a_list_opens_does_not_move_its_focus()
    {
        var g = Group(3);
        g.Node.SetActive(false);
        // Pushed while the list is closed, so on opening it is an old push. Only a return to rest
        // and a new push moves the focus.
        Keys.SetLeftStick(new Float2(1f, 0f));
        Step(3);
        g.Node.SetActive(true);
        Step(3);
        Assert.Equal(0, g.Index);
        Keys.SetLeftStick(Float2.Zero);
        Step();
        Keys.SetLeftStick(new Float2(1f, 0f));
        Step();
        Assert.Equal(1, g.Index);
    }

    [Fact]
    public void The_focus_rim_stands_out_against_any_ground()
    {
        // a light line between dark ones: against any colour one of the two keeps 3:1 when they differ by 9:1
        Assert.True(ColorRgba.Contrast(UiTheme.Accent, UiTheme.FocusEdge) >= 9f, ColorRgba.Contrast(UiTheme.Accent, UiTheme.FocusEdge).ToString());
        // For a ground between the two colours, its contrasts with them multiply to the pair's own
        // contrast, so the larger is at least the square root of 9, which is 3.
        for (int k = 0; k <= 20; k++)
        {
            var ground = new ColorRgba(k / 20f, k / 20f, k / 20f);
            float best = MathF.Max(ColorRgba.Contrast(ground, UiTheme.Accent), ColorRgba.Contrast(ground, UiTheme.FocusEdge));
            Assert.True(best >= 3f, $"grey {k / 20f}: {best}");
        }
        var control = new SceneNode("Button");
        control.AddComponent<UiRect>();
        // The dark edge is the rim's own image and the accent line its first child; the rim starts
        // hidden.
        var rim = UiBuilder.FocusRim(control);
        Assert.False(rim.ActiveSelf);
        Assert.Equal(UiTheme.FocusEdge, rim.GetComponent<UiImage>().color);
        Assert.Equal(UiTheme.Accent, rim.GetChild(0).GetComponent<UiImage>().color);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    // a dark red on a purple ground: the hues differ, the luminance hardly
    [InlineData(130 / 255f, 0f, 0f, 63 / 255f, 58 / 255f, 87 / 255f, 1.0f)]
    public void Contrast_is_the_luminance_ratio(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        // Compared to one decimal. White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal
        // colours give 1.
        Assert.Equal(expected, ColorRgba.Contrast(new ColorRgba(r1, g1, b1), new ColorRgba(r2, g2, b2)), 1);
    }
}
