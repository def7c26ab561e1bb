/*
 * Opens bundles of the built content and checks that the pictures the definitions ask for are in
 * them. The first test goes through the CommonSprites lookups that the cards use, the second
 * builds asset paths from the definition ids and looks them up in the bundles.
 */
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using YK;

namespace Vantorix.Client.Tests.Party;

/// <summary>The content build carries a picture for every mark, star, frame and item the cards and reward icons show.</summary>
public sealed class CardArtTests : CardTestBase
{
    /// <summary>
    /// Runs once for the class, before its first test, so the tests share one build.
    /// </summary>
    private static readonly string Output = ContentOutput.EnsureBuilt();

    private static AssetBundle Bundle(string name) => AssetBundle.LoadFromFile(ContentOutput.BundleFile(Output, name), name);

    [Fact]
    public void Stars_marks_arrow_and_card_frame_come_from_the_built_in_art()
    {
        var cs = new GameObject("fresh").AddComponent<CommonSprites>();
        // A new object is filled from the bundle because the base class's Sprites holds one-pixel
        // test pictures for the stars.
        cs.fill(CommonSprites.bundleSprites(Bundle("builtin_ui")));
        // Party abilities are wrapped as passive skills, so both tables go through the same sprite
        // lookup.
        var sprites = new[] { cs.star_Yellow, cs.star_Purple, cs.star_Black, cs.arrows, cs.cardFrame, cs.cardBg }
            .Concat(CommonSprites.CardMarkNames.Select(cs.getCardMark))
            .Concat(Defs.weaponPassiveSkillTable.Values.Concat(Defs.partyAbilityTable.Values.Select(a => new PassiveSkillDef { type = a.type, paramList = a.paramList }))
                .Select(s => cs.getPassiveSkillSprite(s.type, s.paramList)));
        // A lookup that yields noImage counts as a missing picture, just like null or a sprite
        // without width.
        Assert.All(sprites, s => Assert.True(s is { rect.width: > 0 } && s != cs.noImage, s?.name));
    }

    [Fact]
    public void Every_frame_at_every_level_every_icon_and_every_item_has_a_picture()
    {
        var icons = Bundle(AssetBundleManager.AB_NAME_SPRITE_USERICON);
        var items = Bundle(AssetBundleManager.AB_NAME_SPRITE_ITEM);
        const string root = "Assets/AssetResources/Sprites/";
        // Paths are collected and checked at the end, so one run reports all the gaps.
        var missing = new List<string>();
        foreach (var f in Defs.userIconFrameTable.Values)
        {
            // Level 0 has a picture too: a frame with maxLevel 3 needs four, ending in _0 to _3.
            for (var level = 0; level <= f.maxLevel; level++)
            {
                var path = root + "UserIcon/uif_" + f.id + "_" + level + ".png";
                if (!icons.Contains(path)) missing.Add(path);
            }
        }
        foreach (var i in Defs.userIconTable.Values)
        {
            foreach (var path in new[] { root + "UserIcon/ui_" + i.id + ".png", root + "UserIcon/uib_" + i.bgId + ".png" })
                if (!icons.Contains(path)) missing.Add(path);
        }
        // The item pack icon comes from the settings, so it is added to the ids of the item table.
        foreach (var id in Defs.itemTable.Keys.Append(GeneralGameSettings.Instance.generalItemPackIconId))
        {
            var path = root + "Item/i_" + id + ".png";
            if (!items.Contains(path)) missing.Add(path);
        }
        Assert.Empty(missing);
    }
}
