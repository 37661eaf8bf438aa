using System.Numerics;
using Ropewright.Desktop.Rendering;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Desktop.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(-4, 1, 7), new Vector3(30, 45, 10), new Vector3(1, 1, 1) },
        { new Vector3(2, -1, -5), new Vector3(-20, 130, 75), new Vector3(2, 0.5f, 3) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ModelMatrix_PlacesMirroredVerticesWhereTheMirroredWorldPointIs(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler))
            * Matrix4x4.CreateTranslation(position);
        var model = RaylibSpace.ModelMatrix(placement);

        foreach (var local in new[] { Vector3.UnitX, Axis.Up, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            var expected = RaylibSpace.ToRaylib(Vector3.Transform(local, placement));
            // Raylib multiplies column vectors: its matrix is the transpose of a row-vector one.
            var actual = Vector3.Transform(RaylibSpace.ToRaylib(local), Matrix4x4.Transpose(model));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
        }
    }

    [Fact]
    public void MirroredCameraAxes_GiveTheRightVectorRaylibDerives()
    {
        // The view matrix is built from forward and up only; Raylib takes the right vector as forward × up. After
        // the mirror that must be our camera's own right, or the picture would come out flipped left to right.
        var q = Rotation.Euler(25, -40, 15);
        var right = RaylibSpace.ToRaylib(Vector3.Transform(Vector3.UnitX, q));
        var up = RaylibSpace.ToRaylib(Vector3.Transform(Axis.Up, q));
        var forward = RaylibSpace.ToRaylib(Vector3.Transform(Vector3.UnitZ, q));

        Assert.True(Vector3.Distance(right, Vector3.Cross(forward, up)) < 1e-5f);
    }
}
