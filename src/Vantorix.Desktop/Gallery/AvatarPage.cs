/*
 * Builds gallery pages that show the avatars, the obtained dialog and the icon change dialog over
 * sample data. Each page calls PartyGalleryKit.Prepare first and then builds the game's own
 * widgets under the given root. The two dialog pages are base classes with one virtual property
 * that selects the variant; the sealed subclasses override only that, so title, order and content
 * change together. The dialogs read the shared UserData.Instance, so each Build writes the entries
 * it depends on before it creates the panel.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using YK;
using YK.UI.Party;

namespace Vantorix.Desktop.Gallery;

/// <summary>Avatars: normal icon, junior and senior portraits, frames at their levels, locked, in use, with a level.</summary>
public sealed class AvatarPage : IGalleryPage
{
    public string Title => "Party: avatars";

    public int Order => 703;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        PartyGalleryKit.Page(root, Title, out var grid, new Vector2(190, 220), new Vector2(12, 20), 5);
        // The icon and frame are set before the optional extra step runs, so locked, in-use and
        // level states are applied to an item that is already filled.
        void Avatar(string caption, int icon, int frame, Action<UserIconItem>? more = null) => PartyGalleryKit.Cell(grid, caption, -10, c =>
        {
            var a = UserIconItem.build(c.Child("A", out var n).Find("A"), 150);
            UiNode.Of(a.gameObject).Anchor(AnchorPreset.Top).At(0, 0, 150, 150);
            a.setItem(icon, frame);
            more?.Invoke(a);
        });
        Avatar("normal icon, plain", 31, 0);
        Avatar("junior portrait", 12, 100);
        Avatar("senior portrait", 13, 203);
        // A frame value is the frame number times 100 plus its level: 305 is frame 3 at level 5,
        // and 510 is frame 5 at level 10.
        Avatar("frame 3 Lv 5", 51, 305);
        Avatar("frame 5 Lv 10", 71, 510);
        Avatar("locked", 33, 0, a => a.setBlack());
        Avatar("in use", 41, 201, a => a.setInUse(true));
        Avatar("with level", 61, 402, a => a.setPlayerLevel(42));
        // Portrait ids are the hero number times ten plus a last digit, 2 for junior and 3 for
        // senior: 53 is hero 5 senior, 102 is hero 10 junior.
        Avatar("hero 5 senior", 53, 100);
        Avatar("hero 10 junior", 102, 302);

    }
}

/// <summary>The obtained dialog as a grant list shows it: a new hero, then an owned weapon at exclusive level 5.</summary>
public class ObtainedDialogPage : IGalleryPage
{
    protected virtual bool Duplicate => false;

    public string Title => Duplicate ? "Party: obtained dialog, duplicate" : "Party: obtained dialog, new hero";

    public int Order => Duplicate ? 708 : 707;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        var back = Ui.Build(root, "Backdrop", b => b.Stretch().Image(null, PartyGalleryKit.Backdrop));
        var user = UserData.Instance;
        // The duplicate variant needs weapon 16 to be owned before the grant; an entry already in
        // the table is kept as it is.
        if (Duplicate && !user.weaponTable.ContainsKey(16))
        {
            var w = PartyGalleryKit.Weapon(16, 1, 0, 0);
            w.exclusiveBonusLevel = 5;
            user.weaponTable[16] = w;
        }
        // Hero 8 is the one granted below and must not be owned yet, or it would not be new.
        // Remove does nothing when the id is absent.
        user.heroTable.Remove(8);
        var panel = HeroWeaponGainPanel.buildTemplate(back.Rect).GetComponent<HeroWeaponGainPanel>()!;
        panel.setPanel(Duplicate ? new GeneralItemDesc(4, 16, 2) : new GeneralItemDesc(3, 8, 1), null);
        if (Duplicate) return;
        // The drifting card pictures behind the new hero.
        var item = panel.newHeroWeaponItem!.transform;
        var deco = Ui.Build(item.parent!, "CardBG", d => d.Anchor(AnchorPreset.Center).At(0, 40, 500, 420)).GameObject;
        // Taking the item's own index inserts the decoration just before it among its siblings, so
        // the card is drawn on top.
        deco.transform.SetSiblingIndex(item.GetSiblingIndex());
        var bg = deco.AddComponent<CardBGAnimation>();
        bg.cardSprite = CommonSprites.Instance.OrNull()?.cardBg;
        bg.spriteScale = 3.2f;
    }
}

public sealed class ObtainedDuplicatePage : ObtainedDialogPage
{
    protected override bool Duplicate => true;
}

/// <summary>The icon change dialog over a sample player with normal icons, hero portraits and frames, one page per tab.</summary>
public class IconChangePage : IGalleryPage
{
    protected virtual int Tab => 0;

    public string Title => "Party: icon change dialog, tab " + (Tab + 1);

    public int Order => 704 + Tab;

    public void Build(GameObject root)
    {
        PartyGalleryKit.Prepare(root);
        var user = UserData.Instance;
        user.iconId = 32;
        // Frame 2 at level 3, which agrees with entry 2 of the frame table below; change both
        // together.
        user.iconFrameId = 203;
        user.iconData.normalIconTable = [1, 3, 4, 5, 6, 7];
        // Ids without a definition are dropped first, since the indexer in the value selector
        // would throw on them. Of the rest, multiples of three (3, 6, 9, 12) also have the senior
        // portrait.
        user.iconData.heroIconTable = Enumerable.Range(1, 12).Where(DefManager.Instance.heroTable.ContainsKey).ToDictionary(id => id,
            id => new UserIconData.HeroIconData { conf = DefManager.Instance.heroTable[id], juniorIconUnlocked = true, seniorIconUnlocked = id % 3 == 0 });
        user.iconFrameData.table = new Dictionary<int, UserIconFrameData.Detail>
        {
            [1] = new() { id = 1, level = 0 },
            [2] = new() { id = 2, level = 3, currentPoint = 120 },
            [3] = new() { id = 3, level = -1, currentPoint = 40 },
        };
        var back = Ui.Build(root, "Backdrop", b => b.Stretch().Image(null, PartyGalleryKit.Backdrop));
        // The panel is given only a parent and a return callback, so the sample player has to be
        // in UserData by now.
        var panel = PlayerIconChangePanel.build(back.Rect, () => Log.Info("icon dialog: return"));
        panel.tabPanel!.OnClickTagButton(Tab);
    }
}

public sealed class IconChangeHeroTabPage : IconChangePage
{
    protected override int Tab => 1;
}

public sealed class IconChangeFrameTabPage : IconChangePage
{
    protected override int Tab => 2;
}
