using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The heroes and weapons that earn the event's bonus, each as its card, with the event's explanation and a button
/// to the summons where they are drawn. Opened from the event bonus line of a lobby's party row.
/// </summary>
public sealed class EventBonusHeroWeaponListPanel : YKUIBasePanel
{
    public const float Width = 1000, Height = 1500, CellWidth = 190, CellHeight = 220;
    public const int Columns = 4, MinFontSize = 28;

    public GameObject? bonusHeroContent, bonusWeaponContent;
    public RectTransform? heroCreateTrans, weaponCreateTrans;
    public RichText? eventBonusExplain;
    public Text? getButtonText;
    /// <summary>The panel that opened the list, kept for reference.</summary>
    public YKUIBasePanel? basePanel;
    public readonly List<GeneralItem> heroItems = new(), weaponItems = new();

    public override bool needDialogMask() => true;

    /// <summary>The dialog in the scene's dialog canvas, filled for the event and opened.</summary>
    public static EventBonusHeroWeaponListPanel show(GeneralGameEventDef eventDef, YKUIBasePanel? basePanel)
    {
        var panel = create(YKSceneManager.dialogCanvasTrans);
        panel.setPanel(eventDef, basePanel);
        return panel;
    }

    public static EventBonusHeroWeaponListPanel create(RectTransform? parent)
    {
        using var deferred = Deferred();
        EventBonusHeroWeaponListPanel p = null!;
        Ui.Build(parent?.gameObject, "EventBonusHeroWeaponListPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", Width, Height, Dict.get("bonus_list_panel_title"), () => p.OnClickReturnButton());
            box.Child("Explain", e => e.Anchor(AnchorPreset.StretchTop).At(0, -130, -80, 100).RichText(out p.eventBonusExplain, "", 34, Soft));
            section(box, "Heroes", -250, Dict.get("bonus_list_panel_heroes"), out p.bonusHeroContent, out p.heroCreateTrans);
            section(box, "Weapons", -760, Dict.get("bonus_list_panel_weapons"), out p.bonusWeaponContent, out p.weaponCreateTrans);
            LabelButton(box, "GetButton", "", 0, -(Height / 2) + 100, 560, 120, () => p.OnClickGetButton(), out p.getButtonText, ReadableAccent);
        });
        return p;
    }

    // A caption over a grid of cards, two rows of four in 460 units of height.
    private static void section(UiNode box, string name, float top, string caption, out GameObject content, out RectTransform grid)
    {
        GameObject c = null!;
        RectTransform g = null!;
        box.Child(name, s =>
        {
            c = s.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, top, -80, 500).GameObject;
            s.Child("Caption", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 50).Text(caption, 34, Ink, TextAnchor.MiddleLeft));
            s.Child("Grid", r => g = r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -60, 0, 2 * CellHeight + 16)
                .Grid(new(CellWidth, CellHeight), new(16, 16), Columns, TextAnchor.UpperCenter).Rect);
        });
        (content, grid) = (c, g);
    }

    /// <summary>Fills the explanation, the button and the two lists (a list the event does not have stays hidden), then opens.</summary>
    public void setPanel(GeneralGameEventDef eventDef, YKUIBasePanel? basePanel)
    {
        this.basePanel = basePanel;
        if (eventBonusExplain.Alive()) eventBonusExplain!.text = Dict.get(eventDef.getEventBonusHeroWeaponDesc());
        if (getButtonText.Alive()) getButtonText!.text = Dict.get("bonus_list_panel_get_button");
        CardParts.Show(bonusHeroContent, false);
        CardParts.Show(bonusWeaponContent, false);
        fill(bonusHeroContent, heroCreateTrans, eventDef.bonusHeroList, heroItems, (item, id) => item.setEventHeroBonusItem(id));
        fill(bonusWeaponContent, weaponCreateTrans, eventDef.bonusWeaponList, weaponItems, (item, id) => item.setEventWeaponBonusItem(id));
        open();
    }

    private static void fill(GameObject? content, RectTransform? grid, int[]? ids, List<GeneralItem> items, Action<GeneralItem, int> set)
    {
        items.Clear();
        if (ids is null || !grid.Alive()) return;
        CardParts.Show(content, true);
        for (var i = grid!.childCount - 1; i >= 0; i--) GameObject.Destroy(grid.GetChild(i).gameObject);
        foreach (var id in ids)
        {
            GeneralItem item = null!;
            Ui.Build(grid, "Bonus", n => n.Size(CellWidth, CellHeight)
                .Child("Card", c => item = GeneralItem.build(c.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, GeneralItem.IconSize, GeneralItem.IconSize))));
            set(item, id);
            // The card's own small texts (name, level) would not read on the smallest windows.
            foreach (var label in item.gameObject.GetComponentsInChildren<YKRichTextLabel>(true))
            {
                if (label.fontSize < MinFontSize) label.fontSize = MinFontSize;
            }
            items.Add(item);
        }
    }

    /// <summary>To the summons, where the bonus heroes and weapons are drawn.</summary>
    public void OnClickGetButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.gacha_select);

    public void OnClickReturnButton() => close(() => GameObject.Destroy(gameObject));
}
