using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The preview of an event's boss: its figure, name and element.</summary>
public sealed partial class EventTargetPreviewWidget : MonoBehaviour
{
    public YKCharacterSpine? characterSpine;
    public Text? bossName;
    public Image? bossElement;
    public int enemyId;

    /// <summary>Shows the enemy; an id without a definition row shows nothing.</summary>
    public void setup(int enemyId)
    {
        this.enemyId = enemyId;
        if (!DefManager.Instance.enemyTable.TryGetValue(enemyId, out var enemy))
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        characterSpine.OrNull()?.setup(enemy.resourceId == 0 ? enemy.id : enemy.resourceId, enemy.isSeniorModel, null);
        if (bossName.Alive()) bossName!.text = enemy.name;
        if (bossElement.Alive())
        {
            bossElement!.sprite = CommonSprites.Instance.OrNull()?.getElementSprite(enemy.element);
            bossElement.enabled = bossElement.sprite is not null;
        }
    }
}
