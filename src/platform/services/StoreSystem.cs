using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The world's persistent key-value store, <c>store.json</c> in its data folder: read on first use, written at the
/// end of any frame that changed it and when the world ends. Reached as <c>world.Store</c> (see <see cref="WorldStore"/>).
/// </summary>
internal sealed class StoreSystem : WorldSystem
{
    private KeyValueStore? _store;

    public KeyValueStore Store => _store ??= Open();

    /// <inheritdoc/>
    protected internal override void EndFrame() => _store?.FlushIfChanged();

    /// <inheritdoc/>
    protected internal override void Shutdown() => _store?.Flush();

    private KeyValueStore Open()
    {
        var store = new KeyValueStore(Path.Combine(World.DataFolder, "store.json"));
        store.Load();
        return store;
    }
}
