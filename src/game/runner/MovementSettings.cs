namespace Ropewright.Game.Runner;

/// <summary>Which set of values <see cref="MovementSettingsModule"/> runs with.</summary>
public enum MovementSettings
{
    Default = 0,
    BasicSwerve = 1,
}
