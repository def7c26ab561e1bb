/*
 * Checks how CommonSprites turns numeric codes into sprites and how CommonIcon pairs them with a
 * frame. IconFixture names each sprite after its slot, so an expected string such as "elements[6]"
 * states exactly which array and index a lookup chose. Most tests read that fixture through the
 * instance held by the test class; the last two fill a fresh CommonSprites, first from a fake name
 * lookup and then from the built bundle. Codes without a picture are expected to give the sprite
 * named "noImage".
 */
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>Shared sprites where every slot is a sprite named after the slot, so lookups read as names.</summary>
public static class IconFixture
{
    /// <summary>
    /// One blank texture serves all fixture sprites, since the tests tell them apart by name or
    /// reference.
    /// </summary>
    private static readonly Texture2D Texture = new(1, 1);

    public static Sprite S(string name) => Sprite.Create(Texture, name);

    /// <summary>
    /// Named("elements", 7) yields "elements[0]" to "elements[6]", so an off-by-one lookup shows up
    /// in the name.
    /// </summary>
    private static Sprite?[] Named(string prefix, int n) => Enumerable.Range(0, n).Select(i => (Sprite?)S(prefix + "[" + i + "]")).ToArray();

    public static CommonSprites Sprites()
    {
        var go = new GameObject("CommonSprites");
        var cs = go.AddComponent<CommonSprites>();
        cs.noImage = S("noImage");
        cs.badStatuses = Named("badStatuses", 15);
        cs.buffs = Named("buffs", 16);
        cs.elements = Named("elements", 7);
        cs.heroRoles = Named("heroRoles", 5);
        cs.asIcon_DamageSingle = Named("asIcon_DamageSingle", 7);
        cs.asIcon_DamageAll = Named("asIcon_DamageAll", 7);
        // Fills the single-sprite asIcon_ fields by reflection. The type test skips the two damage
        // arrays, which share the prefix and are set above.
        foreach (var f in typeof(CommonSprites).GetFields().Where(f => f.FieldType == typeof(Sprite) && f.Name.StartsWith("asIcon_", StringComparison.Ordinal)))
            f.SetValue(cs, S(f.Name));
        cs.answerPerkIcons = Named("answerPerkIcons", 3);
        cs.betPerkIcons = Named("betPerkIcons", 4);
        cs.generalItemIcon = Named("generalItemIcon", 6);
        cs.eventUsablePointSp = Named("eventUsablePointSp", 5);
        cs.eventPvPScoreIcon = S("eventPvPScoreIcon");
        cs.nomralQuizScoreIcon = S("nomralQuizScoreIcon");
        cs.star_Yellow = S("yellow");
        cs.star_Purple = S("purple");
        cs.star_Black = S("black");
        cs.iconFrame_Small = Named("small", 4);
        cs.iconFrame_Big = Named("big", 4);
        // Keys are either type and parameter joined by an underscore, or the type alone as in
        // "14".
        cs.battlePerkIcons = new() { new("21x_4", S("21x_4")), new("1_2", S("1_2")), new("14", S("14")), new("5_3", S("5_3")) };
        cs.naaIcons = new() { new("3", S("naa3")) };
        cs.helpSp = new() { new("help_map", S("help_map")) };
        // Runs last, once the pairs above are in place.
        cs.buildTables();
        return cs;
    }
}

public sealed class CommonIconTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the test host exists before the fixture creates
    /// its game object. Keep this below _host.
    /// </summary>
    private readonly CommonSprites _cs = IconFixture.Sprites();

    public void Dispose()
    {
        // The static instance would outlive this test, so it is cleared before the host is
        // disposed.
        CommonSprites.Instance = null;
        _host.Dispose();
    }

    /// <summary>
    /// Rows vary only the first number of each array; the trailing 1 and 5 are constant. The effect
    /// code ends up in battleEffects[0][0].
    /// </summary>
    private static ActionSkillDef Skill(int type, int target, int element = 0, int effect = 0) => new()
    {
        type = new[] { type, 1 },
        target = new[] { target, 1 },
        element = element,
        battleEffects = new[] { new[] { effect, 5 } },
    };

    /// <summary>
    /// For type 1 the target chooses the array and the element, less one, the index: target 21 with
    /// element 7 gives asIcon_DamageSingle[6]. Type 3 is decided by the effect code, while types 4
    /// and 10 use the target to choose between the single and the "All" icon.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 0, "asIcon_DamageSingle[1]")]
    [InlineData(1, 21, 7, 0, "asIcon_DamageSingle[6]")]
    [InlineData(1, 3, 4, 0, "asIcon_DamageAll[3]")]
    [InlineData(1, 54, 1, 0, "asIcon_DamageAll[0]")]
    [InlineData(1, 4, 0, 0, "noImage")] // single ally, but element 0 names no icon
    [InlineData(1, 2, 3, 0, "noImage")]
    [InlineData(3, 1, 0, 9, "asIcon_Debuff")]
    [InlineData(3, 1, 0, 35, "asIcon_Buff")]
    [InlineData(3, 1, 0, 41, "asIcon_Provoke")]
    [InlineData(3, 1, 0, 42, "asIcon_AutoRevive")]
    [InlineData(3, 1, 0, 32, "asIcon_Regen")]
    [InlineData(3, 1, 0, 7, "asIcon_Ailment")]
    [InlineData(3, 1, 0, 48, "noImage")]
    [InlineData(4, 51, 0, 0, "asIcon_Heal")]
    [InlineData(4, 6, 0, 0, "asIcon_HealAll")]
    [InlineData(6, 1, 0, 0, "asIcon_Remedy")]
    [InlineData(7, 1, 0, 0, "asIcon_Purify")]
    [InlineData(8, 1, 0, 0, "asIcon_Revive")]
    [InlineData(10, 4, 0, 0, "asIcon_RecoverShield")]
    [InlineData(10, 3, 0, 0, "asIcon_RecoverShieldAll")]
    [InlineData(9, 1, 0, 0, "noImage")]
    public void ActionSkillIcons(int type, int target, int element, int effect, string expected) =>
        Assert.Equal(expected, _cs.getActionSkillSprite(Skill(type, target, element, effect))!.name);

    /// <summary>
    /// A bare definition sets none of the arrays, and the lookup must still return the placeholder
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void ASkillWithoutEffectListsShowsThePlaceholder() =>
        Assert.Equal("noImage", _cs.getActionSkillSprite(new ActionSkillDef())!.name);

    /// <summary>
    /// Type 22 with parameter 4 shares the key "21x_4", whereas type 14 ignores its parameter. The
    /// large codes index arrays by their offset: 2001 gives betPerkIcons[1] and 1002 gives
    /// answerPerkIcons[2].
    /// </summary>
    [Theory]
    [InlineData(22, 4, "21x_4")]
    [InlineData(1, 2, "1_2")]
    [InlineData(5, 3, "5_3")]
    [InlineData(14, 9, "14")]
    [InlineData(2001, 0, "betPerkIcons[1]")]
    [InlineData(1002, 0, "answerPerkIcons[2]")]
    [InlineData(30, 0, "noImage")] // a key missing from the table
    public void PerkIcons(int type, int param, string expected) =>
        Assert.Equal(expected, _cs.getPassiveSkillSprite(type, new[] { param, 7 })!.name);

    /// <summary>
    /// Types 1, 2, 7, 8, 11 and 12 take consecutive generalItemIcon slots whatever the id. Types 6,
    /// 9 and 10 depend on it: 6 and 10 build an art path from the id, and 9 treats it as an event
    /// type, so 204 gives eventUsablePointSp[2].
    /// </summary>
    [Theory]
    [InlineData(1, 0, "generalItemIcon[0]")]
    [InlineData(2, 0, "generalItemIcon[1]")]
    [InlineData(3, 0, "noImage")]
    [InlineData(6, 15, "Item/i_15.png")]
    [InlineData(7, 0, "generalItemIcon[2]")]
    [InlineData(8, 0, "generalItemIcon[3]")]
    [InlineData(9, 204, "eventUsablePointSp[2]")]
    [InlineData(9, 202, "noImage")]
    [InlineData(10, 3, "UserIcon/ui_3.png")]
    [InlineData(11, 0, "generalItemIcon[4]")]
    [InlineData(12, 0, "generalItemIcon[5]")]
    [InlineData(100, 0, "noImage")]
    public void ItemIcons(int type, int id, string expected)
    {
        // Item and player icons come from the downloaded bundles, through the asset-bundle manager.
        const string Sprites = "Assets/AssetResources/Sprites/";
        // The bundles are built in memory and put straight into the manager's table, one sprite in
        // each. Sprite names there include the full asset path, hence the comparison by ending.
        var abm = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        foreach (var (bundle, path) in new[] { (AssetBundleManager.AB_NAME_SPRITE_ITEM, "Item/i_15.png"), (AssetBundleManager.AB_NAME_SPRITE_USERICON, "UserIcon/ui_3.png") })
            abm.assetBundleTable[bundle] = Vantorix.Engine.Bundles.AssetBundle.Load(Net.TestBundles.Make(bundle, 1, p => p.AddSprite(Sprites + path, Net.TestBundles.Png())));
        Assert.EndsWith(expected, _cs.getItemSprite(new GeneralItemDesc(type, id, 1))!.name);
    }

    /// <summary>
    /// Uses the same item as a passing row above, but with no bundle registered.
    /// </summary>
    [Fact]
    public void ItemsWhoseArtIsNotLoadedShowThePlaceholder() =>
        Assert.Equal("noImage", _cs.getItemSprite(new GeneralItemDesc(6, 15, 1))!.name);

    /// <summary>
    /// Event types are mapped one by one, not by subtraction: 204 lands on index 2 because 202 has
    /// no icon. Score icons equal point icons for 200, 201 and 204, while 300 and 400 share
    /// eventPvPScoreIcon and 100 has a score icon only.
    /// </summary>
    [Theory]
    [InlineData(100, "noImage", "nomralQuizScoreIcon")]
    [InlineData(200, "eventUsablePointSp[0]", "eventUsablePointSp[0]")]
    [InlineData(201, "eventUsablePointSp[1]", "eventUsablePointSp[1]")]
    [InlineData(202, "noImage", "noImage")]
    [InlineData(204, "eventUsablePointSp[2]", "eventUsablePointSp[2]")]
    [InlineData(300, "eventUsablePointSp[3]", "eventPvPScoreIcon")]
    [InlineData(400, "eventUsablePointSp[4]", "eventPvPScoreIcon")]
    public void EventIcons(int eventType, string point, string score)
    {
        Assert.Equal(point, _cs.getEventPointIconSprite(eventType)!.name);
        Assert.Equal(score, _cs.getEventScoreIconSprite(eventType)!.name);
    }

    /// <summary>
    /// Status codes start at 1 and the fixture has 15 sprites, so 15 reads index 14, while 0 and 16
    /// fall just outside either end.
    /// </summary>
    [Theory]
    [InlineData(0, "noImage")]
    [InlineData(16, "noImage")]
    [InlineData(15, "badStatuses[14]")]
    public void IndexLookupsOutsideTheirRangeShowThePlaceholder(int bs, string expected) =>
        Assert.Equal(expected, _cs.getBadStatusSprite(bs)!.name);

    [Fact]
    public void NamedTablesFallBackToThePlaceholder()
    {
        Assert.Equal("naa3", _cs.getNormalAttackAbilityIcon(new NormalAttackAbilityDef { type = 3 })!.name);
        Assert.Equal("noImage", _cs.getNormalAttackAbilityIcon(new NormalAttackAbilityDef { type = 4 })!.name);
        Assert.Equal("help_map", _cs.getHelpSp("help_map")!.name);
        Assert.Equal("noImage", _cs.getHelpSp("nothing")!.name);
    }

    /// <summary>
    /// The scale chooses the small or big frame row and the kind chooses the index: roles and
    /// elements use 0, buffs 2. Bad statuses split between codes 7 and 8, taking frames 1 and 3.
    /// Buff codes have their own offset, so 33 reads buffs[1].
    /// </summary>
    [Theory]
    [InlineData("role", 2, CommonIcon.IconScale.smallIcon, "heroRoles[1]", "small[0]")]
    [InlineData("element", 7, CommonIcon.IconScale.bigIcon, "elements[6]", "big[0]")]
    [InlineData("buff", 33, CommonIcon.IconScale.smallIcon, "buffs[1]", "small[2]")]
    [InlineData("bad", 7, CommonIcon.IconScale.bigIcon, "badStatuses[6]", "big[1]")]
    [InlineData("bad", 8, CommonIcon.IconScale.smallIcon, "badStatuses[7]", "small[3]")]
    public void IconsTakeTheFrameOfTheirKindAndScale(string kind, int code, CommonIcon.IconScale scale, string icon, string frame)
    {
        var ci = MakeIcon(scale);
        switch (kind)
        {
            case "role": ci.setRoleSprite(code); break;
            case "element": ci.setElementSprite(code); break;
            case "buff": ci.setBuffSprite(code); break;
            default: ci.setBadStatusSprite(code); break;
        }
        Assert.Equal((icon, frame, true), (ci.icon!.sprite!.name, ci.frame!.sprite!.name, ci.frame.enabled));
    }

    [Fact]
    public void ASpriteWithoutFrameSwitchesTheFrameOff()
    {
        var ci = MakeIcon(CommonIcon.IconScale.smallIcon);
        // Setting a role first gives the icon a framed state, so the next call has to replace the
        // sprite and switch the frame off.
        ci.setRoleSprite(1);
        var image = ci.setSpriteWithoutFrame(IconFixture.S("own"));
        Assert.Same(ci.icon, image);
        Assert.Equal(("own", false), (image!.sprite!.name, ci.frame!.enabled));
        // Type 14 needs no parameter for its key, so a null list is accepted. The call must also
        // switch the frame back on.
        ci.setPassiveSkillSprite(14, null);
        Assert.Equal(("14", true), (ci.icon!.sprite!.name, ci.frame.enabled));
    }

    private static CommonIcon MakeIcon(CommonIcon.IconScale scale)
    {
        var go = new GameObject("icon");
        var ci = go.AddComponent<CommonIcon>();
        ci.iconScale = scale;
        ci.icon = new GameObject("i", go).AddComponent<Image>();
        ci.frame = new GameObject("f", go).AddComponent<Image>();
        return ci;
    }

    [Fact]
    public void FillingFromTheBuiltInArtKeepsTheIndexOrders()
    {
        var cs = new GameObject("fresh").AddComponent<CommonSprites>();
        // The fake lookup returns a sprite named after whatever was requested, so the assertions
        // reveal which art name landed at which index. Names containing "frame" return null to
        // imitate absent art.
        cs.fill(name => name.Contains("frame", StringComparison.Ordinal) ? null : IconFixture.S(name));
        Assert.Equal("UI/richtext_sprites.png#ailment_burnt", cs.getBadStatusSprite(YKConstants.AILMENT_BURNT)!.name);
        Assert.Equal("UI/richtext_sprites.png#debuff_attack_down_warrior", cs.getBadStatusSprite(YKConstants.DEBUFF_ATTACK_DOWN)!.name);
        Assert.Equal("UI/richtext_sprites.png#buff_provoke", cs.getBuffSprite(YKConstants.BUFF_PROVOKE)!.name);
        Assert.Equal("UI/richtext_sprites.png#buff_death_heal_up", cs.getBuffSprite(YKConstants.BUFF_DEATH_HEAL_UP)!.name);
        Assert.Equal("UI/element_4.png", cs.getElementSprite(YKConstants.ELEMENT_FIRE)!.name);
        Assert.Equal("UI/currency_friend_point.png", cs.getFriendPointIcon()!.name);
        Assert.Equal("UI/currency_event_headhunt.png", cs.getEventPointIconSprite(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT)!.name);
        Assert.Null(cs.iconFrame_Small[0]); // art the pipeline lacks stays empty
        // Same array instance, not equal contents: indexing iconFrame by scale reaches the row
        // that iconFrame_Big holds.
        Assert.Same(cs.iconFrame_Big, cs.iconFrame[CommonIcon.ICON_FRAME_BIG]);
    }

    [Fact]
    public void TheBuiltInArtFillsTheSlotsItHas()
    {
        var dir = ContentOutput.EnsureBuilt();
        var bundle = AssetBundle.LoadFromFile(ContentOutput.BundleFile(dir, "builtin_ui"), "builtin_ui");
        var cs = new GameObject("fresh").AddComponent<CommonSprites>();
        cs.fill(CommonSprites.bundleSprites(bundle));
        Assert.True(cs.noImage is { rect.width: > 0 });
        // One sample from several slot groups, including the last big frame, must hold real art:
        // not null, not zero width and not the placeholder.
        var filled = new[]
        {
            cs.getElementSprite(YKConstants.ELEMENT_FIRE), cs.getHeroRoleSprite(YKConstants.HERO_ROLE_PRIEST),
            cs.getBadStatusSprite(YKConstants.AILMENT_FROZEN), cs.getBuffSprite(YKConstants.BUFF_PROVOKE), cs.getFriendPointIcon(),
            cs.getEventPointIconSprite(YKConstants.EVENT_TYPE_PVD_SCORE_DAILY), cs.iconFrame_Big[3],
        };
        Assert.All(filled, s => Assert.True(s is { rect.width: > 0 } && s != cs.noImage));
        // The raw bundle lookup answers null for an unknown name; substituting the placeholder is
        // left to the getters.
        Assert.Null(CommonSprites.bundleSprites(bundle)("UI/none.png"));
    }
}
