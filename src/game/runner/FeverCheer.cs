namespace Ropewright.Game.Runner;

/// <summary>Cheers with a big floating text each time its fever bar reaches the fever.</summary>
public sealed class FeverCheer : Behaviour
{
    public FeverBar? Fever;

    /// <summary>Shown when the interactivity manager has no random texts. Default: "FEVER!".</summary>
    public string Text = "FEVER!";

    private bool _wasMaxed;

    protected override void OnFrame()
    {
        if (!Fever.Exists())
        {
            return;
        }
        var maxed = Fever.reachedMax;
        if (maxed && !_wasMaxed && InteractivityManager.im.Exists())
        {
            InteractivityManager.im.SpawnBigText(true, Text);
        }
        _wasMaxed = maxed;
    }
}
