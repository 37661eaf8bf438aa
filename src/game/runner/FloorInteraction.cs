using Ropewright.Platform.Physics;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Runner;

/// <summary>A floor tile that dips, shakes and bursts an effect the first time the player lands on it.</summary>
public sealed class FloorInteraction : Behaviour, IContactHandler
{
    private const string PlayerTag = "Player";
    private const float EffectLife = 2f;

    public bool doFX;
    public Transform? TopMesh;
    public Transform? BottomMesh;
    public Transform? FXSPawnPos;
    public SceneObject? FloorHitFXTemplate;

    protected override void OnMade()
    {
        doFX = true;
        // The tile's one puff is copied with the scene, not at the landing.
        if (FloorHitFXTemplate.Exists())
        {
            ObjectPool.Prewarm(FloorHitFXTemplate, 1, Transform);
        }
    }

    void IContactHandler.OnContactBegin(Contact contact)
    {
        if (doFX && IsPlayer(contact))
        {
            SRHitEffects();
        }
    }

    /// <summary>The landing: a quick dip of the tile and its top, a shake of its base and the hit effect. Once only.</summary>
    public void SRHitEffects()
    {
        if (!doFX)
        {
            return;
        }
        doFX = false;
        Transform.Jump(Transform.Position, -0.3f, 0, 0.15f);
        if (TopMesh.Exists())
        {
            TopMesh.LocalJump(Vector3.Zero, -0.2f, 0, 0.2f);
        }
        if (BottomMesh.Exists())
        {
            BottomMesh.ShakeScale(0.4f, new Vector3(0.25f, 0f, 0f), 10, 10f, fadeOut: true);
        }
        if (FloorHitFXTemplate.Exists() && FXSPawnPos.Exists())
        {
            var effect = ObjectPool.Spawn(FloorHitFXTemplate, FXSPawnPos.Position, Quaternion.Identity, Transform);
            ObjectPool.Return(effect, EffectLife);
        }
    }

    private static bool IsPlayer(Contact contact)
    {
        var other = contact.OtherBody.Exists() ? contact.OtherBody.Owner : contact.Other.Owner;
        return other.CompareTag(PlayerTag) || contact.Other.CompareTag(PlayerTag);
    }
}
