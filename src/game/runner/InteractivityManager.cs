using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Runner;

/// <summary>
/// Spawns floating texts for a runner level: a small one at a world position and a big one at a fixed spot of the
/// screen. The last one made is reachable as <see cref="im"/>.
/// </summary>
/// <remarks>
/// <see cref="SmallText"/> and <see cref="BigText"/> are entries of their feedback lists; when a scene leaves them
/// empty they are taken from the lists (their first floating text) at creation.
/// </remarks>
public sealed class InteractivityManager : Behaviour
{
    public static InteractivityManager? im;

    public FeedbackPlayer? FB_SmallTextSpawn;
    public FloatingTextFeedback? SmallText;
    public Vector3 spawnOffset;
    public FeedbackPlayer? FB_BigTextSpawn;
    public FloatingTextFeedback? BigText;
    public List<string> RandomTexts = new();
    public Transform? BigTextPos;

    static InteractivityManager() => Statics.Register(() => im, v => im = v, () => null);

    protected override void OnMade()
    {
        im = this;
        SmallText ??= FirstText(FB_SmallTextSpawn);
        BigText ??= FirstText(FB_BigTextSpawn);
        // Where the big text will stand from the first cheer on, so its copies are made there ahead (see FeverCheer).
        if (BigText is not null)
        {
            BigText.TargetTransform = BigTextPos;
        }
    }

    /// <summary>Shows <paramref name="Text"/> rising from <paramref name="SpawnPos"/> plus <see cref="spawnOffset"/>.</summary>
    public void SpawnSmallText(string Text, Vector3 SpawnPos)
    {
        if (SmallText is null || !FB_SmallTextSpawn.Exists())
        {
            return;
        }
        SmallText.Value = Text;
        FB_SmallTextSpawn.Play(SpawnPos + spawnOffset, 1f);
    }

    /// <summary>Shows the big text: a random one of <see cref="RandomTexts"/>, or <paramref name="Text"/> when not
    /// random or when there is none to pick from.</summary>
    public void SpawnBigText(bool useRandom, string Text)
    {
        if (BigText is null || !FB_BigTextSpawn.Exists())
        {
            return;
        }
        BigText.TargetTransform = BigTextPos;
        BigText.Value = useRandom && RandomTexts.Count > 0
            ? RandomTexts[World.Current.Random.Range(0, RandomTexts.Count)]
            : Text;
        FB_BigTextSpawn.Play();
    }

    /// <summary>Places <see cref="BigTextPos"/> under the top middle of the screen, as seen by the main camera, and
    /// returns that world point.</summary>
    public Vector3 SetSpawPos()
    {
        var camera = Ropewright.Platform.Rendering.Camera.Main;
        if (!camera.Exists())
        {
            return Vector3.Zero;
        }
        var point = camera.ScreenToWorld(new Vector3(Screen.Width / 2, Screen.Height, 0f));
        if (BigTextPos.Exists())
        {
            BigTextPos.Position = new Vector3(point.X, point.Y, -camera.Transform.Position.Z);
        }
        return point;
    }

    private static FloatingTextFeedback? FirstText(FeedbackPlayer? list)
    {
        if (!list.Exists())
        {
            return null;
        }
        foreach (var feedback in list.Feedbacks)
        {
            if (feedback is FloatingTextFeedback text)
            {
                return text;
            }
        }
        return null;
    }
}
