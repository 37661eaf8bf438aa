namespace Ropewright.Game.UIEffects;

/// <summary>
/// A 2 × 3 affine map of the plane. The first row subtracts its y term, so that <c>m00 = m11 = cos θ</c> and
/// <c>m01 = m10 = sin θ</c> make a rotation by θ.
/// </summary>
public readonly struct Matrix2x3
{
    public readonly float m00;
    public readonly float m01;
    public readonly float m02;
    public readonly float m10;
    public readonly float m11;
    public readonly float m12;

    public Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
    {
        this.m00 = m00;
        this.m01 = m01;
        this.m02 = m02;
        this.m10 = m10;
        this.m11 = m11;
        this.m12 = m12;
    }

    /// <summary>(m00·x − m01·y + m02, m10·x + m11·y + m12).</summary>
    public static Vector2 operator *(Matrix2x3 m, Vector2 v) =>
        new(m.m00 * v.X - m.m01 * v.Y + m.m02, m.m10 * v.X + m.m11 * v.Y + m.m12);
}
