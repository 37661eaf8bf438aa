namespace Ropewright.Platform.Animation;

/// <summary>A pose of every <see cref="ModelPart"/>; owned by one animator and reused every frame.</summary>
internal sealed class Pose
{
    public const int PartCount = 7;

    public readonly PartPose[] Parts = new PartPose[PartCount];

    public Pose() => Reset();

    public ref PartPose this[ModelPart part] => ref Parts[(int)part];

    public void Reset()
    {
        for (var i = 0; i < PartCount; i++)
        {
            Parts[i] = PartPose.Rest;
        }
    }

    public void CopyFrom(Pose other) => Array.Copy(other.Parts, Parts, PartCount);

    /// <summary>This pose becomes <paramref name="from"/> blended toward itself by <paramref name="weight"/>.</summary>
    public void BlendFrom(Pose from, float weight)
    {
        for (var i = 0; i < PartCount; i++)
        {
            Parts[i] = PartPose.Lerp(from.Parts[i], Parts[i], weight);
        }
    }
}
