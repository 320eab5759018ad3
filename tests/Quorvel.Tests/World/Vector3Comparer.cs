/*
 * Lets Assert.Equal accept vectors whose components each differ by at most the tolerance.
 */
namespace Quorvel.Tests.World;

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vector3Comparer : IEqualityComparer<Float3>
{
    readonly float tolerance;

    public Vector3Comparer(float tolerance) { this.tolerance = tolerance; }

    public bool Equals(Float3 a, Float3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Constant, because vectors within the tolerance count as equal and must share a hash.
    /// </summary>
    public int GetHashCode(Float3 v) => 0;
}
