namespace Ropewright.Game.Tests.Hints;

/// <summary>Runs a callback where the host draws, to see the frame as the player sees it.</summary>
internal sealed class DrawProbe : WorldSystem
{
    public Action? OnDraw { get; set; }

    protected override void Draw() => OnDraw?.Invoke();
}
