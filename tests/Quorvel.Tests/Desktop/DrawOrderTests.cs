/*
 * Pins the rules that decide what the window draws when: how many laid-out items go behind the
 * world, which materials wait for the opaque meshes, and which of two depths comes first. Most
 * tests hand DrawOrder bare values, so no scene is involved. The backdrop test instead builds
 * nodes, starts the scene, runs a frame and reads the items the event system laid out.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>What goes behind the world, what waits for the opaque meshes, and far before near.</summary>
public class DrawOrderTests : EngineTest
{
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { -1000, 10, 20 }, 1)]
    [InlineData(new[] { -1000, -1, 0, 15000 }, 2)]
    [InlineData(new[] { 0, 1 }, 0)]
    [InlineData(new[] { -5, -5, -5 }, 3)]
    public void Canvases_sorted_below_zero_are_the_items_drawn_behind_the_world(int[] sortOrders, int expected)
    {
        // Zero itself counts as in front: -1000, -1, 0, 15000 gives 2. The lists are in ascending
        // order, so the count is also the index of the first item over the world.
        var items = new UiDrawItem[sortOrders.Length];
        for (int i = 0; i < items.Length; i++) items[i].sortOrder = sortOrders[i];
        Assert.Equal(expected, DrawOrder.BehindWorldCount(items));
    }

    [Fact]
    public void The_shipped_backdrop_is_drawn_behind_the_world_and_every_screen_over_it()
    {
        var backdrop = WorldTemplates.Backdrop();
        var hud = new SceneNode("Hud");
        UiBuilder.Canvas(hud, 10);
        UiBuilder.Image(hud, UiBuilder.Plain, ColorRgba.White, false);
        scene.Start();
        scene.Frame(1f / 60f);
        var items = scene.EventSystem.Layout.Items;
        int behind = DrawOrder.BehindWorldCount(items);
        Assert.Equal(1, behind);
        Assert.Same(backdrop.rawImage, items[0].graphic);
        Assert.True(items.Length > behind, "the screen over the world was not laid out");
    }

    public static TheoryData<MaterialKind?, bool> Kinds => new()
    {
        { MaterialKind.Transparent, true },
        { MaterialKind.Lit, false },
        { MaterialKind.Unlit, false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_transparent_materials_wait_for_the_opaque_meshes(MaterialKind? kind, bool translucent)
    {
        var material = kind is MaterialKind k ? new Material("m", k) : null;
        Assert.Equal(translucent, DrawOrder.IsTranslucent(material));
    }

    [Fact]
    public void Sorting_far_first_puts_the_farthest_first_and_keeps_ties_together()
    {
        var depths = new[] { 4f, 100f, 0f, 25f, 25f };
        // Array.Sort is not stable, but the two 25s are equal numbers, so their order cannot show.
        Array.Sort(depths, (a, b) => DrawOrder.FarFirst(a, b));
        Assert.Equal(new[] { 100f, 25f, 25f, 4f, 0f }, depths);
    }
}
