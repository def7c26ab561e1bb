using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>A portrait of the other side, with the target-order button and its badge.</summary>
public abstract partial class AbstractEnemyPortrait : CharacterPortrait
{
    public Image? orderButtonImage;
    /// <summary>Entry 0 no order, entry n badge n.</summary>
    public Sprite?[] orderSprites = [];
    /// <summary>The badge number written over the button, for layouts without badge pictures.</summary>
    public Text? orderText;
    /// <summary>The badge behind that number, hidden with it.</summary>
    public GameObject? orderBadgeObj;
    public AbstractBattlePanel? parentPanel;
    public int index;

    /// <summary>The badge shown: 0 for none.</summary>
    public int shownOrder { get; private set; }

    public void setupTargetOrderManagement(int index, AbstractBattlePanel? parentPanel)
    {
        this.index = index;
        this.parentPanel = parentPanel;
        setOrder(0);
    }

    public void orderButtonClicked()
    {
        parentPanel?.manageEnemyTargetOrder(index);
        PvETutorial.next();
    }

    public void setOrder(int order)
    {
        shownOrder = Math.Max(order, 0);
        if (orderButtonImage.Alive() && orderSprites.Length > 0)
            orderButtonImage!.sprite = orderSprites[shownOrder < orderSprites.Length ? shownOrder : 0];
        if (orderText.OrNull() is { } t)
        {
            t.text = shownOrder > 0 ? HudLooks.num(shownOrder) : string.Empty;
            t.gameObject.SetActive(shownOrder > 0);
        }
        orderBadgeObj.OrNull()?.SetActive(shownOrder > 0);
    }
}
