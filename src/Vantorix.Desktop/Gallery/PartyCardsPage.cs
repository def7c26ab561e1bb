/*
 * Shows the party cards and small party widgets in grids of captioned cells, one state to a cell.
 * Both pages take the same path: PartyGalleryKit.Prepare loads definitions and sprites, Page makes
 * the grid, and the callback of each Cell builds a widget, hands it its data and sets its marks.
 * Prepare has to come first, because the sample heroes, weapons and abilities are made from the
 * DefManager tables.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using YK;
using YK.UI.Party;

namespace Vantorix.Desktop.Gallery;

/// <summary>Hero, weapon and party ability cards in every look: rarities, evolutions, caps, senior, marks, party
/// membership, selection, empty slot and picker markers.</summary>
public sealed class PartyCardsPage : IGalleryPage
{
    public string Title => "Party: hero, weapon and ability cards";

    public int Order => 700;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        // The cell is 64 taller than the card, which leaves room for the caption below it.
        PartyGalleryKit.Page(root, Title, out var grid, new Vector2(HeroItem.CardWidth, HeroItem.CardHeight + 64), new Vector2(24, 24), 4);
        // The new child is looked up by name, so that the anchor and size apply to the card's slot
        // and not to the whole cell. It is pinned to the top, which keeps the spare height at the
        // bottom.
        static UiNode Slot(UiNode cell) => cell.Child("Card", out var card).Find("Card").Anchor(AnchorPreset.Top).At(0, 0, HeroItem.CardWidth, HeroItem.CardHeight);
        // The extra setup runs after setHeroItem, so marks are put on a card that already has its
        // hero.
        void Hero(string caption, HeroData hero, Action<HeroItem>? more = null) => PartyGalleryKit.Cell(grid, caption, 0, c =>
        {
            var card = HeroItem.buildCard(Slot(c));
            card.setHeroItem(hero);
            more?.Invoke(card);
        });
        // A null weapon is allowed and is passed on to setWeaponItem; that is how the empty slot
        // is shown.
        void Weapon(string caption, WeaponData? weapon, Action<WeaponItem>? more = null) => PartyGalleryKit.Cell(grid, caption, 0, c =>
        {
            var card = WeaponItem.buildCard(Slot(c));
            card.setWeaponItem(weapon);
            more?.Invoke(card);
        });

        Hero("rarity 1, Lv 1", PartyGalleryKit.Hero(4, 1, 0, 0));
        Hero("rarity 3, evolved once", PartyGalleryKit.Hero(1, 15, 1, 0, exp: 40));
        // The kit limits the evolution count to the hero's own maximum, so 9 means fully evolved
        // for any hero whose maximum is 9 or less.
        Hero("senior at cap", PartyGalleryKit.Hero(3, 20, 9, 0));
        Hero("breakthrough 6, oversoul 3", PartyGalleryKit.Hero(5, 95, 0, 6, oversoul: 3));
        Hero("leader, PvE + PvP", PartyGalleryKit.Hero(2, 30, 1, 1), c =>
        {
            c.setLeaderFlag(true);
            c.setPartyMarks(true, true);
        });
        Hero("selected", PartyGalleryKit.Hero(6, 40, 1, 1), c => c.setSelected(true));
        Hero("unusable, friend", PartyGalleryKit.Hero(7, 10, 0, 0), c =>
        {
            c.setUnusable(true);
            c.setFriendGuestHeroWidget(true);
        });
        Hero("max: Lv 300", PartyGalleryKit.Hero(10, 300, 9, 14, oversoul: 10));
        Weapon("weapon rarity 1", PartyGalleryKit.Weapon(1, 1, 0, 0));
        Weapon("rarity 4, evolved", PartyGalleryKit.Weapon(11, 60, 1, 2), c => c.setExclusiveIcon(true));
        Weapon("equipped here", PartyGalleryKit.Weapon(16, 300, 2, 14), c => c.setEquip_WeaponEquip(1));
        Weapon("empty slot", null);
    }
}

/// <summary>Party ability icons and the two small party widgets.</summary>
public sealed class PartyAbilityPage : IGalleryPage
{
    public string Title => "Party: abilities, party mode, exclusive targets";

    public int Order => 701;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        PartyGalleryKit.Page(root, Title, out var grid, new Vector2(450, 230), new Vector2(40, 40), 2);
        // The last value picks at most one mark: 1 selected, 2 in use, 3 unusable, 0 none. The
        // callback compares it three times, so each setter gets an explicit true or false; with
        // mark 2 only setUsing receives true.
        foreach (var (id, level, caption, mark) in new[] { (1, 1, "ability rarity 1", 0), (4, 25, "rarity 3 at max", 1), (6, 5, "answer action, in use", 2), (3, 9, "unusable", 3) })
        {
            PartyGalleryKit.Cell(grid, caption, -10, c =>
            {
                var item = PartyAbilityItem.build(c.Child("Icon", out var icon).Do(_ => icon.Anchor(AnchorPreset.Top).At(0, 0, PartyAbilityItem.IconSize, PartyAbilityItem.IconSize)).Find("Icon"), interactive: true);
                var data = new PartyAbilityData();
                data.makeOriginalData(DefManager.Instance.partyAbilityTable[id]);
                // The level is written after makeOriginalData has filled the record from its
                // definition, so the sample value is the one the icon receives.
                data.level = level;
                item.setPartyAbilityItem(data);
                item.setUsing(mark == 2);
                item.setUnusable(mark == 3);
                item.setSelected(mark == 1);
            });
        }
        foreach (var mode in new[] { 1, 2 })
        {
            PartyGalleryKit.Cell(grid, mode == 1 ? "party mode PvE" : "party mode PvP", 20, c =>
            {
                // The template must carry the component on the object it returns; otherwise the
                // next line fails on null.
                var w = PartyModeIndex.buildTemplate(c.Rect).GetComponent<PartyModeIndex>()!;
                UiNode.Of(w.gameObject).Anchor(AnchorPreset.Center).Pos(0, 30);
                w.setPartyModeIndex(mode);
            });
        }
        // The type decides what the numbers in param stand for, and their count differs with it:
        // type 1 passes one element, type 2 two rarities, type 4 three values for element and
        // rarity together.
        foreach (var (type, param, caption) in new[] { (1, new[] { 4 }, "exclusive: element"), (2, new[] { 4, 5 }, "exclusive: rarity"), (3, new[] { 1 }, "exclusive: hero"), (4, new[] { 3, 4, 5 }, "exclusive: element + rarity") })
        {
            PartyGalleryKit.Cell(grid, caption, -10, c =>
            {
                var w = WeaponExclusiveBonusType.buildTemplate(c.Rect).GetComponent<WeaponExclusiveBonusType>()!;
                UiNode.Of(w.gameObject).Anchor(AnchorPreset.Top).Pos(0, 0);
                w.setup(type, param);
            });
        }
    }
}
