namespace Ropewright.Platform.Physics;

/// <summary>A pair of colliders touching or overlapping, keyed by their serials (lower first).</summary>
internal readonly struct TouchPair
{
    private TouchPair(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = ((long)a.Serial << 32) | (uint)b.Serial;
    }

    public Collider A { get; }

    public Collider B { get; }

    public long Key { get; }

    public static TouchPair Of(Collider x, Collider y) => x.Serial < y.Serial ? new TouchPair(x, y) : new TouchPair(y, x);
}
