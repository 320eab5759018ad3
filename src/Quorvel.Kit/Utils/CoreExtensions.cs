/*
 * Stateless extension methods for empty checks, random picks, component lookup and small vector or
 * colour edits. The empty checks and the random pick accept null.
 */
namespace Quorvel;

/// <summary>Small helpers the game calls everywhere.</summary>
public static class CoreExtensions
{
    public static bool IsNullOrEmpty<T>(this List<T> list) => list == null || list.Count == 0;

    public static bool IsNullOrEmpty<T>(this T[] array) => array == null || array.Length == 0;

    /// <summary>An element at a uniformly random index; default for an empty or missing array.</summary>
    public static T GetRandomItem<T>(this T[] array)
    {
        if (array == null || array.Length == 0) return default;
        // Relies on Rng.Range leaving out its upper bound; an index equal to Length would throw.
        return array[Rng.Range(0, array.Length)];
    }

    public static T GetOrSetComponent<T>(this SceneNode node) where T : Component, new() => node.GetOrAddComponent<T>();

    public static Float2 AddToX(this Float2 vector, float value)
    {
        vector.X += value;
        return vector;
    }

    public static Float3 AddToX(this Float3 vector, float value)
    {
        vector.X += value;
        return vector;
    }

    public static Float3 ToFloat3(this float value) => new(value, value, value);

    /// <summary>Alpha from 0..255.</summary>
    public static ColorRgba SetAlpha(this ColorRgba color, int aValue)
    {
        // Dividing by 255f keeps the fraction: 51 gives 0.2. Values outside 0..255 are not
        // clamped.
        color.a = aValue / 255f;
        return color;
    }

    /// <summary>
    /// The literal's type matters: SetAlpha(1f) stores 1, while SetAlpha(1) picks the int overload
    /// and stores 1/255.
    /// </summary>
    public static ColorRgba SetAlpha(this ColorRgba color, float aValue)
    {
        color.a = aValue;
        return color;
    }
}
