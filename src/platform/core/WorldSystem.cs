namespace Ropewright.Platform.Core;

/// <summary>
/// An engine layer that takes part in the frame at fixed points (physics, tweens, camera rigs, the UI, the host).
/// One instance of each system type per world, made on first use by <see cref="World.GetSystem{T}"/>.
/// </summary>
/// <remarks>
/// Systems run in the order they were added within each stage; one made during a stage joins that stage. An exception
/// thrown by a stage is logged as an error and the frame goes on with the next system.
/// </remarks>
public abstract class WorldSystem
{
    /// <summary>The world this system belongs to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Physics loop, after every behaviour's <c>OnPhysicsStep</c> and before any system's <see cref="Simulate"/>:
    /// a layer readies its part of the coming step of <paramref name="step"/> seconds here, seeing every change the
    /// hooks made.</summary>
    protected internal virtual void PrepareStep(float step)
    {
    }

    /// <summary>Physics loop: one simulation step of <paramref name="step"/> seconds, followed by its contact callbacks.</summary>
    protected internal virtual void Simulate(float step)
    {
    }

    /// <summary>The input point of the frame: the input layer fills this frame's input here, before any system's
    /// <see cref="AfterInput"/>.</summary>
    protected internal virtual void SampleInput()
    {
    }

    /// <summary>After input is sampled and before any <c>OnFrame</c>.</summary>
    protected internal virtual void AfterInput()
    {
    }

    /// <summary>After <c>OnFrame</c> and the frame's sequences: tweens advance here.</summary>
    protected internal virtual void AfterFrame()
    {
    }

    /// <summary>After <c>OnLateFrame</c>: camera rigs place the camera here.</summary>
    protected internal virtual void AfterLateFrame()
    {
    }

    /// <summary>The host draws here (before <c>OnGui</c>).</summary>
    protected internal virtual void Draw()
    {
    }

    /// <summary>At the very end of the frame, after destroys and a scene load.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>Before the objects of a scene are torn down for a load.</summary>
    protected internal virtual void BeforeSceneUnload()
    {
    }

    /// <summary>When the world shuts down (store flushes, files close).</summary>
    protected internal virtual void Shutdown()
    {
    }
}
