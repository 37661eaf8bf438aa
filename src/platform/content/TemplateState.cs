namespace Ropewright.Platform.Content;

/// <summary>Build state of a <see cref="TemplateEntry"/>.</summary>
internal enum TemplateState
{
    NotBuilt,
    Building,
    Built,
    Failed,
}
