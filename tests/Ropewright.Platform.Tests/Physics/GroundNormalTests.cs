using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Contact normals on slopes, judged by the usual ground rule: dot(normal, up) &gt; 0.5.</summary>
public sealed class GroundNormalTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    [InlineData(80f, false)]
    public void A_slope_counts_as_ground_up_to_sixty_degrees(float degrees, bool ground)
    {
        using var t = TestWorld.Start();
        var slope = new SceneObject("Slope");
        slope.Transform.Rotation = Rotation.Euler(0, 0, degrees);
        slope.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 4);
        // Just off the slope's top face, thrown at it along its normal.
        var normal = Vector3.Transform(Axis.Up, slope.Transform.Rotation);
        var ball = Ball("Ball", normal * 1.2f, 0.5f);
        ball.Velocity = -normal * 2f;
        var log = ball.Owner.AddComponent<GroundProbe>();

        Assert.True(t.StepUntil(() => log.Normals.Count > 0, 2f));
        Assert.All(log.Normals, n => Assert.Equal(MathF.Cos(degrees * MathF.PI / 180f), Vector3.Dot(n, Axis.Up), 3));
        Assert.Equal(ground, log.Grounded);
    }

    /// <summary>Applies the ground rule to the points of the first contact.</summary>
    private sealed class GroundProbe : Behaviour, IContactHandler
    {
        public readonly List<Vector3> Normals = new();
        public bool Grounded;

        void IContactHandler.OnContactBegin(Contact contact)
        {
            foreach (var point in contact.Points)
            {
                Normals.Add(point.Normal);
                Grounded |= Vector3.Dot(point.Normal, Axis.Up) > 0.5f;
            }
        }
    }
}
