using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The services layer's members of a world.</summary>
public static class WorldStore
{
    extension(World world)
    {
        /// <summary>The persistent key-value store (read from the data folder on first use).</summary>
        public KeyValueStore Store => world.GetSystem<StoreSystem>().Store;
    }
}
