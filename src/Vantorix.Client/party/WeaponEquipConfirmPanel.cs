using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>
/// The confirmation the hero growth screen shows before it takes a weapon from the hero that holds it. Confirming
/// clears the weapon from that hero (locally) before the screen's own equip action runs; cancelling, or opening
/// the holder's detail from its card, changes nothing.
/// </summary>
public sealed partial class WeaponEquipConfirmPanel : YKUIBasePanel
{
    public ITextLabel? title, replaceTip;
    public HeroItem? hero;
    public YKAction.Action? confirmAction;
    public HeroData? heroData;

    public override bool needDialogMask() => true;

    public void setWeaponEquipConfirmPanel(HeroData heroData, YKAction.Action? confirmAction)
    {
        this.heroData = heroData;
        this.confirmAction = confirmAction;
        CardParts.SetText(title, Dict.get("messagebox_confirm_title"));
        CardParts.SetText(replaceTip, Dict.get("party_weapon_equip_replace_tips"));
        if (hero.Alive())
        {
            hero!.setHeroItem(heroData);
            hero.setPressEvent(_showDetailPanelAction);
        }
        open();
    }

    public void onClickCofirm() => close(() =>
    {
        if (confirmAction is not null)
        {
            if (heroData is not null) heroData.weaponId = 0;
            confirmAction();
        }
        gameObject.SetActive(false);
    });

    public void onClickCancel() => close(() => gameObject.SetActive(false));

    /// <summary>The holder's card held down: this closes and the holder's detail opens; nothing is equipped.</summary>
    public void _showDetailPanelAction()
    {
        var holder = heroData;
        close(() =>
        {
            gameObject.SetActive(false);
            if (holder is not null) HeroDetailPanel.create().setHeroDetailPanel(holder, null, null, true, true);
        });
    }
}
