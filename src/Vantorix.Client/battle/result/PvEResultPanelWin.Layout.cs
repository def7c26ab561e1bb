/*
 * Builds the victory panel's widget tree and draws each drop on the reward page. create runs once
 * per panel and fills the fields that setPanel and the reward steps later write to, so a widget
 * left out here stays null there. Both pages start under "Pages" and move into the slide area's
 * content root when the steps have played. showDrop is called by the drop step for one drop at a
 * time and picks between a pooled icon and a plain tile. The colour helper at the end serves the
 * header's stage mode icon.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;
using static YK.UI.BattleResult.ResultWidgets;

namespace YK.UI.BattleResult;

public sealed partial class PvEResultPanelWin
{
    public const float PageWidth = 900;
    public const float PageHeight = 1160;
    /// <summary>
    /// Height of one hero slot; the visible block is 12 less, 188, which leaves the gap between
    /// neighbouring heroes.
    /// </summary>
    private const float HeroRow = 200;
    // Wide enough for the arrows to sit beside the page, narrow enough to stay on the screen.
    private const float SlideWidth = 1060;

    /// <summary>
    /// The victory panel: the banner, the player and stage header, the experience page (experience gained, the
    /// player's bar, four hero bars), the reward page (coins, crystals, event points, drops), the skip area and
    /// the button bar.
    /// </summary>
    public static PvEResultPanelWin create(GameObject parent, PvEResultPanel owner)
    {
        // Assigned by Add(out p) inside the build callback. The callbacks below and the lines
        // after Ui.Build use it, so Add has to stay the first thing done with the root.
        PvEResultPanelWin p = null!;
        Ui.Build(parent, "PvEResultPanelWin", root =>
        {
            root.Stretch().Group().Add(out p);
            root.Child("WinEffect", w => w.Anchor(AnchorPreset.Top).At(0, -40, 760, 140).RowFace(Gold, raycastTarget: false)
                .Child("Text", t => t.Stretch().Text(Dict.get("battle_result_win"), 80, Ink)).Do(_ => p.winEffect = w.GameObject));
            root.Child("Header", h => h.Anchor(AnchorPreset.Top).At(0, -205, PageWidth, 130).Image(null, Block, raycastTarget: false)
                .Child("UserName", t => t.Anchor(AnchorPreset.Left).Pos(30, 0).Size(320, 60).Text(out p.userName!, "", 40, LightInk, TextAnchor.MiddleLeft))
                .Child("StageMode", m => m.Anchor(AnchorPreset.Right).Pos(-30, 0).Size(60, 60).Image(out p.stageModeIcon!, null, Gold, raycastTarget: false))
                .Child("World", t => t.Anchor(AnchorPreset.Right).Pos(-110, 28).Size(380, 50).Text(out p.worldNameText!, "", 34, LightMuted, TextAnchor.MiddleRight))
                .Child("Stage", t => t.Anchor(AnchorPreset.Right).Pos(-110, -26).Size(380, 50).Text(out p.stageNameText!, "", 38, LightInk, TextAnchor.MiddleRight)));
            root.Child("Pages", pages => pages.Anchor(AnchorPreset.Center).At(0, -60, PageWidth, PageHeight)
                .Child("Panel1", p1 => page1(p1, p))
                .Child("Panel2", p2 => page2(p2, p)));
            // Covers the whole panel with a fully transparent image, so a press anywhere on it
            // counts as a skip while the pages stay visible. The lambda reads p when pressed, and
            // the area is switched off once the steps are over.
            root.Child("SkipArea", s => s.Stretch().Image(null, new Color(0, 0, 0, 0)).Button(() => p.skip())
                .Child("Hint", t => t.Anchor(AnchorPreset.Bottom).At(0, 250, 600, 60).Text(Dict.get("battle_result_skip"), 36, LightMuted))
                .Do(_ => p.skipArea = s.GameObject));
            // The bar object is kept as btnPart so the last step can reveal all buttons together,
            // while showButtons separately decides which of them are active inside it.
            root.Child("ButtonBar", b => b.Anchor(AnchorPreset.Bottom).At(0, 130, PageWidth, 140).Group()
                .Do(_ => p.btnPart = b.GameObject)
                .Do(bar =>
                {
                    p.btnAgain = button(bar, "BtnAgain", Dict.get("battle_result_again"), -220, Muted, owner.OnClickButtonGameAgain);
                    p.btnConfirm = button(bar, "BtnConfirm", Dict.get("battle_result_confirm"), 220, ButtonBlue, owner.OnClickButtonConfirm);
                    p.btnConfirm_Event = button(bar, "BtnConfirmEvent", Dict.get("battle_result_confirm"), 0, ButtonBlue, owner.OnClickButtonConfirm);
                }));
        });
        // The reward page stays hidden until ToPanel2Animation opens it; otherwise both pages
        // would be drawn over each other.
        p.panel2!.SetActive(false);
        // Wider than the page it holds: 1060 against 900 leaves 80 on each side. It starts
        // inactive because paging is allowed only after the last step, when process() moves both
        // pages into the content root built here.
        p.slideArea = YKSlideArea.create(p.transform.Find("Pages")!.gameObject, SlideWidth, PageHeight);
        Ui.Build(p.slideArea.gameObject, "Content", c => c.Stretch().Do(_ => p.slideAreaContentRoot = c.Rect));
        p.slideArea.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Builds the experience page and stores its three blocks, which open in separate steps.
    /// </summary>
    private static void page1(UiNode n, PvEResultPanelWin p)
    {
        n.Stretch().Group();
        p.panel1 = n.GameObject;
        // Positions on the page are measured from its centre, so the upper edge lies at 1160 / 2 =
        // 580 and the blocks are placed downwards from there.
        var top = PageHeight / 2;
        n.Child("TotalExp", b =>
        {
            block(b, top - 70, PageWidth, 140);
            row(b, "Player", 30, PageWidth, Dict.get("battle_result_player_exp"), out p.playerExpValue!, Gold);
            row(b, "Hero", -34, PageWidth, Dict.get("battle_result_hero_exp"), out p.heroExpValue!, Gold);
            p.totalExpRewardObj = b.GameObject;
        });
        n.Child("PlayerLevel", b =>
        {
            block(b, top - 240, PageWidth, 170);
            // The widget component must exist before levelBar, which receives it together with the
            // node.
            b.Add(out p.playerLevelWidget!);
            levelBar(b, p.playerLevelWidget!, 20, PageWidth);
        });
        n.Child("HeroLevel", b =>
        {
            // With top 580 the centre lies at 580 - 345 - 400 - 20 = -185, and the height is 4 *
            // 200 + 10 = 810.
            b.Anchor(AnchorPreset.Center).At(0, top - 345 - 2 * HeroRow - 20, PageWidth, 4 * HeroRow + 10).Group();
            p.heroLevelObj = b.GameObject;
            var items = new BattleResultHeroItem[4];
            for (var i = 0; i < 4; i++)
            {
                // A copy for each pass: the callback captures the variable, and all passes share
                // the one i, which would read 4 in a callback run after the loop.
                var k = i;
                // The slot centres step down by one row: 400 - 100 - k * 200 gives 300, 100, -100
                // and -300 for k 0 to 3.
                b.Child("Hero" + i, h => items[k] = heroItem(h, 2 * HeroRow - HeroRow / 2 - k * HeroRow));
            }
            p.heroList = items;
        });
    }

    /// <summary>
    /// Builds one hero's block at height y and returns its component with the text fields bound.
    /// The item is still without a hero; setPanel assigns one or leaves the slot hidden.
    /// </summary>
    private static BattleResultHeroItem heroItem(UiNode h, float y)
    {
        block(h, y, PageWidth, HeroRow - 12);
        h.Add(out BattleResultHeroItem item);
        h.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pos(30, 0).Size(160, 56).Text(out item.heroName!, "", 36, LightInk, TextAnchor.MiddleLeft));
        h.Child("Leader", t => t.Anchor(AnchorPreset.TopRight).Pos(-30, -3).Size(140, 50).Image(null, Gold, raycastTarget: false)
            .Child("Text", l => l.Stretch().Text("LEADER", 30, Ink)).Do(_ => item.leaderMark = t.GameObject));
        // The level line starts after the name.
        levelBar(h, item, 0, PageWidth);
        // levelBar lays its line out for a block without a name, so the level and its delta are
        // moved right afterwards. They are found by child name, which makes the names "Level" and
        // "LevelDelta" a contract with levelBar; the vertical position is kept.
        var levelRt = h.Find("Level").Rect;
        levelRt.anchoredPosition = new System.Numerics.Vector2(200, levelRt.anchoredPosition.Y);
        var deltaRt = h.Find("LevelDelta").Rect;
        deltaRt.anchoredPosition = new System.Numerics.Vector2(550, deltaRt.anchoredPosition.Y);
        stat(h, "Hp", "HP", 0, out item.hpText!, out item.hpDeltaText!);
        stat(h, "Attack", "ATK", 1, out item.attackText!, out item.attackDeltaText!);
        stat(h, "Heal", "HEAL", 2, out item.healText!, out item.healDeltaText!);
        return item;
    }

    /// <summary>
    /// Adds one label, value and delta group to a hero block and hands the two writable texts back
    /// to the caller.
    /// </summary>
    private static void stat(UiNode h, string name, string label, int column, out Text value, out Text delta)
    {
        // A lambda cannot capture an out parameter, so the texts go through locals and are copied
        // out after the build.
        Text v = null!, d = null!;
        // Columns 0, 1 and 2 start at 30, 320 and 610; at 280 wide each leaves a gap of 10, and
        // the last ends at 890, inside the 900 block.
        var left = 30 + column * 290f;
        h.Child(name, s => s.Anchor(AnchorPreset.TopLeft).Pos(left, -125).Size(280, 50)
            .Child("Label", l => l.Anchor(AnchorPreset.Left).Pos(0, 0).Size(90, 50).Text(label, 30, LightMuted, TextAnchor.MiddleLeft))
            .Child("Value", l => l.Anchor(AnchorPreset.Left).Pos(90, 0).Size(100, 50).Text(out v, "", 32, LightInk, TextAnchor.MiddleLeft))
            .Child("Delta", l => l.Anchor(AnchorPreset.Left).Pos(190, 0).Size(90, 50).Text(out d, "", 30, Gain, TextAnchor.MiddleLeft)));
        value = v;
        delta = d;
    }

    /// <summary>
    /// Builds the reward page: the number rows above, the drop grid below, each block opened by its
    /// own step.
    /// </summary>
    private static void page2(UiNode n, PvEResultPanelWin p)
    {
        n.Stretch().Group();
        p.panel2 = n.GameObject;
        var top = PageHeight / 2;
        n.Child("GeneralReward", b =>
        {
            block(b, top - 130, PageWidth, 260);
            row(b, "Coin", 70, PageWidth, Dict.get("battle_result_coin"), out p.coin!, Gold);
            row(b, "Crystal", 0, PageWidth, Dict.get("battle_result_crystal"), out p.crystal!, Gold);
            row(b, "EventPoint", -70, PageWidth, Dict.get("battle_result_event_point"), out p.eventPoint!, Gold);
            // The event point row is the only one with an icon, so it is fetched again by name
            // after row() has built it, and its label moves to x 90 to clear the 40 wide icon
            // starting at 30.
            var line = b.Find("EventPoint");
            line.Child("Icon", i => i.Anchor(AnchorPreset.Left).Pos(30, 0).Size(40, 40).Image(out p.eventPointImage!, null, Gold, raycastTarget: false));
            line.Find("Label").Rect.anchoredPosition = new System.Numerics.Vector2(90, 0);
            p.generalRewardObj = b.GameObject;
            // Holds the row alone, not the block, so setPanel can hide the event points while
            // coins and crystals stay.
            p.eventPointGobj = line.GameObject;
        });
        n.Child("DropList", b =>
        {
            block(b, top - 300 - 330, PageWidth, 660);
            b.Child("Title", t => t.Anchor(AnchorPreset.Top).At(0, -40, 600, 60).Text(Dict.get("battle_result_drops"), 40, LightMuted));
            // Three cells of 260 with two gaps of 20 take 820 of the 840 available; two rows take
            // 2 * 230 + 20 = 480 of the 540 height.
            b.Child("Root", r => r.Anchor(AnchorPreset.Top).At(0, -110, PageWidth - 60, 540)
                .Grid(new System.Numerics.Vector2(260, 230), new System.Numerics.Vector2(20, 20), 3, TextAnchor.UpperCenter)
                .Do(_ => p.dropListRoot = r.Rect));
            p.dropListObj = b.GameObject;
        });
    }

    /// <summary>
    /// A drop under the drop root: a cell with a reward icon from the pool showing its picture and frame, with its
    /// obtained effect, and its name and amount beneath; a tile with its name and amount where no pool is there.
    /// </summary>
    public void showDrop(GeneralItemDesc drop)
    {
        // Recorded before the root check, so the list is complete even without a place to draw.
        // Its count also numbers the objects: the first drop becomes "Drop1".
        shownDrops.Add(drop);
        if (dropListRoot is null) return;
        if (YKSceneManager.Instance.Alive())
        {
            // The icon's own name and badge are too small for this list and its name would run over the cell
            // under it: the cell writes them beneath the icon at a readable size instead.
            var cell = Ui.Build(dropListRoot.gameObject, "Drop" + shownDrops.Count, d => d.Size(260, 230)
                .Child("Name", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 38, 256, 40).Text(dropName(drop), 28, LightInk))
                .Child("Amount", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 0, 240, 38).Text("x" + drop.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Gold)));
            // A pooled object without a GeneralItem component falls through to the plain tile
            // below.
            if (getCachedGameObject(CGO_GLOBAL_TYPE_GENERAL_ITEM, cell.Rect).GetComponent<GeneralItem>() is { } icon)
            {
                // Anchor, pivot, size and scale are all set here, so the icon's place in the cell
                // does not depend on the layout it arrives with.
                new UiNode(icon.gameObject).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1f);
                icon.setIconOnly(drop);
                // Runs on its own; the drop step does not wait for this effect and keeps its own
                // pace.
                StartCoroutine(icon.showObtainedEffect());
                return;
            }
            // The cell was built before the lookup. Left in place it would occupy a grid slot
            // beside the tile for the same drop.
            GameObject.Destroy(cell.GameObject);
        }
        Image tile = null!;
        Ui.Build(dropListRoot.gameObject, "Drop" + shownDrops.Count, d => d.Size(260, 160).RowFace(out tile, Well, raycastTarget: false)
            .Child("Name", t => t.Anchor(AnchorPreset.Top).At(0, -10, 240, 90).Text(dropName(drop), 28, LightInk))
            .Child("Amount", t => t.Anchor(AnchorPreset.Bottom).At(0, 8, 240, 44).Text("x" + drop.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Gold)));
        // The tile arrives bright and settles to the well colour: the drop's obtained flash.
        tile.color = Flourish;
        // Runs t from 0 to 1 in 0.3 s, so the colour starts at Flourish and ends exactly at Well.
        Vantorix.Engine.Tweens.Tweening.To(() => 0f, t => tile.color = lerp(Flourish, Well, t), 1f, 0.3f);
    }

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: 0.2 to 0.6 at t 0.5 gives 0.4. t is
    /// not clamped, so callers keep it between 0 and 1.
    /// </summary>
    private static Color lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>The name of a drop from its definition; the kind of item when the definition is unknown.</summary>
    public static string dropName(GeneralItemDesc d)
    {
        // The when guards make an id missing from its table fall through to the last arm: an
        // unknown hero with id 12 is shown as "#12". Coins, crystals and gems are named by type
        // alone, and both gem types share one name.
        var defs = DefManager.Instance;
        return d.type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_HERO when defs.heroTable.TryGetValue(d.id, out var h) => h.name,
            YKConstants.GENERAL_ITEM_TYPE_WEAPON when defs.weaponTable.TryGetValue(d.id, out var w) => w.name,
            YKConstants.GENERAL_ITEM_TYPE_ITEM when defs.itemTable.TryGetValue(d.id, out var i) => i.name,
            YKConstants.GENERAL_ITEM_TYPE_COIN => Dict.get("common_general_item_coin"),
            YKConstants.GENERAL_ITEM_TYPE_CRYSTAL => Dict.get("common_general_item_crystal"),
            YKConstants.GENERAL_ITEM_TYPE_FREE_GEM or YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => Dict.get("common_general_item_gem"),
            _ => "#" + d.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}

/// <summary>The stage mode's colour when no icon picture is there.</summary>
public static class PvEResultPanelWinColors
{
    /// <summary>
    /// Indexed directly by the stage mode, so the order of the entries matters.
    /// </summary>
    private static readonly Color[] Modes = [new(0.55f, 0.80f, 0.45f, 1f), new(0.95f, 0.70f, 0.25f, 1f), new(0.90f, 0.35f, 0.35f, 1f)];

    /// <summary>
    /// A mode outside the table, such as -1 or 3, gets the first colour instead of an index error.
    /// </summary>
    public static Color stageMode(int mode) => mode >= 0 && mode < Modes.Length ? Modes[mode] : Modes[0];
}
