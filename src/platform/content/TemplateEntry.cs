using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>One template file and how far its build got. Templates build on first use; a cycle of nesting fails.</summary>
internal sealed class TemplateEntry(string name, string path)
{
    public string Name { get; } = name;

    public string Path { get; } = path;

    public TemplateState State { get; set; }

    /// <summary>The template root; set as soon as it exists, so references to a template still building resolve.</summary>
    public SceneObject? Root { get; set; }

    public string Error { get; set; } = "";
}
