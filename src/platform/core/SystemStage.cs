namespace Ropewright.Platform.Core;

/// <summary>The points of the frame at which the world calls its systems.</summary>
internal enum SystemStage
{
    PrepareStep,
    Simulate,
    SampleInput,
    AfterInput,
    AfterFrame,
    AfterLateFrame,
    Draw,
    EndFrame,
    BeforeSceneUnload,
}
