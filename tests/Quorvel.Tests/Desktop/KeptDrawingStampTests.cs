/*
 * Checks how the window decides that a drawing, or the first part of one, can be used again.
 * KeptDrawingStampTests compares stamps before and after a single change, both for canvases and
 * for the 3D scene that SceneRenderer stamps. KeptPrefixTests passes successive frames to
 * CanvasMemory.SameSinceLastFrame, which returns where the first difference is and remembers the
 * frame it was given, so the order of calls matters. The drawn items are built by hand, without a
 * layout pass.
 */
using Quorvel.Desktop;
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The stamps a kept drawing is reused under: a change anything drawn shows must change the stamp
/// (else the window keeps showing the old picture), and an unchanged drawing must keep it (else
/// nothing is ever kept). Computing them allocates nothing.
/// </summary>
public class KeptDrawingStampTests : GameTest
{
    /// <summary>
    /// A small canvas with one item of each graphic kind, so that every change in the list below
    /// has something to act on.
    /// </summary>
    sealed class Canvas
    {
        public readonly UiDrawItem[] items = new UiDrawItem[3];
        public readonly UiText text;
        public readonly UiImage image;
        public readonly UiRawImage raw;

        public Canvas()
        {
            text = new SceneNode("T").AddComponent<UiText>();
            text.text = "Level 12";
            image = new SceneNode("I").AddComponent<UiImage>();
            image.sprite = UiBuilder.Circle;
            image.filled = true;
            // Half filled, so that a small change of the fill is a change in what is drawn.
            image.fillAmount = 0.5f;
            raw = new SceneNode("R").AddComponent<UiRawImage>();
            raw.texture = new Texture2D(1, 4);
            UiGraphic[] g = { text, image, raw };
            for (int i = 0; i < 3; i++)
                items[i] = new UiDrawItem
                {
                    graphic = g[i], alpha = 1f, canvasScale = 1.5f, scale = Float2.One,
                    localToScreen = Matrix3x2.CreateTranslation(100 + i * 40, 200), localMin = new Float2(-20, -10), localSize = new Float2(40, 20),
                };
        }

        /// <summary>
        /// The stamp taken from the items in one pass; the size is a parameter because the window's
        /// size is part of the stamp.
        /// </summary>
        public long Stamp(int w = 540, int h = 960) => CanvasStamp.Of(items, w, h);

        // the stamp a canvas is kept under: made from its items' own stamps
        public long ItemStamp(int w = 540, int h = 960) => CanvasStamp.OfItems(items.Select(i => CanvasStamp.OfItem(in i)).ToArray(), w, h);
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below. A name without one would change
    /// nothing, and the test would fail on the equal stamps.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "same length text", "font size", "bold", "alignment", "colour", "alpha", "moved by a pixel", "rect size", "rect corner", "scale", "angle", "canvas scale",
        "fill", "sprite", "texture written", "window width", "order",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_canvas_shows_changes_its_stamp(string change)
    {
        var c = new Canvas();
        long before = c.Stamp(), beforeByItems = c.ItemStamp();
        // Stamping twice with nothing changed must give the same value, or the differences found
        // below would prove nothing.
        Assert.Equal(before, c.Stamp());
        Assert.Equal(beforeByItems, c.ItemStamp());
        int w = 540;
        switch (change)
        {
            // One character longer than "Level 12"; the next case keeps the length, so a stamp
            // made from the length alone would fail there.
            case "text": c.text.text = "Level 13 "; break;
            case "same length text": c.text.text = "Level 13"; break;
            case "font size": c.text.fontSize++; break;
            case "bold": c.text.bold = true; break;
            case "alignment": c.text.alignment = UiTextAlign.Left; break;
            case "colour": c.image.color = new ColorRgba(1f, 0.99f, 1f, 1f); break;
            case "alpha": c.items[1].alpha = 0.99f; break;
            case "moved by a pixel": c.items[0].localToScreen.M31 += 1f; break;
            case "rect size": c.items[1].localSize.X += 1f; break;
            case "rect corner": c.items[2].localMin.Y -= 1f; break;
            case "scale": c.items[2].scale = new Float2(1f, 1.01f); break;
            case "angle": c.items[1].angle = 1f; break;
            case "canvas scale": c.items[0].canvasScale = 1.25f; break;
            case "fill": c.image.fillAmount = 0.51f; break;
            case "sprite": c.image.sprite = UiBuilder.Ring; break;
            // No pixel is set: applying the texture is enough to count as a write.
            case "texture written": c.raw.texture.Apply(); break;
            case "window width": w = 541; break;
            // The same items in another order draw over each other differently, so a stamp that
            // merely summed its items would fail here.
            case "order": (c.items[0], c.items[1]) = (c.items[1], c.items[0]); break;
        }
        Assert.NotEqual(before, c.Stamp(w));
        // Zero is not accepted as a stamp of a drawn canvas.
        Assert.NotEqual(0, c.Stamp(w));
        Assert.NotEqual(beforeByItems, c.ItemStamp(w));
    }

    [Fact]
    public void The_world_keeps_its_stamp_on_the_menu_at_rest_and_changes_it_every_frame_of_a_live_stage_and_stamps_allocate_nothing()
    {
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        var renderer = new SceneRenderer();
        var scene = game.Scene;
        // Gives the menu time to come to rest; an opening movement still running would change the
        // stamp on the next step.
        game.StepSeconds(4f);
        long rest = renderer.Stamp(scene, Camera.Main);
        game.Step();
        Assert.Equal(rest, renderer.Stamp(scene, Camera.Main));
        // Built before the counter is read, since making the canvas allocates.
        var canvas = new Canvas();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // ItemStamp is left out, because the LINQ in this helper allocates by itself.
        for (int i = 0; i < 100; i++) { renderer.Stamp(scene, Camera.Main); canvas.Stamp(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        PlayUntilLive();
        game.Press();
        long previous = renderer.Stamp(scene, Camera.Main);
        for (int i = 0; i < 30; i++)
        {
            // Each frame is compared with the one before it, so a stamp that stopped following the
            // live stage for a single frame fails.
            game.DragBy(new Float2(3f, 0f), GameHarness.Dt);
            long now = renderer.Stamp(scene, Camera.Main);
            Assert.NotEqual(previous, now);
            previous = now;
        }
        game.Release();
    }
}

/// <summary>
/// How much of a changing canvas is kept as one picture: the items before the first one that
/// changed since last frame, never cutting a fading group in two.
/// </summary>
public class KeptPrefixTests : GameTest
{
    /// <summary>
    /// Makes `n` separate images in a row, 30 apart, all drawn alike but for their place.
    /// </summary>
    static UiDrawItem[] Items(int n)
    {
        var items = new UiDrawItem[n];
        for (int i = 0; i < n; i++)
        {
            var img = new SceneNode("I" + i).AddComponent<UiImage>();
            img.sprite = UiBuilder.Circle;
            items[i] = new UiDrawItem
            {
                graphic = img, alpha = 1f, canvasScale = 1f, scale = Float2.One,
                localToScreen = Matrix3x2.CreateTranslation(20 + i * 30, 40), localMin = new Float2(-10, -10), localSize = new Float2(20, 20),
            };
        }
        return items;
    }

    /// <summary>
    /// The number is the index of the first changed item, moved back to the start of the outermost
    /// group that holds it. Item 6 lies in the group of items 5 to 7, itself inside that of 2 to 8,
    /// so the kept part ends at 2.
    /// </summary>
    public static TheoryData<string, int> Frames => new()
    {
        // what changed between two frames of a ten-item canvas, and how many items are the same
        { "nothing", 10 },
        { "item 7 moved", 7 },
        { "item 0 recoloured", 0 },
        { "item 4, inside the fading group of items 3 to 5", 3 },
        { "item 6, inside a group nested in the group of items 2 to 8", 2 },
        { "an item added at the end", 10 },
        { "the last two items gone", 8 },
        { "the first frame", 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_kept_part_ends_where_the_first_change_is(string change, int same)
    {
        var items = Items(10);
        var layers = new List<UiAlphaLayer>();
        var memory = new CanvasMemory();
        // Fills the memory with the frame before the change. "the first frame" skips it, and an
        // empty memory means that no item is the same.
        if (change != "the first frame") CanvasMemory.SameSinceLastFrame(items, layers.ToArray(), memory, 0, items.Length);
        // The same array, changed in place below, so the memory has to hold its own record of the
        // last frame and not just a reference to the items.
        var now = items;
        switch (change)
        {
            case "item 7 moved": now[7].localToScreen.M31 += 1f; break;
            case "item 0 recoloured": now[0].graphic.color = new ColorRgba(1, 0, 0, 1); break;
            case "item 4, inside the fading group of items 3 to 5":
                // `end` is exclusive, so 3 and 6 cover items 3 to 5. A `parent` of -1 means no
                // enclosing group; otherwise it is an index into this list.
                layers.Add(new UiAlphaLayer { first = 3, end = 6, parent = -1 });
                now[4].alpha = 0.5f;
                break;
            case "item 6, inside a group nested in the group of items 2 to 8":
                layers.Add(new UiAlphaLayer { first = 2, end = 9, parent = -1 });
                layers.Add(new UiAlphaLayer { first = 5, end = 8, parent = 0 });
                now[6].angle = 3f;
                break;
            // Takes the eleventh item of a fresh row; the first ten are untouched, so all ten
            // still count as the same.
            case "an item added at the end": now = items.Append(Items(11)[10]).ToArray(); break;
            case "the last two items gone": now = items[..8]; break;
        }
        // This call both compares and stores the new frame, which is what lets the repeated call
        // below find no difference.
        Assert.Equal(same, CanvasMemory.SameSinceLastFrame(now, layers.ToArray(), memory, 0, now.Length));
        // and the next frame, unchanged, is the same throughout
        Assert.Equal(now.Length, CanvasMemory.SameSinceLastFrame(now, layers.ToArray(), memory, 0, now.Length));
    }

    [Fact]
    public void A_canvas_after_others_in_the_layout_is_compared_by_its_own_items()
    {
        var all = Items(12);
        var memory = new CanvasMemory();
        // The range runs from item 4 up to but not including 12, the canvas's share of the layout.
        CanvasMemory.SameSinceLastFrame(all, [], memory, 4, 12);
        all[9].localToScreen.M32 += 2f;
        // an earlier canvas's items (0..3) changing does not matter
        all[1].alpha = 0.2f;
        // The result is an index into the whole layout: 9, not 5 as counted from the canvas's
        // first item.
        Assert.Equal(9, CanvasMemory.SameSinceLastFrame(all, [], memory, 4, 12));
    }
}
