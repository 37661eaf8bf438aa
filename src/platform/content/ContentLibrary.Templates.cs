using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

public sealed partial class ContentLibrary
{
    /// <summary>How many templates may be built inside one another. Each level copies the levels below it, so deep
    /// chains cost memory quadratically (and, unbounded, the stack); real content nests three or four.</summary>
    public const int MaxTemplateNesting = 32;

    /// <summary>True when a template placed now would nest deeper than <see cref="MaxTemplateNesting"/>.</summary>
    internal bool TemplateNestingFull => _nesting.Count >= MaxTemplateNesting;

    /// <summary>The templates being built, outermost first, shortened in the middle.</summary>
    internal string NestingChain(string next)
    {
        var names = _nesting.Append(next).ToList();
        return names.Count <= 6
            ? string.Join(" → ", names)
            : string.Join(" → ", names.Take(3)) + " → … → " + string.Join(" → ", names.TakeLast(2));
    }

    /// <summary>A dormant copy of template <paramref name="name"/> to place in a file; fails for a template that
    /// is missing, broken, or still being built further up (a cycle).</summary>
    internal bool TryInstantiate(string name, out SceneObject copy, out string error)
    {
        copy = null!;
        if (!TryFindTemplate(name, out var entry, out error))
        {
            return false;
        }
        if (entry.State == TemplateState.Building)
        {
            var start = _nesting.IndexOf(name);
            var chain = string.Join(" → ", _nesting.Skip(Math.Max(0, start)).Append(name));
            error = $"templates form a cycle: {chain}; a template cannot contain itself.";
            return false;
        }
        EnsureBuilt(entry);
        if (entry.State == TemplateState.Failed)
        {
            error = $"template \"{name}\" failed to load: {entry.Error}";
            return false;
        }
        copy = TreeCopier.CopyDormant(entry.Root!);
        return true;
    }

    /// <summary>The root of template <paramref name="name"/> for a <c>"template:name"</c> reference; a template
    /// still being built is fine here, since a reference does not copy it.</summary>
    internal bool TryGetTemplateRoot(string name, out SceneObject root, out string error)
    {
        root = null!;
        if (!TryFindTemplate(name, out var entry, out error))
        {
            return false;
        }
        if (entry.State == TemplateState.NotBuilt)
        {
            EnsureBuilt(entry);
        }
        if (entry.State == TemplateState.Failed || entry.Root is null)
        {
            error = $"template \"{name}\" failed to load: {entry.Error}";
            return false;
        }
        root = entry.Root;
        return true;
    }

    private bool TryFindTemplate(string name, out TemplateEntry entry, out string error)
    {
        if (_templates.TryGetValue(name, out entry!))
        {
            error = "";
            return true;
        }
        error = $"no template is named \"{ContentText.Clip(name)}\"{Suggestions.DidYouMean(name, _templates.Keys)}"
            + $" (templates are the files in {TemplateFolder}).";
        return false;
    }

    private void EnsureBuilt(TemplateEntry entry)
    {
        if (entry.State != TemplateState.NotBuilt)
        {
            return;
        }
        entry.State = TemplateState.Building;
        _nesting.Add(entry.Name);
        // Read before the filter below: filters run before the inner builds' finally blocks have popped their names.
        var outermost = _nesting.Count == 1;
        try
        {
            var document = ContentDocument.Parse(entry.Path, _files.Read(entry.Path));
            entry.Root = new DocumentBuilder(this, document).BuildTemplate(entry.Name, root => entry.Root = root);
            entry.State = TemplateState.Built;
        }
        catch (ContentException ex) when (ex.Unwinds && !outermost)
        {
            Fail(entry, ex.Message);
            throw;
        }
        catch (ContentException ex)
        {
            Fail(entry, ex.Message);
        }
        catch (IOException ex)
        {
            Fail(entry, $"{entry.Path}: cannot be read ({ex.Message}).");
        }
        catch (Exception ex)
        {
            Fail(entry, $"{entry.Path}: internal loader error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}).");
        }
        finally
        {
            _nesting.RemoveAt(_nesting.Count - 1);
        }
    }

    private static void Fail(TemplateEntry entry, string message)
    {
        entry.State = TemplateState.Failed;
        entry.Error = message;
        entry.Root = null;
    }
}
