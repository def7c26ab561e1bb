namespace YK;

public sealed partial class AssetBundleManager
{
    /// <summary>
    /// A bounded first-in first-out cache. When full, each new entry evicts the oldest, which is handed to the
    /// release action (the owner decides whether the asset can be freed now). Capacity 0 caches nothing.
    /// </summary>
    public sealed class AssetCache<T> where T : class
    {
        private readonly Action<string, T> _release;

        public AssetCache(Action<string, T> release) => _release = release;

        /// <summary>Capacity; 0 switches caching off.</summary>
        public int maxSize;

        public readonly Queue<string> queue = new();

        public readonly Dictionary<string, T> cache = new(StringComparer.Ordinal);

        public T? get(string name) => cache.TryGetValue(name, out var asset) ? asset : null;

        /// <summary>Adds an entry after a miss; evicts (and releases) the oldest entries while the cache is full.</summary>
        public void put(string name, T asset)
        {
            if (maxSize <= 0) return;
            if (cache.ContainsKey(name)) return;
            while (queue.Count >= maxSize && queue.Count > 0)
            {
                var oldest = queue.Dequeue();
                if (cache.Remove(oldest, out var evicted)) _release(oldest, evicted);
            }
            queue.Enqueue(name);
            cache[name] = asset;
        }

        public void setMaxSize(int n) => maxSize = Math.Max(0, n);

        /// <summary>Empties the cache without freeing the assets (their bundles still own them).</summary>
        public void reset()
        {
            queue.Clear();
            cache.Clear();
        }

        public bool contains(T asset) => cache.ContainsValue(asset);
    }
}
