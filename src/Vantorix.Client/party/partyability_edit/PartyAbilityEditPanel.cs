/*
 * Runs the ability upgrade scene as two pages under a fixed part that shows the selected ability.
 * The list component holds the selection, and the scene panel reads it from there at each refresh.
 * The upgrade button turns the page and hands the ability to the upgrade panel, whose counter
 * drives onValueChange; confirming sends a request, and its answer either updates the local coins
 * and level or fetches them again. The price shown and the price deducted come from the same
 * function, PartyEditRules.abilityUpgradeCost. Cancelling turns the page back and refreshes the
 * list and the fixed part.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Party;

/// <summary>
/// The party ability upgrade scene ("partyability_edit"): the owned abilities, the selected one's effect, and the
/// upgrade part with a target-level counter, the coin cost and the effect at that level.
/// </summary>
public sealed class PartyAbilityEditPartyAbilitySelectPanel : YKUIBasePanel
{

    public GameObject? showItemContent, selectPanelGobj, upgradePart, detailButtonObj;
    public AbilityCard? showPAItem;
    public ITextLabel? pAEffectDesc;
    public PartyAbilitySelectPanel? partyAbilitySelectPanel;
    public Button? btnUpgrade;
    public PartyAbilityEditUpgradePanel? upgradePanel;

    protected override void Start() => setPartyAbilityEditPartyAbilitySelectPanel();

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("partyability_edit");

    public void setPartyAbilityEditPartyAbilitySelectPanel()
    {
        // The list receives setShowPart as its callback; the direct call below fills the fixed
        // part without waiting for the list to use it.
        partyAbilitySelectPanel.OrNull()?.setPartyAbilitySelectPanel(-1, setShowPart);
        setShowPart();
    }

    public void setShowPart()
    {
        var a = partyAbilitySelectPanel.OrNull()?.getCurrentSelectedData();
        CardParts.Show(showItemContent, a is not null);
        CardParts.Show(detailButtonObj, a is not null);
        // With no selection the card, effect text and detail button are already hidden. The
        // upgrade button stays in view, so it is switched off instead.
        if (a is null)
        {
            if (btnUpgrade.Alive()) YKUtils.setButtonState(btnUpgrade!, false);
            return;
        }
        showPAItem.OrNull()?.set(a);
        showPAItem.OrNull()?.setMarks(false, false, false);
        CardParts.SetText(pAEffectDesc, a.getTargeLevelDescription(a.level));
        // An ability at its maximum level cannot enter the upgrade page, as there would be no
        // higher level to choose.
        if (btnUpgrade.Alive()) YKUtils.setButtonState(btnUpgrade!, !a.isMaxedOut());
    }

    public void updatePanel() => setShowPart();

    /// <summary>
    /// Lets the list fill its cards again. The upgrade panel calls this on the way back, because a
    /// card keeps the level text it was last given.
    /// </summary>
    public void setSelectPart() => partyAbilitySelectPanel.OrNull()?.setSelectItems();

    public void onClickUpgradeBtn()
    {
        var a = partyAbilitySelectPanel.OrNull()?.getCurrentSelectedData();
        // The page turn needs both pages, so the click is ignored if either is gone or nothing is
        // selected.
        if (a is null || !selectPanelGobj.Alive() || !upgradePart.Alive()) return;
        // The pages are swapped inside the effect's callback rather than at the click. The ability
        // was captured beforehand, so the upgrade page gets the one that was selected when the
        // button was pressed. The upgrade page is made active before it is filled.
        StartCoroutine(YKUIAnimation.pageTuringEffect(selectPanelGobj!, upgradePart!, () =>
        {
            selectPanelGobj!.SetActive(false);
            upgradePart!.SetActive(true);
            upgradePanel.OrNull()?.setPartyAbilityEditUpgradePanel(a);
        }, () => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("partyability_upgrade")));
    }

    public void OnClickPartyAbilityDetail()
    {
        if (partyAbilitySelectPanel.OrNull()?.getCurrentSelectedData() is { } a) DetailDialogs.openPartyAbilityDetail(a, showUpgradeButton: false);
    }

    public void onClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.party);

    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    public static PartyAbilityEditPartyAbilitySelectPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        PartyAbilityEditPartyAbilitySelectPanel p = null!;
        Ui.Build(parent, "PartyAbilityEditPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            EditScreenParts.titleBar(n, Dict.get("partyability_edit_title"), () => p.onClickReturn());
            n.Child("Show", s =>
            {
                s.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -150, -40, 420).Image(CardParts.CardBg, Frame, ImageType.Sliced);
                s.Child("Content", c =>
                {
                    p.showItemContent = c.Stretch().GameObject;
                    c.Child("Card", x => p.showPAItem = AbilityCard.build(x.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(30, 20)));
                    c.Child("Effect", l => l.Anchor(AnchorPreset.TopLeft).At(240, -30, 760, 250).Label(out var t, "", 30, TextAnchor.UpperLeft).Do(_ => p.pAEffectDesc = t));
                });
                p.btnUpgrade = FilterButtons.textButton(s, "Upgrade", 600, -300, 380, 96, Dict.get("party_partyability_button_upgrade"), () => p.onClickUpgradeBtn(), out _, FilterButtons.Action, 34);
                var detail = FilterButtons.textButton(s, "Detail", 240, -300, 320, 96, Dict.get("party_partyability_button_detail"), () => p.OnClickPartyAbilityDetail(), out _, null, 34);
                // This button is a sibling of the content node, not its child, so setShowPart has
                // to hide it through this separate reference.
                p.detailButtonObj = detail.gameObject;
            });
            n.Child("Select", l =>
            {
                p.selectPanelGobj = l.Stretch(10, 10, 10, 590).Group().GameObject;
                p.partyAbilitySelectPanel = AbilityList.build(l);
            });
            n.Child("Upgrade", u =>
            {
                p.upgradePart = u.Stretch(20, 200, 20, 590).Group().Image(CardParts.CardBg, Frame, ImageType.Sliced).GameObject;
                p.upgradePanel = PartyAbilityEditUpgradePanel.build(u, p);
                // Hidden at the start because it shares the area below the fixed part with the
                // list. The upgrade and cancel clicks then swap the two, and each swap must turn
                // one off and the other on.
                u.Active(false);
            });
        });
        return p;
    }
}

/// <summary>The upgrade part: target level, coin cost and balance, the effect at that level, and confirm.</summary>
public sealed class PartyAbilityEditUpgradePanel : MonoBehaviour
{
    public ITextLabel? upgradePartTitle, coinCostLabel, coinRemainLabel, coinCost, coinRemain, effectResultLabel, effectResult;
    public ButtonValueCounter? buttonValueCounter;
    public Button? btnConfirm;
    public PartyAbilityEditPartyAbilitySelectPanel? selectPanel;
    public GameObject? levelUpEffect;
    public Image? levelUpGlow;
    /// <summary>
    /// This is the same object the list returned as its selection, not a copy, so raising its level
    /// here is also seen by the fixed part.
    /// </summary>
    public PartyAbilityData? paData;
    /// <summary>
    /// The target level on the counter, not the level the ability has. Going from 3 to 5, this is 5
    /// while paData.level stays 3 until the server accepts.
    /// </summary>
    public int curLv;
    /// <summary>The level-up sound of this screen.</summary>
    public int audioId = 10;

    /// <summary>The effect colours by rarity index 0 to 6.</summary>
    public static readonly Color[] RarityColors =
    [
        new(150 / 255f, 150 / 255f, 150 / 255f, 1), new(1, 1, 1, 1), new(3 / 255f, 1, 0, 1), new(0, 154 / 255f, 243 / 255f, 1),
        new(200 / 255f, 0, 1, 1), new(1, 1, 0, 1), new(1, 130 / 255f, 0, 1),
    ];

    /// <summary>The colour of an ability of <paramref name="rarity"/>: index rarity − 1 like every rarity table, kept within the table.</summary>
    public static Color effectColor(int rarity) => RarityColors[Math.Clamp(rarity - 1, 0, RarityColors.Length - 1)];

    /// <summary>
    /// Until this has run paData is null, and the refresh, counter, send and answer methods return
    /// at once.
    /// </summary>
    public void setPartyAbilityEditUpgradePanel(PartyAbilityData paData)
    {
        this.paData = paData;
        CardParts.SetText(upgradePartTitle, Dict.get("party_partyability_upgrade_part_title") + "  " + paData.conf.name);
        updatePanel();
    }

    /// <summary>
    /// Puts the target back to the present level, so the page starts with a cost of 0 and confirm
    /// switched off. It runs when the page opens, after a finished upgrade and after the fetch that
    /// follows a refusal.
    /// </summary>
    public void updatePanel()
    {
        if (paData is null) return;
        buttonValueCounter.OrNull()?.setBVCController(paData.level, paData.getLevelUpToLevel(), onValueChange, null, false);
        // Called directly so that the labels are filled even if the counter does not report its
        // starting value.
        onValueChange(paData.level);
        // The fixed part stays visible above this page, so its card and effect text must follow a
        // changed level too.
        selectPanel.OrNull()?.setShowPart();
    }

    public void onValueChange(int value)
    {
        if (paData is null) return;
        curLv = value;
        CardParts.SetText(coinCostLabel, Dict.get("party_partyabilityupgrade_costcoin"));
        CardParts.SetText(coinRemainLabel, Dict.get("party_partyabilityupgrade_remaincoin"));
        if (buttonValueCounter.OrNull()?.displayText is { } shown) shown.text = Dict.get("common_lv") + curLv.ToString(CultureInfo.InvariantCulture);
        // The sum runs over the levels being left, not the target itself. With upgradeCoin 100 and
        // upgradeCoinGrowth 50, going from 3 to 5 costs (100 + 50 × 2) + (100 + 50 × 3) = 450;
        // staying at 3 costs 0.
        var cost = PartyEditRules.abilityUpgradeCost(paData.conf, paData.level, curLv);
        CardParts.SetText(coinCost, cost.ToString(CultureInfo.InvariantCulture));
        CardParts.SetText(coinRemain, (UserData.Instance.coin - cost).ToString(CultureInfo.InvariantCulture));
        CardParts.SetText(effectResultLabel, Dict.get("party_partyabilityupgrade_effect_result"));
        // At the present level there is nothing to buy, so the effect text is emptied and hidden
        // and confirm is off.
        var raised = curLv > paData.level;
        CardParts.SetText(effectResult, raised ? paData.getTargeLevelDescription(curLv) : "");
        // The field is typed as an interface, so it is cast to Component to reach its object.
        CardParts.Show(effectResult as Component, raised);
        if (btnConfirm.Alive()) YKUtils.setButtonState(btnConfirm!, raised);
    }

    public void onClickCancleButton()
    {
        var p = selectPanel.OrNull();
        if (p is null || !p.upgradePart.Alive() || !p.selectPanelGobj.Alive()) return;
        StartCoroutine(YKUIAnimation.pageTuringEffect(p.upgradePart!, p.selectPanelGobj!, () =>
        {
            p.upgradePart!.SetActive(false);
            p.selectPanelGobj!.SetActive(true);
            // The list is filled again first, as its cards may still show the level from before an
            // upgrade; the fixed part then reads the current selection.
            p.setSelectPart();
            p.setShowPart();
        }, null));
    }

    /// <summary>
    /// Nothing is sent yet: onClickConfirm is handed to the message box as its callback.
    /// </summary>
    public void onClickConfirmButton() =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_partyabilityupgrade_levelup_confirm"), MessageBoxType.OKCancel, onClickConfirm);

    public void onClickConfirm()
    {
        if (paData is null) return;
        var form = new Vantorix.Engine.Web.WebForm().AddField("partyAbilityId", paData.id).AddField("partyAbilityLv", curLv);
        // Copied because the counter can change curLv while the request is under way. If 5 was
        // sent and the counter then moves to 6, the answer must still apply 5.
        var target = curLv;
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_PARTYABILITY_UPGRADE, form, ret => resPartyAbilityUpgrade(ret, target));
    }

    /// <summary>
    /// Only 0 changes the local coins and level; any other code is reported and the coins and abilities are
    /// fetched again, so the screen never shows an upgrade the server did not make.
    /// </summary>
    public void resPartyAbilityUpgrade(int ret, int target)
    {
        if (paData is null) return;
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("party_partyability_upgrade_refused"), MessageBoxType.Confirm);
            // The two flags are combined so that one request brings back both the coins and the
            // abilities.
            NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_PARTY_ABILITY_TABLE, _ =>
            {
                // The answer may arrive after the player has left the scene, so the panel is
                // checked before it is touched.
                if (this.Alive()) updatePanel();
            });
            return;
        }
        // Must be worked out before the level is raised below. Afterwards level and target would
        // be equal, the loop would not run and the cost would be 0.
        var cost = PartyEditRules.abilityUpgradeCost(paData.conf, paData.level, target);
        // The cost is a long but is passed on as an int. Capping it first keeps the cast in range:
        // 3,000,000,000 becomes 2,147,483,647 instead of a negative number.
        UserData.Instance.useCoin((int)Math.Min(cost, int.MaxValue));
        paData.level = target;
        // Comes after both changes, so the player info is redrawn from the new values.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        StartCoroutine(showEffectAndUpdate());
    }

    public IEnumerator showEffectAndUpdate()
    {
        // The returned delegate ends the block. It is called in the finally part, so the block and
        // the effect are also cleared when a step in between throws.
        var release = YKUtils.holdBlock();
        try
        {
            if (levelUpGlow.Alive() && paData is not null) levelUpGlow!.color = effectColor(paData.conf.rarity);
            CardParts.Show(levelUpEffect, true);
            // The sound starts 0.56 seconds into the effect, which stays on for 0.56 + 0.64 = 1.2
            // seconds in all. A change to the length of the effect has to keep both waits in step.
            yield return new WaitForSeconds(0.56f);
            SoundManager.Instance.OrNull()?.playSE(audioId, true);
            yield return new WaitForSeconds(0.64f);
        }
        finally
        {
            CardParts.Show(levelUpEffect, false);
            release();
        }
        // Runs only once the block is released. It restarts the counter at the level just reached,
        // so a further upgrade is priced from there.
        updatePanel();
    }

    public void afterShowEffect() => updatePanel();

    public static PartyAbilityEditUpgradePanel build(UiNode u, PartyAbilityEditPartyAbilitySelectPanel owner)
    {
        PartyAbilityEditUpgradePanel p = null!;
        u.Add(out p);
        // The owner is needed later for the way back to the list and for refreshing the fixed
        // part.
        p.selectPanel = owner;
        u.Child("Title", l => l.Anchor(AnchorPreset.StretchTop).At(0, -20, -40, 60).Label(out var t, "", 38).Do(_ => p.upgradePartTitle = t));
        u.Child("Counter", c =>
        {
            c.Anchor(AnchorPreset.Top).At(0, -110, 620, 100);
            p.buttonValueCounter = ButtonValueCounter.create(c.GameObject, withSteps: false);
        });
        void row(string name, float y, out ITextLabel? label, out ITextLabel? value)
        {
            // A lambda cannot capture an out parameter, so the labels go into these locals and are
            // handed over at the end. This relies on Child running its callback before it returns.
            YKRichTextLabel a = null!, b = null!;
            u.Child(name, r => r.Anchor(AnchorPreset.Top).At(0, y, 900, 56)
                .Child("Label", l => l.Anchor(AnchorPreset.Left).At(0, 0, 500, 56).Label(out a, "", 32, TextAnchor.MiddleLeft, CardParts.Dim))
                .Child("Value", l => l.Anchor(AnchorPreset.Right).At(0, 0, 380, 56).Label(out b, "", 34, TextAnchor.MiddleRight)));
            (label, value) = (a, b);
        }
        row("Cost", -240, out p.coinCostLabel, out p.coinCost);
        row("Remain", -310, out p.coinRemainLabel, out p.coinRemain);
        u.Child("EffectLabel", l => l.Anchor(AnchorPreset.Top).At(0, -390, 900, 50).Label(out var t, "", 32, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => p.effectResultLabel = t));
        u.Child("Effect", l => l.Anchor(AnchorPreset.Top).At(0, -450, 900, 180).Label(out var t, "", 30, TextAnchor.UpperLeft).Do(_ => p.effectResult = t));
        FilterButtons.textButton(u, "Cancel", 60, -680, 360, 100, Dict.get("common_cancel"), () => p.onClickCancleButton(), out _, FilterButtons.Off, 36);
        p.btnConfirm = FilterButtons.textButton(u, "Confirm", 580, -680, 360, 100, Dict.get("common_ok"), () => p.onClickConfirmButton(), out _, FilterButtons.Action, 36);
        // Added last so that it is drawn over the rest of the page. It stays inactive until
        // showEffectAndUpdate tints the white image by rarity and shows it.
        u.Child("LevelUp", e => p.levelUpEffect = e.Anchor(AnchorPreset.Center).At(0, 0, 600, 600).Image(out p.levelUpGlow, CardParts.Mark("selected"), Color.white, raycastTarget: false).Active(false).GameObject);
        return p;
    }
}
