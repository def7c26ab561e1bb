using Vantorix.Engine;

namespace YK;

/// <summary>Shows exactly one of several named variants (the weapon rarity and exclusive-weapon auras).</summary>
public class ObjectActivator : MonoBehaviour
{
    public sealed class NameGameObjectPair
    {
        public string name = string.Empty;
        public GameObject? obj;
    }

    public NameGameObjectPair[] objects = Array.Empty<NameGameObjectPair>();

    /// <summary>Name → object, filled from <see cref="objects"/> on first use.</summary>
    public readonly Dictionary<string, GameObject?> table = new(StringComparer.Ordinal);

    /// <summary>Hides every variant and shows the one named; a name not listed leaves them all hidden.</summary>
    public void set(string name)
    {
        if (table.Count == 0)
        {
            // A later pair with the same name replaces an earlier one.
            foreach (var p in objects) table[p.name] = p.obj;
        }
        foreach (var p in objects) p.obj.OrNull()?.SetActive(false);
        if (table.TryGetValue(name, out var shown)) shown.OrNull()?.SetActive(true);
    }
}
