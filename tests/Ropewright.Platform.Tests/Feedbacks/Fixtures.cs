using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Tests.Feedbacks;

/// <summary>An entry that writes what happens to it, with the game time, into a shared log.</summary>
[Serializable]
public sealed class RecordingFeedback : Feedback
{
    public string Tag = "";
    public List<string> Sink = new();
    public bool Throws;

    protected internal override void OnInitialise(SceneObject owner) => Sink.Add($"{Tag}.init:{owner.Name}");

    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        if (Throws)
        {
            throw new InvalidOperationException("broken entry");
        }
        Sink.Add($"{Tag}.play@{Time.Now:0.00}:{position.X:0.#}:{intensity:0.#}");
    }

    protected internal override void OnStop() => Sink.Add($"{Tag}.stop");
}

/// <summary>A particle effect stand-in.</summary>
public sealed class PlayableBox : Component, IPlayable
{
    public int Plays;

    public void Play() => Plays++;
}

/// <summary>A text widget stand-in.</summary>
public sealed class TextBox : Component, ITextTarget, IAlphaTarget
{
    public string Text = "";

    public float Alpha { get; set; } = 1f;

    public void SetText(string text) => Text = text;
}

/// <summary>An image with a fill amount.</summary>
public sealed class FillBox : Component, IFillTarget
{
    public float FillAmount { get; set; } = -1f;
}
