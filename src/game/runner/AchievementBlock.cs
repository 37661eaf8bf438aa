using Ropewright.Platform.Physics;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Runner;

/// <summary>A titled block of an achievement row: entering it tells the row how far the player came.</summary>
public sealed class AchievementBlock : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const float ConfettiLife = 3f;
    private static readonly Vector3 ConfettiLeft = new(-3f, 2f, 0f);
    private static readonly Vector3 ConfettiRight = new(3f, 2f, 0f);

    public int KeyIndex;
    public MeshRenderer? Mesh;
    public Text3D? TitleDisplay;
    public LevelEndMechanic? lem;
    public SceneObject? Confetti;

    protected override void OnMade()
    {
        // Its two bursts are copied when the block is, not when the player runs through it.
        if (Confetti.Exists())
        {
            ObjectPool.Prewarm(Confetti, 2, Transform);
        }
    }

    /// <summary>Gives the block its colour, title, index and owning row.</summary>
    public void SetData(Material? Mat, string DisplayText, int Key, LevelEndMechanic? Endbrain)
    {
        if (Mesh.Exists())
        {
            Mesh.Material = Mat;
        }
        if (TitleDisplay.Exists())
        {
            TitleDisplay.Text = DisplayText;
        }
        lem = Endbrain;
        KeyIndex = Key;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        if (!lem.Exists())
        {
            lem = GetComponentInParent<LevelEndMechanic>();
        }
        if (lem.Exists())
        {
            lem.LastEnteredBlock(KeyIndex);
        }
    }

    /// <summary>The block's celebration: the title turns upright, shakes, grows and rises, and confetti bursts on
    /// both sides.</summary>
    public void doBlockFX()
    {
        if (TitleDisplay.Exists())
        {
            var title = TitleDisplay.Transform;
            title.LocalRotateTo(Vector3.Zero, 0.5f).SetEase(Ease.OutQuad);
            title.ShakeScale(0.3f, 0.2f, 10, 10f, fadeOut: true).SetDelay(0.4f);
            title.ScaleTo(2f, 0.4f).SetEase(Ease.OutBack).SetDelay(0.9f);
            title.LocalMoveY(4f, 0.5f).SetEase(Ease.OutBack);
        }
        if (Confetti.Exists())
        {
            var position = Transform.Position;
            ObjectPool.Return(ObjectPool.Spawn(Confetti, position + ConfettiLeft, Quaternion.Identity, Transform), ConfettiLife);
            ObjectPool.Return(ObjectPool.Spawn(Confetti, position + ConfettiRight, Quaternion.Identity, Transform), ConfettiLife);
        }
    }
}
