namespace Ropewright.Game.Tests.Hints;

/// <summary>Runs a queued action once, in the frame pass, so a test can act in the middle of a frame.</summary>
internal sealed class FrameHook : Behaviour
{
    public Action? Next { get; set; }

    protected override void OnFrame()
    {
        var action = Next;
        Next = null;
        action?.Invoke();
    }
}
