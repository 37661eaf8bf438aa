namespace Ropewright.Game.VisualFeedback;

/// <summary>Where the particle feedbacks put what they spawn, and what they parent it to; both feedbacks number their
/// position modes alike (feedback origin 0, transform 1, world position 2, script 3).</summary>
internal static class EffectPlacement
{
    public const int FeedbackOrigin = 0;
    public const int Transform = 1;
    public const int WorldPosition = 2;

    /// <summary>The world position for <paramref name="mode"/>, plus <paramref name="offset"/>. Transform mode without
    /// a transform falls back to the feedback's own position, as the origin mode.</summary>
    public static Vector3 Position(int mode, Platform.Core.Transform origin, Platform.Core.Transform? instantiated,
        Vector3 targetWorldPosition, Vector3 playPosition, Vector3 offset) => mode switch
    {
        FeedbackOrigin => origin.Position + offset,
        Transform => (instantiated.Exists() ? instantiated.Position : origin.Position) + offset,
        WorldPosition => targetWorldPosition + offset,
        _ => playPosition + offset,
    };

    /// <summary>Parents <paramref name="system"/> (keeping its world placement) when <paramref name="setParent"/>: to the
    /// feedback's own transform in origin mode, to <paramref name="instantiated"/> in transform mode; other modes never
    /// parent.</summary>
    public static void Parent(SceneObject system, int mode, bool setParent, Platform.Core.Transform origin,
        Platform.Core.Transform? instantiated)
    {
        if (!setParent)
        {
            return;
        }
        if (mode == FeedbackOrigin)
        {
            system.Transform.SetParent(origin, keepWorldPlacement: true);
        }
        else if (mode == Transform)
        {
            if (instantiated.Exists())
            {
                system.Transform.SetParent(instantiated, keepWorldPlacement: true);
            }
            else
            {
                Log.Warning("Set Parent Transform in Inspector");
            }
        }
    }
}
