namespace Ropewright.Platform.Core;

public sealed partial class World
{
    /// <summary>Where a frame is; lets layers assert they are called at the right point.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time, in the documented order:
    /// first frames → physics loop → input → frame hooks, next-frame and timed sequences, tweens → late frame, camera
    /// rigs → draw, GUI, end-of-frame sequences → destroys and a requested scene load.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realDelta);
        AdvanceClock(realDelta);
        Sequences.BeginFrame();

        Phase = FramePhase.FirstFrames;
        RunFirstFrames();

        Phase = FramePhase.Physics;
        RunPhysicsLoop();

        Phase = FramePhase.Input;
        InputState.BeginFrame();
        InputSource?.Sample(InputState, Screen);
        foreach (var system in _systems) { system.AfterInput(); }

        Phase = FramePhase.Frame;
        RunPass(_frameHooks, HookSet.Frame);
        Sequences.ServeNextFrame();
        Sequences.ServeTimed();
        foreach (var system in _systems) { system.AfterFrame(); }

        Phase = FramePhase.LateFrame;
        RunPass(_lateFrameHooks, HookSet.LateFrame);
        foreach (var system in _systems) { system.AfterLateFrame(); }

        Phase = FramePhase.Draw;
        foreach (var system in _systems) { system.Draw(); }
        RunPass(_guiHooks, HookSet.Gui);
        Sequences.ServeEndOfFrame();

        Phase = FramePhase.EndOfFrame;
        RunDestroys();
        RunPendingSceneLoad();
        Store.FlushIfChanged();
        foreach (var system in _systems) { system.EndFrame(); }
        Phase = FramePhase.Idle;
    }

    private void AdvanceClock(float realDelta)
    {
        var clock = Clock;
        var scaled = realDelta * clock.Scale;
        clock.UnscaledDelta = realDelta;
        clock.Delta = scaled;
        clock.Now += scaled;
        clock.RealNow += realDelta;
        clock.SmoothDelta += (scaled - clock.SmoothDelta) * 0.2f;
        clock.FrameCount++;
        clock.Accumulator += Math.Min(scaled, clock.MaxStepPerFrame);
    }

    private void RunFirstFrames()
    {
        var count = _pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour.IsDestroyed)
            {
                continue;
            }
            if (!behaviour.IsActiveAndEnabled)
            {
                _pendingStart[kept++] = behaviour;
                continue;
            }
            behaviour.HasStarted = true;
            if ((behaviour.Hooks & HookSet.FirstFrame) != 0)
            {
                try
                {
                    behaviour.OnFirstFrame();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"OnFirstFrame of {behaviour.GetType().Name} on '{behaviour.Name}'");
                }
            }
        }
        // Behaviours made during this pass were appended after `count`; keep them for the next frame.
        for (var i = count; i < _pendingStart.Count; i++)
        {
            _pendingStart[kept++] = _pendingStart[i];
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    private void RunPhysicsLoop()
    {
        var clock = Clock;
        var step = clock.FixedStep;
        var frameDelta = clock.Delta;
        // A tiny tolerance keeps 0.02 s frames from losing a step to rounding.
        while (clock.Accumulator >= step - 1e-7)
        {
            clock.Accumulator -= step;
            clock.InPhysicsStep = true;
            clock.Delta = step;
            RunPass(_physicsHooks, HookSet.PhysicsStep);
            foreach (var system in _systems) { system.Simulate(step); }
            Sequences.ServePhysicsStep();
            clock.InPhysicsStep = false;
        }
        if (clock.Accumulator < 0)
        {
            clock.Accumulator = 0;
        }
        clock.Delta = frameDelta;
    }

    private static void RunPass(List<Behaviour> list, HookSet hook)
    {
        // Behaviours made during the pass wait for the next frame: only the first `count` are served.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (!behaviour.HasStarted || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case HookSet.Frame: behaviour.OnFrame(); break;
                    case HookSet.LateFrame: behaviour.OnLateFrame(); break;
                    case HookSet.PhysicsStep: behaviour.OnPhysicsStep(); break;
                    case HookSet.Gui: behaviour.OnGui(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{hook} hook of {behaviour.GetType().Name} on '{behaviour.Name}'");
            }
        }
    }
}

/// <summary>The point of the frame the world is at.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    /// <summary>First-frame hooks.</summary>
    FirstFrames,
    /// <summary>The physics loop.</summary>
    Physics,
    /// <summary>Input sampling.</summary>
    Input,
    /// <summary>Frame hooks, next-frame and timed sequences, tweens.</summary>
    Frame,
    /// <summary>Late-frame hooks and camera rigs.</summary>
    LateFrame,
    /// <summary>Drawing, GUI and end-of-frame sequences.</summary>
    Draw,
    /// <summary>Destroys and scene loads.</summary>
    EndOfFrame,
}
