using Ropewright.Platform.Destruction;
using Ropewright.Platform.Pooling;

namespace Ropewright.Game.Runner;

/// <summary>A breakable wall: swaps the intact wall for its fragmentable version and blows it apart, with debris.</summary>
public sealed class ObstacleExplosion : Behaviour
{
    private const float DebrisLife = 3f;

    public SceneObject? AliveMesh;
    public FragmentableBody? FragmentedMesh;
    public Bomb? bomb;
    public SceneObject? DebrisFXTemplate;
    public Vector3 FXOffset;

    protected override void OnMade()
    {
        // Fragments and debris are made with the scene, so the break itself allocates nothing.
        if (FragmentedMesh.Exists())
        {
            FragmentedMesh.Prepare();
        }
        if (DebrisFXTemplate.Exists())
        {
            ObjectPool.Prewarm(DebrisFXTemplate, 1, Transform);
        }
    }

    /// <summary>Breaks the wall: the fragments take the intact wall's place and the bomb throws them.</summary>
    public void ExplodeWall()
    {
        if (FragmentedMesh.Exists())
        {
            FragmentedMesh.Owner.SetActive(true);
            FragmentedMesh.Initialise();
        }
        if (AliveMesh.Exists())
        {
            AliveMesh.SetActive(false);
        }
        if (bomb.Exists())
        {
            bomb.Explode(0f);
        }
        if (DebrisFXTemplate.Exists() && FragmentedMesh.Exists())
        {
            var debris = ObjectPool.Spawn(DebrisFXTemplate, FragmentedMesh.Transform.Position + FXOffset, Quaternion.Identity, Transform);
            ObjectPool.Return(debris, DebrisLife);
        }
    }
}
