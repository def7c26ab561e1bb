using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>A row of star objects showing a rarity: star i is visible exactly when i &lt; rarity.</summary>
public sealed class OriginalRarityStartHolder : MonoBehaviour
{
    public GameObject[] starObjs = Array.Empty<GameObject>();

    public void setup(int rarity) => YKUtils.setGeneralRarity(rarity, starObjs);
}
