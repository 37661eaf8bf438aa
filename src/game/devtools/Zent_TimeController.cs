using Ropewright.Platform.Input;

namespace Ropewright.Game.DevTools;

/// <summary>
/// Slow motion while the pointer is held: the time scale eases toward <see cref="FinalTimeScale"/>, and back toward
/// 1 on release, with the physics step kept at the time scale × 0.02 s (50 steps per second of slowed game time).
/// </summary>
/// <remarks>
/// It owns the time scale while enabled, rewriting it every frame. The approach runs on scaled time, so it slows down
/// with the game, and a scale of 0 (a pause) stays 0. The step written then is 0, which the engine refuses, keeping
/// its last positive step, so the physics loop never stalls.
/// </remarks>
public sealed class Zent_TimeController : Behaviour
{

    public float FinalTimeScale = 0.2f;
    public float LerpSpeedMultiplier = 3f;
    public float CurrentTimeScale;
    public float TargetTimeScale;

    protected override void OnFirstFrame() => TargetTimeScale = 1f;

    protected override void OnFrame()
    {
        HandleInput();
        var t = Math.Clamp(Time.Delta * LerpSpeedMultiplier, 0f, 1f);
        var scale = Time.Scale + (TargetTimeScale - Time.Scale) * t;
        Time.Scale = scale;
        CurrentTimeScale = Time.Delta;
        Time.FixedStep = scale * EngineDefaults.FixedStep;
    }

    private void HandleInput() => TargetTimeScale = Input.PointerHeld ? FinalTimeScale : 1f;
}
