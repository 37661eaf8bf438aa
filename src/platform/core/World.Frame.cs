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
    /// <remarks>
    /// Called by the host (or a test) between frames, never from inside one; the world becomes current first
    /// (<see cref="MakeCurrent"/>), so worlds side by side can take turns. Game time advances by
    /// <paramref name="realDelta"/> × <see cref="Clock.Scale"/>, at most <see cref="Clock.MaxStepPerFrame"/>; real
    /// time by <paramref name="realDelta"/>.
    /// </remarks>
    public void RunFrame(float realDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realDelta);
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame; only the host loop runs frames.");
        }
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_current != this)
        {
            MakeCurrent();
        }
        AdvanceClock(realDelta);
        Sequences.BeginFrame();

        Phase = FramePhase.FirstFrames;
        RunFirstFrames();

        Phase = FramePhase.Physics;
        RunPhysicsLoop();

        Phase = FramePhase.Input;
        RunSystems(SystemStage.SampleInput);
        RunSystems(SystemStage.AfterInput);

        Phase = FramePhase.Frame;
        RunPass(_frameHooks, HookSet.Frame);
        Sequences.ServeNextFrame();
        Sequences.ServeTimed();
        RunSystems(SystemStage.AfterFrame);

        Phase = FramePhase.LateFrame;
        RunPass(_lateFrameHooks, HookSet.LateFrame);
        RunSystems(SystemStage.AfterLateFrame);

        Phase = FramePhase.Draw;
        RunSystems(SystemStage.Draw);
        RunPass(_guiHooks, HookSet.Gui);
        Sequences.ServeEndOfFrame();

        Phase = FramePhase.EndOfFrame;
        RunDestroys();
        RunPendingSceneLoad();
        RunSystems(SystemStage.EndFrame);
        Phase = FramePhase.Idle;
    }

    private void AdvanceClock(float realDelta)
    {
        var clock = Clock;
        // A long frame (a hitch, a breakpoint) advances game time by the cap only, so the physics loop, scaled waits
        // and tweens stay in step with each other instead of the physics falling behind the clock.
        var scaled = MathF.Min(realDelta * clock.Scale, clock.MaxStepPerFrame);
        clock.UnscaledDelta = realDelta;
        clock.Delta = scaled;
        clock.Now += scaled;
        clock.RealNow += realDelta;
        clock.SmoothDelta += (scaled - clock.SmoothDelta) * 0.2f;
        clock.FrameCount++;
        clock.Accumulator += scaled;
    }

    /// <summary>Behaviours that had their first frame since the world was made.</summary>
    internal long FirstFramesRun { get; private set; }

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
            FirstFramesRun++;
            if ((behaviour.Hooks & HookSet.FirstFrame) != 0)
            {
                try
                {
                    behaviour.OnFirstFrame();
                }
                catch (Exception ex)
                {
                    HookFailures.Report(ex, behaviour, "OnFirstFrame");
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
        while (clock.Accumulator >= step - EngineDefaults.StepTolerance)
        {
            clock.Accumulator -= step;
            clock.InPhysicsStep = true;
            clock.Delta = step;
            RunPass(_physicsHooks, HookSet.PhysicsStep);
            RunSystems(SystemStage.PrepareStep, step);
            RunSystems(SystemStage.Simulate, step);
            Sequences.ServePhysicsStep();
            clock.InPhysicsStep = false;
        }
        if (clock.Accumulator < 0)
        {
            clock.Accumulator = 0;
        }
        clock.Delta = frameDelta;
    }

    private void RunSystems(SystemStage stage, float step = 0f)
    {
        // By index: a system made during a stage (by a hook's first GetSystem call) joins the same stage.
        var systems = _stageSystems[(int)stage];
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (stage)
                {
                    case SystemStage.PrepareStep: system.PrepareStep(step); break;
                    case SystemStage.Simulate: system.Simulate(step); break;
                    case SystemStage.SampleInput: system.SampleInput(); break;
                    case SystemStage.AfterInput: system.AfterInput(); break;
                    case SystemStage.AfterFrame: system.AfterFrame(); break;
                    case SystemStage.AfterLateFrame: system.AfterLateFrame(); break;
                    case SystemStage.Draw: system.Draw(); break;
                    case SystemStage.EndFrame: system.EndFrame(); break;
                    case SystemStage.BeforeSceneUnload: system.BeforeSceneUnload(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{stage} of {system.GetType().Name}");
            }
        }
    }

    private void RunPass(List<Behaviour> list, HookSet hook)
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
                HookFailures.Report(ex, behaviour, hook switch
                {
                    HookSet.Frame => "Frame hook",
                    HookSet.LateFrame => "LateFrame hook",
                    HookSet.PhysicsStep => "PhysicsStep hook",
                    _ => "Gui hook",
                });
            }
        }
    }
}
