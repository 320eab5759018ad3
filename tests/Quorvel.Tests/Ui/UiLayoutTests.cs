/*
 * Checks how the UI layout turns anchors, pivots, scalers, alpha groups and sort orders into
 * screen rectangles, draw items and fade layers. A typical test builds a small tree with
 * UiFixture, starts the scene, calls Layout.Resolve and then reads the results from the rectangles
 * or from the layout's Items and Layers. Resolve has to run again after a change before the
 * results are read, unless a Step does it. Tests that set no screen size count on 540x960 from the
 * base class. The two fill tests need neither a canvas nor a started scene.
 */
namespace Quorvel.Tests.Ui;

public class UiLayoutTests : EngineTest
{
    /// <summary>
    /// The bound is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// On both axes the expected minimum is screen * anchor + offset - size * pivot. For the first
    /// row that is 540 * 1 - 10 - 100 * 1 = 430 across and 960 * 1 - 20 - 50 * 1 = 890 up.
    /// </summary>
    [Theory]
    // no scaler: canvas units are pixels
    // anchor top-right, pivot top-right, offset (-10, -20), 100x50 -> touches the corner less the offset
    [InlineData(540, 960, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 430f, 890f)]
    [InlineData(1080, 1920, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f)]
    // anchor bottom-left, pivot centre: centre at (offset), so the corner is half a size lower
    [InlineData(540, 960, 0f, 0f, 0.5f, 0.5f, 60f, 40f, 100f, 50f, 10f, 15f)]
    [InlineData(800, 600, 0f, 0f, 0.5f, 0.5f, 60f, 40f, 100f, 50f, 10f, 15f)]
    // anchor middle, pivot bottom-left
    [InlineData(540, 960, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 270f, 480f)]
    [InlineData(800, 600, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 400f, 300f)]
    public void Anchors_and_pivot_place_the_rectangle(int w, int h, float ax, float ay, float px, float py,
        float x, float y, float sw, float sh, float expectMinX, float expectMinY)
    {
        Screen.Width = w; Screen.Height = h;
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Rect(canvas.Node, "R", new Float2(ax, ay), new Float2(px, py), new Float2(x, y), new Float2(sw, sh));
        scene.Start();
        scene.EventSystem.Layout.Resolve();

        var r = rect.ScreenRect;
        Near(expectMinX, r.x);
        Near(expectMinY, r.y);
        Near(sw, r.width);
        Near(sh, r.height);
    }

    /// <summary>
    /// Resolve is not called here on purpose: Step alone must bring the rectangle up to date. At
    /// 540 wide x is 540 - 10 - 100 = 430; after the resize and the move it is 1080 - 30 - 100 =
    /// 950, and y is 1920 - 20 - 50 = 1850.
    /// </summary>
    [Fact]
    public void Every_frame_ends_with_the_layout_of_its_own_screen_size_and_ui_changes()
    {
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Rect(canvas.Node, "R", new Float2(1, 1), new Float2(1, 1), new Float2(-10, -20), new Float2(100, 50));
        Step();
        Near(430f, rect.ScreenRect.x);

        // a resize and a move made during play, with no pointer event to resolve on the way
        Screen.Width = 1080; Screen.Height = 1920;
        rect.anchoredPosition = new Float2(-30, -20);
        Step();
        Near(950f, rect.ScreenRect.x);
        Near(1850f, rect.ScreenRect.y);
    }

    [Theory]
    // a stretched bar with 20-unit insets spans the width less the insets at both sizes
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void Stretched_anchors_follow_the_window(int w, int h)
    {
        Screen.Width = w; Screen.Height = h;
        var canvas = UiFixture.Canvas();
        var node = new SceneNode("Bar", canvas.Node);
        var rect = node.AddComponent<UiRect>();
        // Across x the anchors lie a full width apart, so sizeDelta is added to that span and the
        // width is w - 40. In y both anchors are 1, the span is zero and sizeDelta is the height
        // itself, 80. With the pivot at the top middle, the bar's left edge is w / 2 - (w - 40) /
        // 2 = 20 and its top is h - 10.
        rect.anchorMin = new Float2(0, 1); rect.anchorMax = new Float2(1, 1); rect.pivot = new Float2(0.5f, 1);
        rect.sizeDelta = new Float2(-40, 80); rect.anchoredPosition = new Float2(0, -10);
        scene.Start();
        scene.EventSystem.Layout.Resolve();

        var r = rect.ScreenRect;
        Near(20, r.x);
        Near(w - 40, r.width);
        Near(h - 10, r.YMax);
        Near(80, r.height);
        Assert.Equal(new Float2(w - 40, 80), rect.RectSize);
    }

    /// <summary>
    /// The factor is (w / 1080)^(1 - match) * (h / 1920)^match. At 1080x960 the ratios are 1 and
    /// 0.5, so halfway gives sqrt(0.5) = 0.70711, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    // reference 1080x1920: screens of the same aspect scale uniformly whatever the match
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    // a wider screen: width match follows the width, height match the height
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    // halfway is the geometric mean: sqrt(2 * 1)
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    [InlineData(1080, 960, 0.5f, 0.70711f)]
    public void Scaler_match_blends_width_and_height(int w, int h, float match, float expected)
    {
        Screen.Width = w; Screen.Height = h;
        var canvas = UiFixture.Canvas(reference: new Float2(1080, 1920), match: match);
        var rect = UiFixture.Rect(canvas.Node, "R", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(100, 0), new Float2(200, 100));
        scene.Start();
        scene.EventSystem.Layout.Resolve();

        Near(expected, canvas.ScaleFactor, 1e-4f);
        // a centred element is scaled by the factor and offset by the factor
        Near(200 * expected, rect.ScreenSize.X, 1e-2f);
        // The anchor point is a share of the real screen and is not scaled; the factor applies to
        // the 100-unit offset. The tolerances are wider from here on because the expected factor
        // is rounded to five decimals and that error is multiplied up.
        Near(w * 0.5f + 100 * expected, rect.ScreenCenter.X, 1e-2f);
        Near(h * 0.5f, rect.ScreenCenter.Y, 1e-2f);
        Near(w / expected, canvas.CanvasSize.X, 1e-1f);
    }

    /// <summary>
    /// The products are 0.5 * 0.5 = 0.25 for Panel and Leaf, and 0.5 for Sibling, which sits
    /// outside Panel's group. Leaf's own colour alpha of 0.8 stays out of the item's alpha and
    /// enters through EffectiveColor: 0.8 * 0.25 = 0.2.
    /// </summary>
    [Fact]
    public void Alpha_groups_multiply_down_the_tree()
    {
        var canvas = UiFixture.Canvas();
        canvas.Node.AddComponent<UiAlphaGroup>().alpha = 0.5f;
        var panel = UiFixture.Image(canvas.Node, "Panel", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(300, 300));
        panel.Node.AddComponent<UiAlphaGroup>().alpha = 0.5f;
        var holder = new SceneNode("Holder", panel.Node); // no rect, no group: passes alpha on
        var leaf = UiFixture.Image(holder, "Leaf", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        leaf.color = new ColorRgba(1, 1, 1, 0.8f);
        var sibling = UiFixture.Image(canvas.Node, "Sibling", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        scene.Start();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();

        // Returns -1 for a graphic that has no item, which no expected alpha matches, so a missing
        // item fails the check.
        float Alpha(UiGraphic g) { foreach (var it in layout.Items) if (it.graphic == g) return it.alpha; return -1; }
        Near(0.25f, Alpha(panel));
        Near(0.25f, Alpha(leaf));
        Near(0.5f, Alpha(sibling));
        foreach (var it in layout.Items) if (it.graphic == leaf) Near(0.2f, it.EffectiveColor.a);

        // a disabled group stops counting
        panel.Node.GetComponent<UiAlphaGroup>().Enabled = false;
        layout.Resolve();
        Near(0.5f, Alpha(leaf));
    }

    // canvas (group alpha a) > Panel image (group b) > [Leaf image, Inner (group c) > Dot image]; then a
    // sibling image on the canvas. Items in order: Panel 0, Leaf 1, Dot 2, Sibling 3. A layer:
    // "name first end parent treeAlpha".
    [Theory]
    [InlineData(1f, 1f, 1f, new string[0])]
    [InlineData(0f, 0.5f, 0.5f, new string[0])]
    [InlineData(0.5f, 1f, 1f, new[] { "Canvas 0 4 -1 0.50" })]
    [InlineData(1f, 0.5f, 1f, new[] { "Panel 0 3 -1 0.50" })]
    [InlineData(1f, 1f, 0.3f, new[] { "Inner 2 3 -1 0.30" })]
    [InlineData(0.5f, 0.5f, 0.3f, new[] { "Canvas 0 4 -1 0.50", "Panel 0 3 0 0.25", "Inner 2 3 1 0.08" })]
    [InlineData(1f, 0.5f, 0f, new[] { "Panel 0 3 -1 0.50" })]
    public void Groups_part_way_through_a_fade_are_layers_over_exactly_their_items(float a, float b, float c, string[] expected)
    {
        // A layer's end is exclusive, and its parent is an index into Layers, with -1 for none. A
        // group at alpha 1 needs no layer. One at 0 gets none either, nor do the groups below it,
        // as the row with a = 0 shows. In the last row Inner is at 0, yet Panel still ends at 3,
        // so Dot keeps its place among the items.
        var canvas = UiFixture.Canvas();
        canvas.Node.AddComponent<UiAlphaGroup>().alpha = a;
        var panel = UiFixture.Image(canvas.Node, "Panel", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(300, 300));
        panel.Node.AddComponent<UiAlphaGroup>().alpha = b;
        UiFixture.Image(panel.Node, "Leaf", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        var inner = UiFixture.Rect(panel.Node, "Inner", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(50, 50));
        inner.Node.AddComponent<UiAlphaGroup>().alpha = c;
        UiFixture.Image(inner.Node, "Dot", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        UiFixture.Image(canvas.Node, "Sibling", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        scene.Start();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();

        var got = new List<string>();
        foreach (var l in layout.Layers)
        {
            // treeAlpha is the product down the tree: 0.5 * 0.5 * 0.3 = 0.075, printed as 0.08.
            // The invariant format keeps the decimal point whatever the machine's culture.
            got.Add(FormattableString.Invariant($"{l.group.Node.Name} {l.first} {l.end} {l.parent} {l.treeAlpha:0.00}"));
            Assert.Equal(l.group.alpha, l.alpha);
        }
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Three groups stand at 0.5, but Empty has no graphic below it and Off's group is disabled,
    /// which leaves After's as the one layer. The checks go through the layer's own first index, so
    /// they do not depend on how many items come before After.
    /// </summary>
    [Fact]
    public void A_fading_group_over_nothing_visible_is_no_layer_and_a_disabled_group_none_at_all()
    {
        var canvas = UiFixture.Canvas();
        var empty = UiFixture.Rect(canvas.Node, "Empty", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(50, 50));
        empty.Node.AddComponent<UiAlphaGroup>().alpha = 0.5f;
        new SceneNode("Bare", empty.Node);
        var off = UiFixture.Image(canvas.Node, "Off", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        var offGroup = off.Node.AddComponent<UiAlphaGroup>();
        offGroup.alpha = 0.5f;
        offGroup.Enabled = false;
        var after = UiFixture.Image(canvas.Node, "After", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(10, 10));
        after.Node.AddComponent<UiAlphaGroup>().alpha = 0.5f;
        scene.Start();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();

        var layers = layout.Layers;
        Assert.Equal(1, layers.Length);
        Assert.Equal("After", layers[0].group.Node.Name);
        Assert.Same(after, layout[layers[0].first].graphic);
        Assert.Equal(layers[0].first + 1, layers[0].end);
    }

    /// <summary>
    /// ScreenSize is the scaled size before turning, 10x20 doubled to 20x40. On screen the quarter
    /// turn swaps the sides, so the child reaches 20 pixels either way in x and 10 in y: 18 to the
    /// left is inside, 18 up is outside.
    /// </summary>
    [Fact]
    public void Parent_scale_and_angle_carry_to_children()
    {
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Rect(canvas.Node, "P", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(200, 200));
        parent.LocalScale = new Float3(2, 2, 1);
        parent.EulerAngles = new Float3(0, 0, 90);
        var child = UiFixture.Rect(parent.Node, "C", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(50, 0), new Float2(10, 20));
        scene.Start();
        scene.EventSystem.Layout.Resolve();

        // (50, 0) turned 90 degrees counter-clockwise and doubled: straight up by 100 pixels
        Near(270, child.ScreenCenter.X);
        Near(580, child.ScreenCenter.Y);
        Near(20, child.ScreenSize.X);
        Near(40, child.ScreenSize.Y);
        Near(90, child.ScreenAngle);
        Assert.True(child.ContainsScreenPoint(new Float2(270 - 18, 580)), "turned: tall across x");
        Assert.False(child.ContainsScreenPoint(new Float2(270, 580 + 18)));
    }

    /// <summary>
    /// Nested is a canvas inside Bottom and is listed at its place in Bottom's tree, ahead of Text,
    /// not sorted as a root by its own order. The Text node has two graphics, and disabling its
    /// UiText leaves the UiImage listed.
    /// </summary>
    [Fact]
    public void Items_come_in_sort_order_then_tree_order_and_hide_what_is_off()
    {
        var top = UiFixture.Canvas("Top", sortOrder: 5);
        var bottom = UiFixture.Canvas("Bottom", sortOrder: -1);
        var a = UiFixture.FullScreen(top.Node, "A");
        var b = UiFixture.FullScreen(bottom.Node, "B");
        var b2 = UiFixture.FullScreen(b.Node, "B2");
        var nestedNode = new SceneNode("Nested", bottom.Node);
        var nested = nestedNode.AddComponent<UiCanvas>();
        var inNested = UiFixture.FullScreen(nestedNode, "InNested");
        var off = UiFixture.FullScreen(bottom.Node, "Off");
        off.Node.SetActive(false);
        var text = UiFixture.FullScreen(bottom.Node, "Text").Node.AddComponent<UiText>();
        text.Enabled = false;
        scene.Start();
        var layout = scene.EventSystem.Layout;
        layout.Resolve();

        string Names() { var s = new List<string>(); foreach (var it in layout.Items) s.Add(it.node.Name + ":" + it.graphic.GetType().Name); return string.Join(" ", s); }
        Assert.Equal("B:UiImage B2:UiImage InNested:UiImage Text:UiImage A:UiImage", Names());

        // Disabling the nested canvas drops InNested, and the new order of 10 puts Bottom's items
        // after those of Top at 5.
        nested.Enabled = false;
        bottom.sortOrder = 10;
        layout.Resolve();
        Assert.Equal("A:UiImage B:UiImage B2:UiImage Text:UiImage", Names());

        top.Enabled = false;
        layout.Resolve();
        Assert.Equal("B:UiImage B2:UiImage Text:UiImage", Names());
    }

    /// <summary>
    /// Origin 0 fills from the low edge and origin 1 from the high one, so a quarter from the right
    /// runs from 1 - 0.25 = 0.75 to 1. Amounts are clamped to 0..1: 1.5 covers the whole image, and
    /// -0.5 leaves a strip of zero width.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(UiFillMethod.Vertical, 0, 0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(UiFillMethod.Vertical, 1, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(UiFillMethod.Horizontal, 0, -0.5f, 0f, 0f, 0f, 1f)]
    public void Fill_bounds_follow_method_and_origin(UiFillMethod method, int origin, float fill, float x0, float y0, float x1, float y1)
    {
        var img = new SceneNode("I").AddComponent<UiImage>();
        img.filled = true; img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = fill;
        img.GetFillBounds(out var min, out var max);
        Assert.Equal(new Float2(x0, y0), min);
        Assert.Equal(new Float2(x1, y1), max);
    }

    /// <summary>
    /// The sweep is fillAmount * 360, negative when clockwise: a quarter gives -90 from the start
    /// angle of 90 that origin 2 stands for. Clockwise is the default, as the first half sets no
    /// direction.
    /// </summary>
    [Fact]
    public void Radial_fill_sweeps_from_its_origin()
    {
        var img = new SceneNode("I").AddComponent<UiImage>();
        img.filled = true; img.fillMethod = UiFillMethod.Radial360; img.fillOrigin = 2; img.fillAmount = 0.25f;
        img.GetRadialSector(out float start, out float sweep);
        Assert.Equal(90f, start);
        Assert.Equal(-90f, sweep);
        img.fillClockwise = false;
        img.GetRadialSector(out _, out sweep);
        Assert.Equal(90f, sweep);
    }
}
