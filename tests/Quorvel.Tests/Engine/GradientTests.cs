/*
 * Checks that a gradient sorts its keys, blends linearly between neighbours, alpha included, and
 * holds the end colours outside them.
 */
namespace Quorvel.Tests.Engine;

public class GradientTests
{
    static readonly ColorRgba A = new(0, 0, 0, 1), B = new(1, 0.5f, 0, 0.5f), C = new(0, 1, 1, 1);

    /// <summary>
    /// At 0.35, halfway from key 0.2 to key 0.5, each channel is the mean of A and B: red 0.5,
    /// green 0.25, blue 0, alpha 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 1f)]       // before the first key: held
    [InlineData(0.2f, 0f, 0f, 0f, 1f)]
    [InlineData(0.35f, 0.5f, 0.25f, 0f, 0.75f)]
    [InlineData(0.5f, 1f, 0.5f, 0f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0.75f, 0.5f, 0.75f)]
    [InlineData(1f, 0f, 1f, 1f, 1f)]
    [InlineData(3f, 0f, 1f, 1f, 1f)]        // after the last key: held
    public void Evaluate_blends_neighbouring_keys_and_holds_the_ends(float t, float r, float g, float b, float a)
    {
        // keys given out of order are sorted
        var gradient = new Gradient((1f, C), (0.2f, A), (0.5f, B));
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_white_and_a_hard_edge_keeps_its_order()
    {
        Assert.Equal(ColorRgba.White, new Gradient().Evaluate(0.5f));
        // Two keys share 0.5, so sorting must keep their given order; from 0.5 on, the later one
        // wins.
        var edge = new Gradient((0f, A), (0.5f, A), (0.5f, C), (1f, C));
        Assert.Equal(A, edge.Evaluate(0.49f));
        Assert.Equal(C, edge.Evaluate(0.5f));
        Assert.Equal(A, new Gradient((0.3f, A)).Evaluate(float.NaN));
    }
}
