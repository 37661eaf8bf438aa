namespace Ropewright.Game.Runner;

/// <summary>Random placement helpers for level code, drawn from the world's seeded generator.</summary>
public static class ZentUtilities
{
    /// <summary>A point whose every coordinate lies between the matching ones of <paramref name="min"/> and
    /// <paramref name="max"/>, each drawn on its own.</summary>
    public static Vector3 RandBetween2Vectors(Vector3 min, Vector3 max)
    {
        var random = World.Current.Random;
        return new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
    }

    /// <summary>A point on the level circle of <paramref name="radius"/> around <paramref name="center"/>, at a
    /// random angle.</summary>
    public static Vector3 RandomCircle(Vector3 center, float radius)
    {
        var angle = World.Current.Random.Value * 360f * MathX.Deg2Rad;
        return new Vector3(center.X + radius * MathF.Sin(angle), center.Y, center.Z + radius * MathF.Cos(angle));
    }
}
