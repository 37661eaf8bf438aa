using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// One point of a <see cref="RopePath"/>: where the rope passes, the handles that shape the curve on either side,
/// and the properties of the particles generated around it.
/// </summary>
/// <remarks>
/// Positions are in the rope object's frame, in metres. The curve from one point to the next is the cubic through
/// <c>Position</c>, <c>Position + OutTangent</c> of the first, <c>Position + InTangent</c> of the second and
/// <c>Position</c> of the second. A value made with <c>new ControlPoint()</c> has the defaults listed on each member;
/// <c>default(ControlPoint)</c> has zeros, which generation treats as the smallest allowed values.
/// </remarks>
public struct ControlPoint
{
    /// <summary>A point at the origin with the defaults of every member.</summary>
    public ControlPoint()
    {
    }

    /// <summary>A point with every property given.</summary>
    public ControlPoint(
        Vector3 position,
        Vector3 inTangent,
        Vector3 outTangent,
        Vector3 normal,
        float mass,
        float rotationalMass,
        float thickness,
        uint filter,
        Color color,
        string name)
    {
        Position = position;
        InTangent = inTangent;
        OutTangent = outTangent;
        Normal = normal;
        Mass = mass;
        RotationalMass = rotationalMass;
        Thickness = thickness;
        Filter = filter;
        Color = color;
        Name = name;
    }

    /// <summary>Where the rope passes, in the rope object's frame (metres). Default: the origin.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Offset of the handle that shapes the curve arriving at this point. Default: zero (a sharp join).</summary>
    public Vector3 InTangent { get; set; }

    /// <summary>Offset of the handle that shapes the curve leaving this point. Default: zero (a sharp join).</summary>
    public Vector3 OutTangent { get; set; }

    /// <summary>Reference direction for the particles' orientation. Default: (0, 1, 0).</summary>
    public Vector3 Normal { get; set; } = Axis.Up;

    /// <summary>Mass of each particle generated near this point, in kilograms. Default: 0.1.</summary>
    public float Mass { get; set; } = 0.1f;

    /// <summary>Rotational mass of each particle near this point. Default: 0.1. Kept for the particles' orientation;
    /// rope particles do not spin in the simulation.</summary>
    public float RotationalMass { get; set; } = 0.1f;

    /// <summary>Multiplier of the blueprint's thickness for particles near this point. Default: 1.</summary>
    public float Thickness { get; set; } = 1f;

    /// <summary>Collision filter word of particles near this point (mask in bits 16–31, category bit in bits 0–15).
    /// Default: <see cref="RopeFilter.Default"/> (category 0, collides with every category).</summary>
    public uint Filter { get; set; } = RopeFilter.Default;

    /// <summary>Colour of particles near this point. Default: opaque white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the point; also the name of its particle group. Default: empty. Names need not be unique.</summary>
    public string Name { get; set; } = "";
}
