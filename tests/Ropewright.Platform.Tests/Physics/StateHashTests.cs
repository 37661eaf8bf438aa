using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ropewright.Platform.Physics.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>The state hash: the same simulation gives the same number, and one bit of any body's state changes it.</summary>
public sealed class StateHashTests
{
    [Fact]
    public void SameScene_AfterOtherWorldsMadeBodies_HashesAlike()
    {
        var first = Heap(nudge: null);
        // Another world in between moves Jitter's process-wide ids and leaves its pools in another state.
        using (var other = TestWorld.Start())
        {
            Box("Other", new Vector3(0, 3, 0));
            Ball("Another", new Vector3(1, 5, 0));
            other.Step(30);
        }

        Assert.Equal(first, Heap(nudge: null));
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("velocity")]
    [InlineData("spin")]
    public void OneBitOfOneBody_ChangesTheHash(string what)
    {
        Assert.NotEqual(Heap(nudge: null), Heap(nudge: what));
    }

    [Fact]
    public void Hash_CountsBodiesThatCameLater()
    {
        using var t = TestWorld.Start();
        Floor();
        Box("A", new Vector3(0, 2, 0));
        t.Step(5);
        var before = PhysicsApi.StateHash();
        Ball("B", new Vector3(4, 2, 0));
        t.Step();
        var withBall = PhysicsApi.StateHash();

        Assert.NotEqual(before, withBall);
        Assert.Equal(withBall, PhysicsApi.StateHash());
    }

    // Boxes and balls dropped on a floor, the last one thrown down and spun, 120 steps; "nudge" moves one float of
    // that body's start by one bit.
    private static ulong Heap(string? nudge)
    {
        using var t = TestWorld.Start();
        Floor();
        RigidBody? last = null;
        for (var i = 0; i < 16; i++)
        {
            var position = new Vector3(i % 4 * 0.7f - 1f, 0.6f + i / 4 * 0.8f, i % 3 * 0.3f);
            last = i % 2 == 0 ? Box("B" + i, position, new Vector3(0.5f)) : Ball("S" + i, position, 0.3f);
            last.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
        }
        var velocity = new Vector3(0f, -1f, 0f);
        var spin = new Vector3(0f, 0f, 1f);
        switch (nudge)
        {
            case "position":
                last!.Transform.Position = last.Transform.Position with { X = BitUp(last.Transform.Position.X) };
                break;
            case "rotation":
                last!.Transform.Rotation = last.Transform.Rotation with { X = BitUp(last.Transform.Rotation.X) };
                break;
            case "velocity":
                velocity.Y = BitUp(velocity.Y);
                break;
            case "spin":
                spin.Z = BitUp(spin.Z);
                break;
        }
        last!.Velocity = velocity;
        last.AngularVelocity = spin;
        t.Step(120);
        return PhysicsApi.StateHash();
    }

    private static float BitUp(float value) => MathF.BitIncrement(value);
}
