using System.Text.Json;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Content;

/// <summary>
/// The game's content, opened once: templates (<c>templates/*.json</c>, named by file name), materials
/// (<c>materials.json</c>), other named assets, and the scenes of <c>build.json</c> as an <see cref="ISceneSource"/>.
/// </summary>
/// <remarks>
/// Opening never throws: problems are collected in <see cref="Errors"/> (and logged), and a scene that needs a
/// broken template or asset fails to build with a message naming it. Templates and assets are built when the
/// library opens; scene files are read on every build, so an edited level shows on its next load.
/// The library is used from the game thread; register game assemblies with <see cref="ContentTypes"/> first.
/// </remarks>
public sealed partial class ContentLibrary
{
    /// <summary>Environment variable that names the content folder; it wins over the search from the executable.</summary>
    public const string FolderVariable = "ROPEWRIGHT_CONTENT";

    private const string BuildFile = "build.json";
    private const string TemplateFolder = "templates/";

    private readonly ContentFiles _files;
    private readonly List<string> _errors = new();
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly List<AssetSet> _assets;
    private readonly List<string> _nesting = new();

    private ContentLibrary(ContentFiles files, bool needsBuildList)
    {
        _files = files;
        _assets = SnapshotKinds().Select(k => new AssetSet(k)).ToList();
        Scenes = new ContentSceneSource(this, ReadBuildList(needsBuildList));
        foreach (var path in _files.JsonFilesIn(TemplateFolder))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            _templates[name] = new TemplateEntry(name, path);
        }
        foreach (var set in _assets)
        {
            Guard($"{set.Kind.Location}", () => EnsureLoaded(set));
        }
        foreach (var entry in _templates.Values)
        {
            Guard(entry.Path, () => EnsureBuilt(entry));
            if (entry.State == TemplateState.Failed)
            {
                _errors.Add(entry.Error);
            }
        }
        foreach (var set in _assets)
        {
            _errors.AddRange(set.Errors);
        }
        ReportSharedNames();
        RegisterResources();
    }

    /// <summary>Where the content came from: the content folder's full path, or "in-memory content".</summary>
    public string Source => _files.Description;

    /// <summary>The scenes of <c>build.json</c>; a scene's build index is its place in that list.</summary>
    public ContentSceneSource Scenes { get; }

    /// <summary>Every problem found while opening, one message each (file, line, object path, field).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Names of the templates that built.</summary>
    public IEnumerable<string> TemplateNames =>
        _templates.Values.Where(t => t.State == TemplateState.Built).Select(t => t.Name).Order(StringComparer.Ordinal);

    /// <summary>
    /// Opens the content folder: <paramref name="folder"/> when given (the content folder itself, or a folder with
    /// a <c>content/</c> inside), else the folder named by <see cref="FolderVariable"/>, else the first
    /// <c>content/</c> with a <c>build.json</c> found walking up from the executable's folder.
    /// </summary>
    public static ContentLibrary Open(string? folder = null)
    {
        var found = FindFolder(folder);
        if (found is null)
        {
            var library = new ContentLibrary(new MemoryContentFiles(new Dictionary<string, string>()), needsBuildList: false);
            library._errors.Add($"No content folder was found: pass one, set {FolderVariable}, or run from inside the repository "
                + $"(searched up from {AppContext.BaseDirectory}).");
            library.LogErrors();
            return library;
        }
        var opened = new ContentLibrary(new DiskContentFiles(found), needsBuildList: true);
        opened.LogErrors();
        return opened;
    }

    /// <summary>
    /// A library over files held in memory, keyed by path relative to a content folder ("build.json",
    /// "scenes/a.json", "templates/anchor.json", "materials.json"). A build list is optional here. Errors are
    /// collected in <see cref="Errors"/> but not logged.
    /// </summary>
    public static ContentLibrary FromFiles(IReadOnlyDictionary<string, string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new ContentLibrary(new MemoryContentFiles(files), needsBuildList: false);
    }

    /// <summary>The content folder that <see cref="Open"/> would use, or null when there is none.</summary>
    public static string? FindFolder(string? folder = null)
    {
        if (!string.IsNullOrEmpty(folder))
        {
            if (File.Exists(Path.Combine(folder, BuildFile)))
            {
                return Path.GetFullPath(folder);
            }
            var inner = Path.Combine(folder, "content");
            return File.Exists(Path.Combine(inner, BuildFile)) ? Path.GetFullPath(inner) : Path.GetFullPath(folder);
        }
        var variable = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(variable))
        {
            return Path.GetFullPath(variable);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildFile)))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>A scene list of the given files (relative to the content folder, or absolute), for one-off scenes
    /// such as the host's <c>--scene FILE</c> and tests.</summary>
    public ContentSceneSource SceneList(params string[] paths) => new(this, paths.Select(ContentFiles.Normalize).ToList());

    /// <summary>The root of the template <paramref name="name"/> (dormant; spawn copies of it), or null.</summary>
    public SceneObject? Template(string name) =>
        _templates.TryGetValue(name, out var entry) && entry.State == TemplateState.Built ? entry.Root : null;

    /// <summary>The named asset of type <typeparamref name="T"/> (a material, a curve...), or null.</summary>
    public T? Asset<T>(string name) where T : class
    {
        foreach (var set in _assets)
        {
            if (set.Assets.TryGetValue(name, out var asset) && asset is T typed)
            {
                return typed;
            }
        }
        return null;
    }

    /// <summary>The material <paramref name="name"/> from <c>materials.json</c>, or null.</summary>
    public Material? Material(string name) => Asset<Material>(name);

    /// <summary>
    /// Registers every template and asset into the current world's <see cref="Resources"/> under its name, so code
    /// can write <c>SceneObject.Spawn(Resources.Load&lt;SceneObject&gt;("anchor"))</c>. Building a scene does this
    /// first, so every world that loads a scene of this content has the names. Without a current world (content
    /// opened or a scene built before any world exists) there is no table to fill, and nothing is done.
    /// </summary>
    public void RegisterResources()
    {
        if (!World.HasCurrent)
        {
            return;
        }
        foreach (var set in _assets)
        {
            foreach (var (name, asset) in set.Assets)
            {
                Resources.Register(name, asset);
            }
        }
        foreach (var entry in _templates.Values)
        {
            if (entry.State == TemplateState.Built)
            {
                Resources.Register(entry.Name, entry.Root!);
            }
        }
    }

    /// <summary>Builds the scene file at <paramref name="path"/> into dormant roots; false with one message on failure.</summary>
    internal bool TryBuildScene(string path, out IReadOnlyList<SceneObject> roots, out string error)
    {
        roots = [];
        error = "";
        var name = DisplayName(path);
        try
        {
            RegisterResources();
            byte[] bytes;
            try
            {
                bytes = _files.Read(path);
            }
            catch (IOException ex)
            {
                error = $"{name}: the scene file cannot be read ({ex.Message}).";
                return false;
            }
            var document = ContentDocument.Parse(name, bytes);
            roots = new DocumentBuilder(this, document).BuildScene();
            return true;
        }
        catch (ContentException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex)
        {
            error = $"{name}: internal loader error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}).";
        }
        roots = [];
        return false;
    }

    private string DisplayName(string path)
    {
        if (_files is DiskContentFiles disk && Path.IsPathRooted(path))
        {
            var relative = Path.GetRelativePath(disk.Root, path);
            return relative.StartsWith("..", StringComparison.Ordinal) ? path : ContentFiles.Normalize(relative);
        }
        return ContentFiles.Normalize(path);
    }

    private List<string> ReadBuildList(bool needed)
    {
        var paths = new List<string>();
        if (!_files.Exists(BuildFile))
        {
            if (needed)
            {
                _errors.Add($"{BuildFile}: not found in {_files.Description}; it lists the scene files.");
            }
            return paths;
        }
        try
        {
            var root = ContentDocument.Parse(BuildFile, _files.Read(BuildFile)).Root;
            var list = root.Kind == ContentNodeKind.Object ? root.Get("scenes") : root;
            if (list is null || list.Kind != ContentNodeKind.Array)
            {
                _errors.Add($"{BuildFile}: expected {{ \"scenes\": [\"scenes/level.json\", ...] }}.");
                return paths;
            }
            foreach (var item in list.Items)
            {
                if (item.Kind == ContentNodeKind.String && item.Text.Length > 0)
                {
                    paths.Add(ContentFiles.Normalize(item.Text));
                }
                else
                {
                    _errors.Add($"{BuildFile}: every entry of \"scenes\" is a file path relative to the content folder, not {item.Describe()}.");
                }
            }
            foreach (var missing in paths.Where(p => !_files.Exists(p)))
            {
                _errors.Add($"{BuildFile}: the scene file \"{missing}\" does not exist.");
            }
        }
        catch (ContentException ex)
        {
            _errors.Add(ex.Message);
        }
        catch (IOException ex)
        {
            _errors.Add($"{BuildFile}: cannot be read ({ex.Message}).");
        }
        return paths;
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            _errors.Add($"{what}: internal loader error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}).");
        }
    }

    private void ReportSharedNames()
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in TemplateNames)
        {
            owners[name] = "template";
        }
        foreach (var set in _assets)
        {
            foreach (var name in set.Assets.Keys)
            {
                if (owners.TryGetValue(name, out var other))
                {
                    _errors.Add($"The name \"{name}\" is both a {other} and a {set.Kind.Prefix}; Resources keeps only one. Rename one of them.");
                }
                else
                {
                    owners[name] = set.Kind.Prefix;
                }
            }
        }
    }

    private void LogErrors()
    {
        foreach (var error in _errors)
        {
            Log.Error("Content: " + error);
        }
    }

    /// <summary>Curves are read as key lists; materials by their keys (color, emission, transparent, unlit, smoothness).</summary>
    private static readonly List<AssetKind> Kinds =
    [
        new("material", "materials.json", typeof(Material), null),
        new("curve", "curves.json", typeof(Curve), null),
    ];

    /// <summary>
    /// Adds a kind of named asset read from <paramref name="location"/>: a file (<c>"crosssections.json"</c>) holding
    /// <c>{ "name": value, ... }</c>, or a folder (<c>"controllers/"</c>) of one asset per <c>.json</c> file, named by
    /// file name. Values are read like a nested field of type <typeparamref name="T"/> (its stored members).
    /// Fields of type <typeparamref name="T"/> then take <c>"name"</c> or <c>"prefix:name"</c>. Register before
    /// opening a library.
    /// </summary>
    /// <exception cref="ArgumentException">The prefix or the asset type is registered already.</exception>
    public static void RegisterAssetKind<T>(string prefix, string location) where T : class =>
        AddKind(new AssetKind(prefix, location, typeof(T), null));

    /// <summary>
    /// Like <see cref="RegisterAssetKind{T}(string, string)"/> with a reader of one asset's JSON value; an exception
    /// it throws becomes a content error naming the file and the asset.
    /// </summary>
    public static void RegisterAssetKind<T>(string prefix, string location, Func<JsonElement, T> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        AddKind(new AssetKind(prefix, location, typeof(T), e => read(e)));
    }

    /// <summary>The kind of a class marked <see cref="DataAssetAttribute"/>; the same kind again does nothing.</summary>
    internal static void RegisterDataAsset(Type type, DataAssetAttribute asset)
    {
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null
            || !type.IsDefined(typeof(SerializableAttribute), false))
        {
            throw new ArgumentException($"{type.Name} is marked as a data asset, so it must be a [Serializable] class with a public parameterless constructor.", nameof(type));
        }
        lock (Kinds)
        {
            if (Kinds.Exists(k => k.Prefix == asset.Prefix && k.AssetType == type && k.Location == asset.Location))
            {
                return;
            }
        }
        AddKind(new AssetKind(asset.Prefix, asset.Location, type, null));
    }

    private static void AddKind(AssetKind kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind.Prefix);
        ArgumentException.ThrowIfNullOrWhiteSpace(kind.Location);
        if (kind.Prefix.Contains(':') || kind.Prefix == "template")
        {
            throw new ArgumentException($"'{kind.Prefix}' cannot be an asset prefix; choose a plain word such as \"controller\".", nameof(kind));
        }
        lock (Kinds)
        {
            if (Kinds.Exists(k => k.Prefix == kind.Prefix || k.AssetType == kind.AssetType))
            {
                throw new ArgumentException($"An asset kind with the prefix '{kind.Prefix}' or the type {kind.AssetType.Name} is registered already.", nameof(kind));
            }
            Kinds.Add(kind);
        }
    }

    private static List<AssetKind> SnapshotKinds()
    {
        lock (Kinds)
        {
            return Kinds.ToList();
        }
    }
}
