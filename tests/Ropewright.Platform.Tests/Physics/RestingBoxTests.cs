using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

public sealed class RestingBoxTests
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_the_floor_at_half_its_height()
    {
        using var t = TestWorld.Start();
        Floor();
        var box = Box("Box", new Vector3(0, 2f, 0));
        t.StepSeconds(3f);
        // Jitter lets resting contacts overlap by up to a centimetre (its allowed penetration).
        Assert.InRange(box.Transform.Position.Y, 0.485f, 0.505f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.05f);
        Assert.Empty(t.Errors);
    }
}
