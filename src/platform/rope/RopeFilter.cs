namespace Ropewright.Platform.Rope;

/// <summary>
/// The 32-bit collision filter words of rope particles and rope colliders: bits 16–31 hold the mask of categories a
/// word collides with, bits 0–15 the single bit of its own category. Two words collide only when each one's category
/// bit is in the other's mask; a word with an empty mask (such as 2: category 1, no mask) collides with nothing.
/// </summary>
public static class RopeFilter
{
    /// <summary>Category 0, colliding with every category: 0xFFFF0001.</summary>
    public const uint Default = 0xFFFF0001;

    /// <summary>The word of <paramref name="category"/> (0–15) colliding with the categories whose bits are in <paramref name="mask"/>.</summary>
    public static uint Make(int category, ushort mask)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(category);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(category, 15);
        return ((uint)mask << 16) | (1u << category);
    }

    /// <summary>True when words <paramref name="a"/> and <paramref name="b"/> allow a collision between their owners.</summary>
    public static bool Collide(uint a, uint b) => ((a >> 16) & b & 0xFFFF) != 0 && ((b >> 16) & a & 0xFFFF) != 0;
}
