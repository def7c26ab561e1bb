/*
 * Fills, opens and removes the detail dialogs of a party ability and of an item. A caller takes a
 * panel from create and then calls a set method, which stores the data, writes the fields and
 * opens the panel as its last step. The two panels clean up differently: the ability panel
 * destroys its object in the callback it passes to close, the item panel in its onClose override.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>One party ability: its icon, name, rarity, the effect at its level and the way to its upgrade screen
/// (greyed once the ability is at its highest level).</summary>
public sealed partial class PartyAbilityDetailPanel : YKUIBasePanel
{
    public PartyAbilityItem? pAItem;
    public ITextLabel? partyabilityName, pAEffect, upgradeBtnLabel;
    public GameObject[] rarityStars = Array.Empty<GameObject>();
    public Button? btnUpgrade;
    public PartyAbilityData? paData;

    public override bool needDialogMask() => true;

    public static PartyAbilityDetailPanel create()
    {
        // A template registered in CommonPrefabs wins; the code-built layout is used when there is
        // no instance or its entry is null.
        var template = CommonPrefabs.Instance.OrNull()?.partyAbilityDetailPanel ?? buildTemplate;
        return template(DetailParts.Canvas).GetComponent<PartyAbilityDetailPanel>()!;
    }

    public void setPartyAbilityDetailPanel(PartyAbilityData paData, bool showUpgradeButton)
    {
        this.paData = paData;
        CardParts.SetText(upgradeBtnLabel, Dict.get("partyability_detail_evolution_button"));
        pAItem.OrNull()?.setPartyAbilityItem(paData);
        CardParts.SetText(partyabilityName, paData.conf.name);
        // Rarity 3 shows stars 0 to 2 and hides the rest; a rarity above the array's length simply
        // shows them all.
        for (var i = 0; i < rarityStars.Length; i++) CardParts.Show(rarityStars[i], i < paData.conf.rarity);
        CardParts.SetText(pAEffect, paData.getTargeLevelDescription(paData.level));
        if (btnUpgrade.Alive())
        {
            // A level above the cap counts as the cap too. With maxLevel 10, level 9 keeps the
            // button usable and level 10 disables it.
            var atMax = paData.level >= paData.conf.maxLevel;
            btnUpgrade!.interactable = !atMax;
            // The material is set in both cases, so a panel refilled with an ability below its cap
            // loses the grey again.
            if (btnUpgrade.gameObject.GetComponent<Image>() is { } img) img.material = atMax ? (CardParts.Sprites?.grayScaleMat ?? BlendMaterial.GreyScale) : BlendMaterial.Normal;
            btnUpgrade.gameObject.SetActive(showUpgradeButton);
        }
        open();
    }

    /// <summary>An ability the player may not own, at level 1, without the upgrade button (reward icons).</summary>
    public void setPartyAbilityDetailPanelWithDef(PartyAbilityDef paDef)
    {
        // The level is set after makeOriginalData, so 1 is the value the effect text is built
        // from, whatever that call put there.
        var data = new PartyAbilityData();
        data.makeOriginalData(paDef);
        data.level = 1;
        setPartyAbilityDetailPanel(data, false);
    }

    public void onClickEvolution()
    {
        // The stored ability goes along to the edit scene; before a set method has run there is
        // none, and a press does nothing.
        if (paData is not null) DetailParts.LoadScene(YKScene.partyability_edit, paData);
    }

    /// <summary>
    /// The object is destroyed from close's callback, and checked there because it may already be
    /// gone by that time.
    /// </summary>
    public void onClickClose() => close(() => { if (this.Alive()) GameObject.Destroy(gameObject); });
}

/// <summary>The small dialog of one item: its icon, name and description.</summary>
public sealed partial class ItemDetailPanel : YKUIBasePanel
{
    public Image? itemIcon;
    public ITextLabel? itemName, itemDesc;
    public ItemDef? item;

    public override bool needDialogMask() => true;

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    public static ItemDetailPanel create()
    {
        var template = CommonPrefabs.Instance.OrNull()?.itemDetailPanel ?? buildTemplate;
        return template(YKSceneManager.dialogCanvasTrans ?? DetailParts.Canvas).GetComponent<ItemDetailPanel>()!;
    }

    public void setPanel(ItemDef itemDef)
    {
        item = itemDef;
        if (itemIcon.Alive()) itemIcon!.sprite = CardParts.ItemIcon(itemDef.id);
        CardParts.SetText(itemName, itemDef.name);
        CardParts.SetText(itemDesc, itemDef.description);
        open();
    }

    public void OnClickClose() => close();
}
