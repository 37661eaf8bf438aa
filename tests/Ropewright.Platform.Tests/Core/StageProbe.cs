/*
 * Turns the frame's callback order into text: each override adds one fixed word to the shared
 * Journal, so the sequence of words there is the sequence of calls. AfterFrame and AfterLateFrame
 * write "tweens" and "rigs", and step lengths are not recorded.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A world system that journals each point of the frame at which systems are called.</summary>
public sealed class StageProbe : WorldSystem
{
    protected internal override void PrepareStep(float step) => Journal.Add("prepare");

    protected internal override void Simulate(float step) => Journal.Add("sim");

    protected internal override void AfterInput() => Journal.Add("input");

    protected internal override void AfterFrame() => Journal.Add("tweens");

    protected internal override void AfterLateFrame() => Journal.Add("rigs");

    protected internal override void Draw() => Journal.Add("draw");

    protected internal override void EndFrame() => Journal.Add("end");

    protected internal override void BeforeSceneUnload() => Journal.Add("unload");
}
