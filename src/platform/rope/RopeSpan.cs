using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Authoring for a rope between two objects: when made, it builds a blueprint along a gentle curve hanging from
/// <see cref="Start"/> to <see cref="End"/>, puts a <see cref="RopeActor"/>, a <see cref="RopeExtrudedRenderer"/> and
/// two <see cref="ParticleAttachment"/>s (the rope's first group to <see cref="Start"/>, its last to <see cref="End"/>)
/// on its object, and enables the actor, so the rope is simulated from its first physics step.
/// </summary>
/// <remarks>
/// <para>Components of those types already on the object are used (the first two attachments), so a file may set
/// them up itself; the rope's look is the material of the object's <c>MeshRenderer</c>. When neither the object nor
/// an ancestor has a <see cref="RopeSolver"/>, one is added to the object.</para>
/// <para>The curve is a parabola sagging across the span toward world −y, or sideways in the plane z = 0 when the targets are one above the other.
/// The ends sit at the targets' positions at made time, taken in the rope object's frame; keep that object unscaled,
/// because particle spacing and radii are not scaled with it. A span without both targets, or with both at one place,
/// logs a warning and builds nothing.</para>
/// <para>Fields are read once, when the component is made (by a scene file or template, or a spawned copy);
/// changing them later does nothing. Main thread only.</para>
/// </remarks>
public sealed class RopeSpan : Component
{
    // The curve is a parabola, close to the shape a hanging rope takes, so the rope starts near its rest and hardly
    // swings: a cubic whose handles reach two thirds of the way to one shared point, the bend point, off the middle
    // of the chord (the rope's lowest point lies half as far off). The blueprint keeps handles within half the chord,
    // which leaves the bend point at most √5/4 chords off the line: about 0.18 chords of slack.
    private static readonly float MaxBend = MathF.Sqrt(5f) / 4f;
    private const float MinChord = 1e-3f;
    private const int ArcSamples = 64;
    private const int SearchSteps = 24;

    /// <summary>The transform the rope's first particle is pinned to (at its position). Default: null (no rope).</summary>
    public Transform? Start;

    /// <summary>The transform the rope's last particle is pinned to (at its position). Default: null (no rope).</summary>
    public Transform? End;

    /// <summary>Rope length beyond the straight distance between the targets, in metres (approximate: the particle
    /// chain is a little shorter than the curve). Default: 0.3. Negative values count as 0; more than about 0.18
    /// times the distance is cut to that, with a warning.</summary>
    public float Slack = 0.3f;

    /// <summary>Radius of the rope's particles and of its drawn tube, in metres (<see cref="RopeBlueprint.Thickness"/>).
    /// Default: 0.1.</summary>
    public float Thickness = 0.1f;

    /// <summary>Particle density (<see cref="RopeBlueprint.Resolution"/>): 1 spaces neighbours one particle diameter
    /// apart, 0.5 two diameters. Default: 1.</summary>
    public float Resolution = 1f;

    /// <summary>How both ends are held: <see cref="AttachmentType.Static"/> pins them where the targets are;
    /// <see cref="AttachmentType.Dynamic"/> joins them to the targets' rigid bodies. Default: static.</summary>
    public AttachmentType AttachmentType = AttachmentType.Static;

    /// <inheritdoc/>
    protected internal override void OnMade()
    {
        if (!Start.Exists() || !End.Exists())
        {
            Log.Warning($"The rope span on '{Name}' needs both a start and an end target; it builds no rope.");
            return;
        }
        var from = Start!.Position;
        var to = End!.Position;
        var chord = Vector3.Distance(from, to);
        if (!(chord >= MinChord))
        {
            Log.Warning($"The rope span on '{Name}' has its start and end at one place; it builds no rope.");
            return;
        }

        var along = (to - from) / chord;
        var bend = BendFor(chord, float.IsFinite(Slack) ? Math.Max(Slack, 0f) : 0f);
        var sag = SagDirection(along) * (bend * 2f / 3f);
        var reach = along * (chord / 3f);
        var blueprint = new RopeBlueprint { Thickness = Thickness, Resolution = Resolution };
        var localFrom = Transform.InverseTransformPoint(from);
        var localTo = Transform.InverseTransformPoint(to);
        blueprint.Path.Add(new ControlPoint
        {
            Position = localFrom,
            OutTangent = Transform.InverseTransformPoint(from + reach + sag) - localFrom,
            Name = "start",
        });
        blueprint.Path.Add(new ControlPoint
        {
            Position = localTo,
            InTangent = Transform.InverseTransformPoint(to - reach + sag) - localTo,
            Name = "end",
        });
        blueprint.Path.FlushChanges();
        blueprint.Generate();
        Build(blueprint);
    }

    private void Build(RopeBlueprint blueprint)
    {
        if (GetComponentInParent<RopeSolver>() is null)
        {
            Owner.AddComponent<RopeSolver>();
        }
        var actor = GetComponent<RopeActor>() ?? Owner.AddComponent<RopeActor>();
        actor.Enabled = false;
        if (GetComponent<RopeExtrudedRenderer>() is null)
        {
            Owner.AddComponent<RopeExtrudedRenderer>();
        }
        var attachments = new List<ParticleAttachment>(2);
        Owner.GetComponents(attachments);
        while (attachments.Count < 2)
        {
            attachments.Add(Owner.AddComponent<ParticleAttachment>());
        }
        actor.Blueprint = blueprint;
        Pin(attachments[0], blueprint.Groups[0], Start!);
        Pin(attachments[1], blueprint.Groups[^1], End!);
        actor.Enabled = true;
    }

    private void Pin(ParticleAttachment attachment, ParticleGroup group, Transform target)
    {
        attachment.ParticleGroup = group;
        attachment.AttachmentType = AttachmentType;
        attachment.Target = target;
    }

    // Gravity's part across the span; a span that is (nearly) vertical sags sideways in the level plane instead.
    private static Vector3 SagDirection(Vector3 along)
    {
        var down = -Axis.Up;
        var across = down - Vector3.Dot(down, along) * along;
        if (across.LengthSquared() > 0.01f)
        {
            return Vector3.Normalize(across);
        }
        var sideways = Vector3.Cross(along, Axis.Forward);
        return sideways.LengthSquared() > 1e-6f ? Vector3.Normalize(sideways) : Axis.Right;
    }

    // How far off the chord the bend point goes for a curve `slack` longer than the chord, by bisection (the length
    // grows with that distance).
    private float BendFor(float chord, float slack)
    {
        var farthest = chord * MaxBend;
        var wanted = chord + slack;
        var reachable = ArcLength(chord, farthest);
        if (wanted >= reachable)
        {
            if (wanted > reachable * 1.001f)
            {
                Log.Warning($"The rope span on '{Name}' asks for {slack:0.###} m of slack; a span of {chord:0.###} m "
                    + $"hangs gently with at most {reachable - chord:0.###} m, so it gets that.");
            }
            return farthest;
        }
        float low = 0f, high = farthest;
        for (var i = 0; i < SearchSteps; i++)
        {
            var middle = (low + high) * 0.5f;
            if (ArcLength(chord, middle) < wanted)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        return (low + high) * 0.5f;
    }

    // Length of the parabola from (0, 0) to (chord, 0) with its bend point at (chord / 2, bend).
    private static float ArcLength(float chord, float bend)
    {
        var p1 = new Vector2(chord / 3f, bend * 2f / 3f);
        var p2 = new Vector2(chord * 2f / 3f, bend * 2f / 3f);
        var p3 = new Vector2(chord, 0f);
        var previous = Vector2.Zero;
        var length = 0f;
        for (var k = 1; k <= ArcSamples; k++)
        {
            var t = k / (float)ArcSamples;
            var u = 1f - t;
            var point = 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
            length += Vector2.Distance(previous, point);
            previous = point;
        }
        return length;
    }
}
