using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The hero edit screen (scene "hero_edit"): the owned heroes in a filtered, sorted, paged list and the chosen
/// hero's summary above it. Opened on a hero when the scene parameter holds one.
/// </summary>
public sealed partial class HeroEditPanel : YKUIBasePanel
{
    /// <summary>The scene the return button goes back to; screens that open this one set it first.</summary>
    public static string fromPanel = YKScene.main;

    public HeroSelectPanel? heroSelectPanel;
    public ITextLabel? heroName, heroLevel, heroStats, emptyLabel;

    protected override void Start() => setPanel();

    public override void onOpen() { }

    public void setPanel()
    {
        // The filter choices start cleared, except when coming back from a growth effect scene the player left from here.
        if (!GrowthScenes.isEffectScene(YKSceneManager.Instance.OrNull()?.lastSceneLoaded)) LocalUserData.Instance.sortSettings.resetHeroData(false, true);
        heroSelectPanel.OrNull()?.setHeroSelectPanel(-1, 0, updateHeroInfo);
        updateHeroInfo();
    }

    /// <summary>Shows the hero selected in the list (or the empty state when nothing passes the filters).</summary>
    public void updateHeroInfo()
    {
        var hero = heroSelectPanel.OrNull()?.getCurrentSelectedData();
        CardParts.Show(emptyLabel as Component, hero is null);
        if (emptyLabel is not null) emptyLabel.text = Dict.get("filter_no_result");
        if (hero is null)
        {
            CardParts.SetText(heroName, "");
            CardParts.SetText(heroLevel, "");
            CardParts.SetText(heroStats, "");
            return;
        }
        CardParts.SetText(heroName, hero.conf.name);
        CardParts.SetText(heroLevel, YKText.getGeneralLvText(hero.level, TextColor.white) + YKText.char_slash + hero.getCurrentMaxLv().ToString(CultureInfo.InvariantCulture));
        hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, hero.getWeapon());
        CardParts.SetText(heroStats, Dict.get("common_character_stats_hp") + " " + hp.ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_character_stats_attack") + " " + atk.ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_character_stats_heal") + " " + heal.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(fromPanel);
}

/// <summary>The growth effect scenes, after which the edit screens keep their filters.</summary>
public static class GrowthScenes
{
    public static bool isEffectScene(string? scene) => scene is YKScene.effect_herobreakthrough or YKScene.effect_heroevolution
        or YKScene.effect_weaponbreakthrough or YKScene.effect_weaponevolution;
}
