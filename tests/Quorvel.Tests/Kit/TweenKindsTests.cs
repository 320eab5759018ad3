/*
 * Checks the DO calls one kind at a time: start, half-way and end values, easing, and what happens
 * when the target is missing or destroyed. A table of KindCase entries drives two general tests,
 * and the tests after them cover behaviour special to one kind. The constructor starts the
 * scheduler, so a tween created in a test advances when Step is called. Values are compared at
 * chosen steps of DT, where progress can be worked out by hand. An ended tween is recognised by an
 * activeId of -1.
 */
namespace Quorvel.Tests.Kit;

public class TweenKindsTests : KitTest
{
    /// <summary>
    /// Four steps make 0.5 s, so the tweens in the table are half done after two. The value is a
    /// power of two, so adding it up brings no rounding error.
    /// </summary>
    const float DT = 0.125f;

    /// <summary>
    /// The test framework makes a new instance for each case, so each case gets its own scheduler.
    /// </summary>
    public TweenKindsTests() => StartScheduler();

    /// <summary>One kind under test: builds its target at the start value, starts the DO call to the end value, reads the property back.</summary>
    public sealed record KindCase(string Name, float Start, float End, Func<float, float, (TweenCase tween, Func<float> read, Action<float> set)> Build)
    {
        /// <summary>
        /// Gives the test runner a short name for the case instead of the printed record.
        /// </summary>
        public override string ToString() => Name;
    }

    static SceneNode Node() => new("target");

    /// <summary>
    /// Wraps a node-based kind: the start value is written first, then the tween is created,
    /// because the tween takes its start from the target at creation.
    /// </summary>
    static (TweenCase, Func<float>, Action<float>) OnNode(Func<SceneNode, TweenCase> start, Func<SceneNode, float> read, Action<SceneNode, float> set, float from)
    {
        var n = Node();
        set(n, from);
        return (start(n), () => read(n), v => set(n, v));
    }

    /// <summary>
    /// Puts each component on a node of its own, so cases can't disturb each other.
    /// </summary>
    static T Comp<T>() where T : Component, new() => Node().AddComponent<T>();

    static readonly int TINT = Material.PropertyToID("_Tint");

    /// <summary>
    /// The entries hold only functions, so targets and tweens are created when a test calls Build,
    /// at which point its scheduler is running.
    /// </summary>
    public static TheoryData<KindCase> Kinds => new()
    {
        new("DOMove", 0, 8, (s, e) => OnNode(n => n.DOMove(new Float3(e, 0, 0), 0.5f), n => n.Position.X, (n, v) => n.Position = new Float3(v, 0, 0), s)),
        new("DOMoveX", 0, 8, (s, e) => OnNode(n => n.DOMoveX(e, 0.5f), n => n.Position.X, (n, v) => n.Position = new Float3(v, 0, 0), s)),
        new("DOMoveY", 0, 8, (s, e) => OnNode(n => n.DOMoveY(e, 0.5f), n => n.Position.Y, (n, v) => n.Position = new Float3(0, v, 0), s)),
        new("DOMoveZ", 0, 8, (s, e) => OnNode(n => n.DOMoveZ(e, 0.5f), n => n.Position.Z, (n, v) => n.Position = new Float3(0, 0, v), s)),
        new("DOLocalMove", 0, 8, (s, e) => OnNode(n => n.DOLocalMove(new Float3(0, e, 0), 0.5f), n => n.LocalPosition.Y, (n, v) => n.LocalPosition = new Float3(0, v, 0), s)),
        new("DOLocalMoveX", 0, 8, (s, e) => OnNode(n => n.DOLocalMoveX(e, 0.5f), n => n.LocalPosition.X, (n, v) => n.LocalPosition = new Float3(v, 0, 0), s)),
        new("DOLocalMoveY", 0, 8, (s, e) => OnNode(n => n.DOLocalMoveY(e, 0.5f), n => n.LocalPosition.Y, (n, v) => n.LocalPosition = new Float3(0, v, 0), s)),
        new("DOLocalMoveZ", 0, 8, (s, e) => OnNode(n => n.DOLocalMoveZ(e, 0.5f), n => n.LocalPosition.Z, (n, v) => n.LocalPosition = new Float3(0, 0, v), s)),
        new("DOScale float", 0, 2, (s, e) => OnNode(n => n.DOScale(e, 0.5f), n => n.LocalScale.Y, (n, v) => n.LocalScale = new Float3(v), s)),
        new("DOScale vector", 0, 2, (s, e) => OnNode(n => n.DOScale(new Float3(1, 1, e), 0.5f), n => n.LocalScale.Z, (n, v) => n.LocalScale = new Float3(1, 1, v), s)),
        new("DOScaleX", 0, 2, (s, e) => OnNode(n => n.DOScaleX(e, 0.5f), n => n.LocalScale.X, (n, v) => n.LocalScale = new Float3(v, 1, 1), s)),
        new("DOScaleY", 0, 2, (s, e) => OnNode(n => n.DOScaleY(e, 0.5f), n => n.LocalScale.Y, (n, v) => n.LocalScale = new Float3(1, v, 1), s)),
        new("DOScaleZ", 0, 2, (s, e) => OnNode(n => n.DOScaleZ(e, 0.5f), n => n.LocalScale.Z, (n, v) => n.LocalScale = new Float3(1, 1, v), s)),
        new("DORotate euler", 0, 80, (s, e) => OnNode(n => n.DORotate(new Float3(0, e, 0), 0.5f), n => n.EulerAngles.Y, (n, v) => n.EulerAngles = new Float3(0, v, 0), s)),
        new("DOLocalRotate euler", 0, 80, (s, e) => OnNode(n => n.DOLocalRotate(new Float3(e, 0, 0), 0.5f), n => n.LocalEulerAngles.X, (n, v) => n.LocalEulerAngles = new Float3(v, 0, 0), s)),
        new("DORotate quaternion", 0, 90, (s, e) => OnNode(n => n.DORotate(Mathx.FromEuler(0, e, 0), 0.5f), n => n.EulerAngles.Y, (n, v) => n.EulerAngles = new Float3(0, v, 0), s)),
        new("DOLocalRotate quaternion", 0, 90, (s, e) => OnNode(n => n.DOLocalRotate(Mathx.FromEuler(0, 0, e), 0.5f), n => n.LocalEulerAngles.Z, (n, v) => n.LocalEulerAngles = new Float3(0, 0, v), s)),
        new("DOAnchoredPosition", 0, 8, (s, e) =>
        {
            var r = Comp<UiRect>();
            r.anchoredPosition = new Float2(s, 0);
            // The call takes three components but the property has two, so the Z of 5 has nowhere
            // to go and only X is read back.
            return (r.DOAnchoredPosition(new Float3(e, 0, 5), 0.5f), () => r.anchoredPosition.X, v => r.anchoredPosition = new Float2(v, 0));
        }),
        new("DOSize", 0, 8, (s, e) =>
        {
            var r = Comp<UiRect>();
            r.sizeDelta = new Float2(s, 1);
            return (r.DOSize(new Float3(e, 1, 0), 0.5f), () => r.sizeDelta.X, v => r.sizeDelta = new Float2(v, 1));
        }),
        new("DOSizeScale", 2, 8, (s, e) =>
        {
            var r = Comp<UiRect>();
            r.sizeDelta = new Float2(s, 1);
            // This kind takes a factor, not a final size: 8 / 2 = 4, and 2 * 4 = 8. The start must
            // not be 0, or the factor couldn't be computed.
            return (r.DOSizeScale(e / s, 0.5f), () => r.sizeDelta.X, v => r.sizeDelta = new Float2(v, 1));
        }),
        new("DOColor sprite", 0, 1, (s, e) =>
        {
            var c = Comp<SpriteRenderer>();
            c.color = new ColorRgba(s, 0, 0, 1);
            return (c.DOColor(new ColorRgba(e, 0, 0, 1), 0.5f), () => c.color.r, v => c.color.r = v);
        }),
        new("DOFade sprite", 0, 1, (s, e) =>
        {
            var c = Comp<SpriteRenderer>();
            c.color = new ColorRgba(1, 1, 1, s);
            return (c.DOFade(e, 0.5f), () => c.color.a, v => c.color.a = v);
        }),
        new("DOColor image", 0, 1, (s, e) =>
        {
            var c = Comp<UiImage>();
            c.color = new ColorRgba(0, s, 0, 1);
            return (c.DOColor(new ColorRgba(0, e, 0, 1), 0.5f), () => c.color.g, v => c.color.g = v);
        }),
        new("DOFade image", 0, 1, (s, e) =>
        {
            var c = Comp<UiImage>();
            c.color = new ColorRgba(1, 1, 1, s);
            return (c.DOFade(e, 0.5f), () => c.color.a, v => c.color.a = v);
        }),
        new("DOFillAmount", 0, 1, (s, e) =>
        {
            var c = Comp<UiImage>();
            c.fillAmount = s;
            return (c.DOFillAmount(e, 0.5f), () => c.fillAmount, v => c.fillAmount = v);
        }),
        new("DOColor text", 0, 1, (s, e) =>
        {
            var c = Comp<UiText>();
            c.color = new ColorRgba(0, 0, s, 1);
            return (c.DOColor(new ColorRgba(0, 0, e, 1), 0.5f), () => c.color.b, v => c.color.b = v);
        }),
        new("DOFade text", 0, 1, (s, e) =>
        {
            var c = Comp<UiText>();
            c.color = new ColorRgba(1, 1, 1, s);
            return (c.DOFade(e, 0.5f), () => c.color.a, v => c.color.a = v);
        }),
        new("DOFontSize", 20, 40, (s, e) =>
        {
            var c = Comp<UiText>();
            c.fontSize = (int)s;
            // The property is a whole number, so start, end and the setter's value are cast to
            // int; half-way between 20 and 40 is 30.
            return (c.DOFontSize((int)e, 0.5f), () => c.fontSize, v => c.fontSize = (int)v);
        }),
        new("DOFade group", 0, 1, (s, e) =>
        {
            var c = Comp<UiAlphaGroup>();
            c.alpha = s;
            return (c.DOFade(e, 0.5f), () => c.alpha, v => c.alpha = v);
        }),
        new("DOVolume", 0, 1, (s, e) =>
        {
            var c = Comp<AudioSource>();
            c.volume = s;
            return (c.DOVolume(e, 0.5f), () => c.volume, v => c.volume = v);
        }),
        new("DOColor material", 0, 1, (s, e) =>
        {
            var m = new Material("m");
            m.SetColor(TINT, new ColorRgba(s, 0, 0, 1));
            return (m.DOColor(TINT, new ColorRgba(e, 0, 0, 1), 0.5f), () => m.GetColor(TINT).r, v => m.SetColor(TINT, new ColorRgba(v, 0, 0, 1)));
        }),
        new("DOPropertyBlockColor", 0, 1, (s, e) =>
        {
            var r = Comp<MeshRenderer>();
            var block = new MaterialPropertyBlock();
            // The start colour is put in the block and applied to the renderer before the tween is
            // created, so both hold the same start.
            block.SetColor(TINT, new ColorRgba(s, 0, 0, 1));
            r.SetPropertyBlock(block);
            // Reading goes through the renderer, which tests that the tween applies its colour and
            // doesn't only write it into the block.
            return (r.DOPropertyBlockColor(TINT, block, new ColorRgba(e, 0, 0, 1), 0.5f), () => r.ResolveColor(TINT).r, v =>
            {
                block.SetColor(TINT, new ColorRgba(v, 0, 0, 1));
                r.SetPropertyBlock(block);
            });
        }),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_starts_from_the_value_at_creation_and_ends_exactly_on_the_result(KindCase kind)
    {
        var (tween, read, set) = kind.Build(kind.Start, kind.End);
        // moving the property after creation must not move the start
        set(kind.End * 3f);

        Step(2, DT);
        Assert.Equal((kind.Start + kind.End) / 2f, read(), 2);

        Step(2, DT);
        // The end is checked more tightly than the middle, because the last step has to land on
        // the result itself.
        Assert.Equal(kind.End, read(), 4);
        Assert.Equal(-1, tween.activeId);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_stopped_silently_when_its_target_node_is_gone(KindCase kind)
    {
        if (kind.Name == "DOColor material") return; // a material has no node
        var (tween, read, _) = kind.Build(kind.Start, kind.End);
        int calls = 0;
        tween.OnComplete(() => calls++);
        // The tween's ParentObject is the node its target sits on; destroying it takes the target
        // away while the tween is still registered.
        tween.ParentObject.Destroy();

        // Five steps are longer than the tween's 0.5 s, so a tween left alive would have changed
        // the value and called back by now.
        Step(5, DT);
        Assert.Equal(kind.Start, read(), 4);
        Assert.Equal(0, calls);
        Assert.Equal(-1, tween.activeId);
    }

    /// <summary>
    /// BackOut by itself passes 1 before it settles. Scale holds the eased progress at 1, so the
    /// node grows to full size and stays there.
    /// </summary>
    [Fact]
    public void DOScale_with_BackOut_is_clamped_and_monotonic()
    {
        var node = new SceneNode("n") { LocalScale = Float3.Zero };
        node.DOScale(1f, 0.4f).SetEasing(Ease.Type.BackOut);
        float previous = 0f;
        // The tween takes 24 frames of 1/60 s, so 30 also cover a few frames after the end.
        for (int i = 0; i < 30; i++)
        {
            Step(1, 1f / 60f);
            float s = node.LocalScale.X;
            Assert.True(s >= previous - 1e-6f, $"scale went down at frame {i}");
            Assert.True(s <= 1f, $"scale overshot to {s}");
            previous = s;
        }
        Assert.Equal(Float3.One, node.LocalScale);
    }

    /// <summary>
    /// Unlike scale, the fill amount follows the curve beyond its target, so the peak lies above
    /// 1.3 before the last step sets exactly 1.
    /// </summary>
    [Fact]
    public void DOFillAmount_with_BackOut_overshoots_then_settles_at_one()
    {
        var image = new SceneNode("img").AddComponent<UiImage>();
        image.fillAmount = 0f;
        image.DOFillAmount(1f, 1f).SetEasing(Ease.Type.BackOut);
        float max = 0f;
        for (int i = 0; i < 70; i++)
        {
            Step(1, 1f / 60f);
            max = MathF.Max(max, image.fillAmount);
        }
        Assert.True(max > 1.3f, $"fill peaked at {max}");
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void DOAction_gets_the_unclamped_eased_progress_and_exactly_one_at_the_end()
    {
        var seen = new List<float>();
        this.DOAction<float>((start, result, t) => seen.Add(t), 0f, 1f, 1f).SetEasing(Ease.Type.ElasticOut);
        Step(70, 1f / 60f);
        // The callback receives the eased value as it is, so the peak of the curve can be read
        // straight from the list.
        Assert.InRange(seen.Max(), 1.3f, 1.4f);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void DOMoveY_keeps_the_x_another_path_moves()
    {
        var node = new SceneNode("n");
        node.DOMoveY(5f, 0.5f);
        Step(1, DT);
        // Another writer moves x between two steps. The tween must take x from the node again and
        // write only its own y, which reaches 5 * 0.5 = 2.5 on the next step.
        node.Position = new Float3(3f, node.Position.Y, 0f);
        Step(1, DT);
        Assert.Equal(3f, node.Position.X);
        Assert.Equal(2.5f, node.Position.Y, 4);
        Step(2, DT);
        Assert.Equal(new Float3(3f, 5f, 0f), node.Position);
    }

    [Fact]
    public void DORotate_euler_does_not_wrap_from_350_to_10()
    {
        var node = new SceneNode("n") { EulerAngles = new Float3(0, 350, 0) };
        node.DORotate(new Float3(0, 10, 0), 0.5f);
        Step(1, DT);
        // The angle runs as a plain number from 350 down to 10: 350 - 340 * 0.25 = 265, and 180
        // half-way. The short way through 0 would give 355 at this step.
        Assert.Equal(265f, node.EulerAngles.Y, 2);
        Step(1, DT);
        Assert.Equal(180f, node.EulerAngles.Y, 2);
    }

    [Fact]
    public void DOPushScale_goes_out_to_the_first_scale_then_on_to_the_second()
    {
        var node = new SceneNode("n");
        var tween = node.DOPushScale(1.2f, 1f, 0.1f, 0.2f, Ease.Type.Linear, Ease.Type.Linear);
        // The tween lasts as long as both legs together: 0.1 + 0.2.
        Assert.Equal(0.3f, tween.delay, 6);

        Step(1, 0.05f);
        // Half of the first leg takes the scale from 1 to 1.1, and the next step completes it at
        // 1.2.
        Assert.Equal(1.1f, node.LocalScale.X, 3);
        Step(1, 0.05f);
        Assert.Equal(1.2f, node.LocalScale.X, 3);
        Step(2, 0.05f);
        // The second leg is twice as long, so two steps of 0.05 bring it only half-way back, to
        // 1.1.
        Assert.Equal(1.1f, node.LocalScale.X, 3);
        Step(2, 0.05f);
        Assert.Equal(Float3.One, node.LocalScale);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.26f, 25)]
    public void DOFontSize_truncates_the_interpolated_size(float progress, int expected)
    {
        var text = new SceneNode("t").AddComponent<UiText>();
        text.fontSize = 20;
        text.DOFontSize(40, 0.5f);
        // One step of progress * 0.5 s reaches that share of the 0.5 s tween. At 0.26 the size is
        // 20 + 20 * 0.26 = 25.2, stored as 25.
        Step(1, progress * 0.5f);
        Assert.Equal(expected, text.fontSize);
    }

    [Theory]
    [InlineData(LookAtType.Up, 270f)]
    [InlineData(LookAtType.Right, 0f)]
    [InlineData(LookAtType.Forward, 0f)]
    public void DOLookAt2D_towards_a_point_to_the_right(LookAtType type, float expectedZ)
    {
        // The target lies straight to the right, at an angle of 0. Turning the up axis that way
        // takes -90 degrees, while the right axis already points there.
        var node = new SceneNode("n") { Position = new Float3(1, 1, 0) };
        var tween = (TweenCaseTransfomLookAt2D)node.DOLookAt2D(new Float3(5, 1, 0), type, 0.25f);
        Assert.Equal(type == LookAtType.Up ? -90f : 0f, tween.rotationZ, 4);
        Step(2, DT);
        // The tween keeps the signed -90, but the node's Euler angles read it back as 270.
        Assert.Equal(expectedZ, node.EulerAngles.Z, 2);
    }

    [Fact]
    public void DOLookAt_ends_facing_the_point()
    {
        var node = new SceneNode("n");
        node.DOLookAt(new Float3(5, 0, 0), 0.25f);
        Step(2, DT);
        var forward = node.Forward;
        // The direction to the target is the positive X axis, so an X of 1 in a unit vector leaves
        // nothing for Y and Z.
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void DoPath_gives_each_segment_a_share_proportional_to_its_length()
    {
        var node = new SceneNode("n");
        var path = new[] { new Float3(1, 0, 0), new Float3(1, 3, 0) };
        var tween = (TweenCaseTransfomDoPath)node.DoPath(path, 1f);
        // The segments are 1 and 3 long, 4 in all, and the values are running totals: 1 / 4 =
        // 0.25, then 4 / 4 = 1.
        Assert.Equal(new[] { 0.25f, 1f }, tween.maxStateValues);

        Step(1, DT);
        // Progress 0.125 is half of the first segment's share of 0.25.
        AssertNear(new Float3(0.5f, 0, 0), node.Position);
        Step(4, DT);
        // After five steps progress is 0.625, and (0.625 - 0.25) / 0.75 = 0.5, so the node is
        // half-way up the second segment.
        AssertNear(new Float3(1, 1.5f, 0), node.Position);
        Step(3, DT);
        Assert.Equal(new Float3(1, 3, 0), node.Position);
    }

    [Fact]
    public void DoPath_eases_every_segment_on_its_own()
    {
        var node = new SceneNode("n");
        node.DoPath(new[] { new Float3(2, 0, 0), new Float3(4, 0, 0) }, 1f).SetEasing(Ease.Type.QuadIn);
        // progress 0.25 is half way through the first segment: QuadIn(0.5) = 0.25 of it
        Step(2, DT);
        Assert.Equal(0.5f, node.Position.X, 4);
        Step(4, DT);
        // Progress 0.75 is half-way through the second segment, where the easing starts again: 2 +
        // 0.25 * 2 = 2.5.
        Assert.Equal(2.5f, node.Position.X, 4);
    }

    [Fact]
    public void DoPath_of_zero_length_jumps_to_the_end_without_breaking()
    {
        var node = new SceneNode("n") { Position = new Float3(1, 1, 1) };
        // The only point is where the node already stands, so the total length is 0 and a share
        // worked out as length / total would be 0 / 0. The position must stay a real number.
        node.DoPath(new[] { new Float3(1, 1, 1) }, 0.25f);
        Step(2, DT);
        Assert.Equal(new Float3(1, 1, 1), node.Position);
    }

    [Fact]
    public void Fades_keep_the_colour_another_tween_writes()
    {
        var image = new SceneNode("img").AddComponent<UiImage>();
        image.color = new ColorRgba(0, 0, 0, 1);
        image.DOFade(0f, 0.5f);
        image.DOColor(new ColorRgba(1, 1, 1, 1), 0.5f);
        Step(4, DT);
        // the colour tween steps later and wins the alpha; the fade kept the colour's rgb
        Assert.Equal(new ColorRgba(1, 1, 1, 1), image.color);

        var text = new SceneNode("txt").AddComponent<UiText>();
        text.color = new ColorRgba(0.2f, 0.4f, 0.6f, 1);
        text.DOFade(0f, 0.25f);
        Step(1, DT);
        // Replaces the rgb but keeps the alpha the fade has reached. The last step must change
        // only alpha, so the new rgb survives.
        text.color = new ColorRgba(0.9f, 0.8f, 0.7f, text.color.a);
        Step(1, DT);
        Assert.Equal(new ColorRgba(0.9f, 0.8f, 0.7f, 0f), text.color);
    }

    [Fact]
    public void Property_block_tween_keeps_other_properties_of_the_renderer_block()
    {
        int tint = Material.PropertyToID("_Tint");
        int baseColor = Material.PropertyToID("_BaseColor");
        var renderer = new SceneNode("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        renderer.DOPropertyBlockColor(tint, block, ColorRgba.Red, 0.25f);

        var other = new MaterialPropertyBlock();
        other.SetColor(baseColor, ColorRgba.Green);
        // Replaces the renderer's block after the tween was created with a different one. The
        // tween has to add its tint to what the renderer now holds, or the green base colour would
        // be lost.
        renderer.SetPropertyBlock(other);
        Step(2, DT);

        Assert.Equal(ColorRgba.Red, renderer.ResolveColor(tint));
        Assert.Equal(ColorRgba.Green, renderer.ResolveColor(baseColor));
    }

    /// <summary>
    /// Each name selects an arm in StartOnMissing, so the two lists must be kept in step.
    /// </summary>
    public static TheoryData<string> MissingTargets => new()
    {
        "DORotate euler", "DORotate quaternion", "DOLocalRotate euler", "DOLocalRotate quaternion", "DOMove", "DOMoveX", "DOMoveY", "DOMoveZ",
        "DoPath", "DoPath without points", "DOScale", "DOScaleX", "DOScaleY", "DOScaleZ", "DOPushScale", "DOLocalMove", "DOLocalMoveX",
        "DOLocalMoveY", "DOLocalMoveZ", "DOLookAt", "DOLookAt2D", "DOAnchoredPosition", "DOSizeScale", "DOSize", "DOColor sprite",
        "DOFade sprite", "DOColor image", "DOFade image", "DOFillAmount", "DOFontSize", "DOFade text", "DOColor text", "DOFade group",
        "DOVolume", "DOColor material", "DOPropertyBlockColor", "DOPropertyBlockColor without block",
    };

    static TweenCase StartOnMissing(string call)
    {
        // The calls are extension methods, so they can be made on null and the tween itself
        // receives the missing target.
        SceneNode n = null;
        const float T = 0.25f;
        // The block-less case is served by the default arm. A name without an arm of its own would
        // land there too, so a new entry needs its own arm to test what it says.
        return call switch
        {
            "DORotate euler" => n.DORotate(new Float3(0, 90, 0), T),
            "DORotate quaternion" => n.DORotate(Quatf.Identity, T),
            "DOLocalRotate euler" => n.DOLocalRotate(new Float3(0, 90, 0), T),
            "DOLocalRotate quaternion" => n.DOLocalRotate(Quatf.Identity, T),
            "DOMove" => n.DOMove(Float3.One, T),
            "DOMoveX" => n.DOMoveX(1, T),
            "DOMoveY" => n.DOMoveY(1, T),
            "DOMoveZ" => n.DOMoveZ(1, T),
            "DoPath" => n.DoPath(new[] { Float3.One }, T),
            "DoPath without points" => new SceneNode("n").DoPath(null, T),
            "DOScale" => n.DOScale(1f, T),
            "DOScaleX" => n.DOScaleX(1, T),
            "DOScaleY" => n.DOScaleY(1, T),
            "DOScaleZ" => n.DOScaleZ(1, T),
            "DOPushScale" => n.DOPushScale(1.2f, 1f, 0.1f, 0.1f),
            "DOLocalMove" => n.DOLocalMove(Float3.One, T),
            "DOLocalMoveX" => n.DOLocalMoveX(1, T),
            "DOLocalMoveY" => n.DOLocalMoveY(1, T),
            "DOLocalMoveZ" => n.DOLocalMoveZ(1, T),
            "DOLookAt" => n.DOLookAt(Float3.One, T),
            "DOLookAt2D" => n.DOLookAt2D(Float3.One, LookAtType.Up, T),
            "DOAnchoredPosition" => ((UiRect)null).DOAnchoredPosition(Float3.One, T),
            "DOSizeScale" => ((UiRect)null).DOSizeScale(2f, T),
            "DOSize" => ((UiRect)null).DOSize(Float3.One, T),
            "DOColor sprite" => ((SpriteRenderer)null).DOColor(ColorRgba.Red, T),
            "DOFade sprite" => ((SpriteRenderer)null).DOFade(0f, T),
            "DOColor image" => ((UiImage)null).DOColor(ColorRgba.Red, T),
            "DOFade image" => ((UiImage)null).DOFade(0f, T),
            "DOFillAmount" => ((UiImage)null).DOFillAmount(1f, T),
            "DOFontSize" => ((UiText)null).DOFontSize(40, T),
            "DOFade text" => ((UiText)null).DOFade(0f, T),
            "DOColor text" => ((UiText)null).DOColor(ColorRgba.Red, T),
            "DOFade group" => ((UiAlphaGroup)null).DOFade(0f, T),
            "DOVolume" => ((AudioSource)null).DOVolume(0f, T),
            "DOColor material" => ((Material)null).DOColor(0, ColorRgba.Red, T),
            "DOPropertyBlockColor" => ((MeshRenderer)null).DOPropertyBlockColor(0, new MaterialPropertyBlock(), ColorRgba.Red, T),
            _ => new SceneNode("r").AddComponent<MeshRenderer>().DOPropertyBlockColor(0, null, ColorRgba.Red, T),
        };
    }

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void A_missing_target_is_ended_silently_at_the_first_step(string call)
    {
        int calls = 0;
        // The call still returns a tween, so chained calls such as OnComplete work without a null
        // check.
        var tween = StartOnMissing(call).OnComplete(() => calls++);
        // Three steps make 0.375 s, longer than any of these tweens lasts, so a callback that was
        // only delayed would also be seen.
        Step(3, DT);
        Assert.Equal(0, calls);
        Assert.Equal(-1, tween.activeId);
        Assert.Equal(0, Tween.GetPhase(TweenType.Frame).tweensCount);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Compares interpolated positions by distance, since float steps along a path needn't land on
    /// exact values; end points are compared exactly in the tests themselves.
    /// </summary>
    static void AssertNear(Float3 expected, Float3 actual)
    {
        Assert.True(Float3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
