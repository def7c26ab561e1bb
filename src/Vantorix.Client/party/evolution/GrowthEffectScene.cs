using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The four growth effect scenes ("effect_herobreakthrough", "effect_heroevolution", "effect_weaponbreakthrough",
/// "effect_weaponevolution"): the grown hero or weapon from the scene parameter and its result (the new level cap,
/// or the new star count), and the way back to its edit screen opened on it.
/// </summary>
public sealed class GrowthEffectPanel : YKUIBasePanel
{
    public string scene = YKScene.effect_herobreakthrough;
    public ITextLabel? title, result;
    public object? target;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    public bool isHeroScene => scene is YKScene.effect_herobreakthrough or YKScene.effect_heroevolution;

    public bool isBreakthrough => scene is YKScene.effect_herobreakthrough or YKScene.effect_weaponbreakthrough;

    protected override void Start()
    {
        target = YKSceneManager.Instance.OrNull()?.getParam(scene)?.data;
        YKSceneManager.Instance.OrNull()?.clearParam(scene);
        CardParts.SetText(title, Dict.get(isBreakthrough ? "growth_effect_breakthrough" : "growth_effect_evolution"));
        CardParts.SetText(result, resultText());
    }

    public string resultText() => target switch
    {
        HeroData h => h.conf.name + "\n" + (isBreakthrough ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + S(h.getCurrentMaxLv())
            : Dict.get("hero_edit_evolution_rarity") + " " + S(h.getCurrentRarity())),
        WeaponData w => w.conf.name + "\n" + (isBreakthrough ? Dict.get("hero_edit_breakthrough_cap") + " " + Dict.get("common_lv") + " " + S(w.getMaxLevel())
            : Dict.get("hero_edit_evolution_rarity") + " " + S(w.getCurrentRarity())),
        _ => "",
    };

    /// <summary>Back to the edit screen, which opens on the grown entry and keeps its filters.</summary>
    public void onClickContinue()
    {
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes is null) return;
        var back = isHeroScene ? YKScene.hero_edit : YKScene.weapon_edit;
        if (target is not null) scenes.addParam(back, target);
        scenes.loadScene(back);
    }

    /// <summary>The scene builder of <paramref name="scene"/>.</summary>
    public static Action<SceneContext> builder(string scene) => ctx =>
    {
        using var deferred = ShopDialogWidgets.Deferred();
        GrowthEffectPanel p = null!;
        Ui.Build(EditScreenParts.sceneRoot(), "GrowthEffectPanel", n =>
        {
            n.Stretch().Group().Image(null, EditScreenParts.Backdrop).Add(out p);
            p.scene = scene;
            n.Child("Glow", g => g.Anchor(AnchorPreset.Center).At(0, 200, 700, 700).Image(CardParts.Mark("selected"), FilterButtons.Glow, raycastTarget: false));
            n.Child("Title", l => l.Anchor(AnchorPreset.Center).At(0, 200, 900, 110).Strip(0.95f).Label(out var t, "", 60).Do(_ => p.title = t));
            n.Child("Result", l => l.Anchor(AnchorPreset.Center).At(0, -250, 900, 140).Label(out var t, "", 40).Do(_ => p.result = t));
            FilterButtons.textButton(n, "Continue", 290, -1500, 500, 120, Dict.get("growth_effect_continue"), () => p.onClickContinue(), out _, FilterButtons.Action, 40);
        });
    };

    /// <summary>Where a grown entry goes, when this build has the scene; null otherwise.</summary>
    public static bool show(string scene, object target)
    {
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes is null || !scenes.isSceneAvailable(scene)) return false;
        scenes.addParam(scene, target);
        scenes.loadScene(scene);
        return true;
    }
}
