using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class EulerMemoTests
{
    [Fact]
    public void Every_answer_is_exactly_the_rotation_of_the_angles_asked_whatever_was_asked_before()
    {
        // Repeats, a change in one axis at a time and a change back: a memo that keeps an answer past a change of any
        // axis gives a quaternion with other bits.
        var asked = new[]
        {
            new Vector3(10f, 20f, 30f), new Vector3(10f, 20f, 30f), new Vector3(11f, 20f, 30f),
            new Vector3(11f, 21f, 30f), new Vector3(11f, 21f, 31f), new Vector3(10f, 20f, 30f),
            new Vector3(0f, 0f, 0f), new Vector3(3f, 5f, 0f),
        };
        var memo = new EulerMemo();
        foreach (var degrees in asked)
        {
            Assert.Equal(Bits(Rotation.Euler(degrees)), Bits(memo.Of(degrees)));
        }
    }

    private static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X),
        BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
