using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// A test tool for rope ends: every frame it gives two of its rope's particles the radius
/// <see cref="RopeEndsThickness"/>, the one at position <see cref="Particle1ToScale"/> from the start and the one at
/// that position counted back from the particle count (n − k), which thickens the drawn tube there.
/// </summary>
public sealed class testCustomEndsRope : Behaviour
{
    private bool initialized;
    private RopeActor? rope;
    private RopeSolver? solver;
    public Quaternion CameraRotation;
    public Vector3 NormalDir = new(0f, 0f, 1f);
    public Vector3 EndsShape = new(1f, 1f, 1f);
    public float RopeEndsThickness;
    public float RopePreEndsThickness;
    public SceneObject? DirectionDisplayer;
    public int Particle1ToScale;
    public int Particle2ToScale;

    protected override void OnFrame()
    {
        if (!initialized)
        {
            rope = GetComponent<RopeActor>();
            solver = GetComponentInParent<RopeSolver>();
            DirectionDisplayer ??= new SceneObject("Direction Displayer");
            initialized = rope.Exists() && solver.Exists();
        }
        if (!initialized || !rope.Exists() || !solver.Exists())
        {
            return;
        }
        var count = rope.ActiveParticleCount;
        var k = Particle1ToScale;
        var radius = new Vector4(RopeEndsThickness, RopeEndsThickness, RopeEndsThickness, 0f);
        Scale(k, count, radius);
        Scale(count - k, count, radius);
    }

    // Positions outside the rope (k < 1 or k > n − 1 puts one of the two there) are left alone.
    private void Scale(int position, int count, Vector4 radius)
    {
        if (position < 0 || position >= count)
        {
            return;
        }
        var index = rope!.SolverIndices[position];
        if (index < solver!.PrincipalRadii.Count)
        {
            solver.PrincipalRadii[index] = radius;
        }
    }
}
