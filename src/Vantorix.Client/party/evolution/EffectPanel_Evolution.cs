using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Color = Vantorix.Engine.Color;

namespace YK.UI.Party;

/// <summary>
/// The four growth effect scenes ("effect_herobreakthrough", "effect_heroevolution", "effect_weaponbreakthrough",
/// "effect_weaponevolution"): a timed sequence of effects and sounds around the grown hero's figure or the weapon's
/// picture, then the result panel of the growth, whose close goes back to the edit screen opened on the same
/// record. The sequence changes no record and holds input from its first sound until the result panel shows, so a
/// stray tap cannot leave the scene half played. <see cref="phases"/> lists the steps reached.
/// </summary>
public sealed partial class EffectPanel_Evolution : MonoBehaviour
{
    public enum EffectPanelType
    {
        Hero_Bt = 0,
        Hero_Evo = 1,
        Weapon_Bt = 2,
        Weapon_Evo = 3,
    }

    public sealed class SoundEffectEntry
    {
        public float interval;
        public int soundId;
    }

    public const string PhaseStart = "start", PhaseEffect = "effect", PhaseLoop = "loop", PhaseAttack = "attack", PhaseCast = "cast",
        PhaseShake = "shake", PhaseResult = "result";

    /// <summary>Rarity colours 1 to 7 of the loop particles: grey, white, green, blue, purple, yellow, orange.</summary>
    public static readonly Color[] RarityColors = YKUtils.rarityColorList;

    public EffectPanelType effectPanelType;
    public SoundManager? soundManager;
    public YKCharacterSpine? characterSpine;
    public CanvasGroup? heroShadow;
    public Image? weapon;
    /// <summary>The dimmed layer the result panel lies on.</summary>
    public GameObject? resultLayer;

    public float startDelayTime_HeroBt = 0.4f, loopEffectDelayTime_HeroBt = 0.5f, attackAnimPlayTime = 0.6f, resultPanelDelayTime_HeroBt = 1.6f, shadowFadeTime_HeroBt = 0.8f;
    public GameObject? btEffectPrefab_Hero, btLoopEffectPrefab_Hero;
    public HeroBreakthroughResultPanel? btResultPanel_Hero;
    public SoundEffectEntry[] seList_HeroBreakThrough = [new() { interval = 0.1f, soundId = 240 }, new() { interval = 0.8f, soundId = 263 }, new() { interval = 1.2f, soundId = 200 }];

    public float startDelayTime_HeroEvo = 0.6f, spineChangeDelayTime = 0.8f, castAnimPlayTime = 0.6f, resultPanelDelayTime_HeroEvo = 1.8f, shadowFadeTime_HeroEvo = 1.2f;
    public GameObject? evoEffectPrefab_Hero;
    public GameObject[] evoLoopEffectPrefab_Hero = [];
    public HeroEvolutionResultPanel? evoResultPanel_Hero;
    public SoundEffectEntry[] seList_HeroEvolution = [new() { interval = 0.1f, soundId = 232 }, new() { interval = 1.0f, soundId = 262 }, new() { interval = 1.4f, soundId = 202 }];

    public float startDelayTime_WeaponBt = 0.5f, loopEffectDelayTime_WeaponBt = 0.5f, resultPanelDelayTime_WeaponBt = 1.8f;
    public GameObject? btEffectPrefab_Weapon, btLoopEffectPrefab_Weapon;
    public WeaponBreakthroughResultPanel? btResultPanel_Weapon;
    public SoundEffectEntry[] seList_WeaponBreakThrough = [new() { interval = 0.1f, soundId = 240 }, new() { interval = 0.6f, soundId = 263 }];

    public float weaponShakeDelayTime = 0.3f, startDelayTime_WeaponEvo = 1.6f, loopEffectDelayTime_WeaponEvo = 0.5f, resultPanelDelayTime_WeaponEvo = 1.8f;
    public GameObject? evoEffectPrefab_Weapon;
    public GameObject[] evoLoopEffectPrefab_Weapon = [];
    public WeaponEvolutionResultPanel? evoResultPanel_Weapon;
    public SoundEffectEntry[] seList_WeaponEvolution = [new() { interval = 0.1f, soundId = 232 }, new() { interval = 1.6f, soundId = 258 }, new() { interval = 0.4f, soundId = 262 }];

    public HeroData? hd;
    public WeaponData? wd;
    public Vantorix.Engine.Skeletons.SkeletonView? sg;
    public int rarity;
    public Gradient? gradient;
    /// <summary>Whether the figure was set up again as the senior model.</summary>
    public bool seniorSwitched;
    /// <summary>The loop effect shown (index into its list), -1 before it shows.</summary>
    public int loopEffectIndex = -1;

    public readonly List<string> phases = new();
    /// <summary>Sound ids in the order the sound list played them.</summary>
    public readonly List<int> played = new();

    private Tween? _shake, _float;
    private Action? _releaseInput;
    private Vector3 _weaponHome;

    public bool isHero => effectPanelType is EffectPanelType.Hero_Bt or EffectPanelType.Hero_Evo;

    public bool resultShown => phases.Contains(PhaseResult);

    public GrowthResultPanel? resultPanel => effectPanelType switch
    {
        EffectPanelType.Hero_Bt => btResultPanel_Hero,
        EffectPanelType.Hero_Evo => evoResultPanel_Hero,
        EffectPanelType.Weapon_Bt => btResultPanel_Weapon,
        _ => evoResultPanel_Weapon,
    };

    public static string sceneOf(EffectPanelType type) => type switch
    {
        EffectPanelType.Hero_Bt => YKScene.effect_herobreakthrough,
        EffectPanelType.Hero_Evo => YKScene.effect_heroevolution,
        EffectPanelType.Weapon_Bt => YKScene.effect_weaponbreakthrough,
        _ => YKScene.effect_weaponevolution,
    };

    /// <summary>The role of a scene name; null for any other scene.</summary>
    public static EffectPanelType? roleOf(string? scene) => scene switch
    {
        YKScene.effect_herobreakthrough => EffectPanelType.Hero_Bt,
        YKScene.effect_heroevolution => EffectPanelType.Hero_Evo,
        YKScene.effect_weaponbreakthrough => EffectPanelType.Weapon_Bt,
        YKScene.effect_weaponevolution => EffectPanelType.Weapon_Evo,
        _ => null,
    };

    /// <summary>
    /// The loop effect of an evolution: index rarity − 3 for a rarity from 4 to 6, else 0. The hero's record has
    /// already evolved, so its current rarity is the one the evolution reached.
    /// </summary>
    public static int loopIndex(int reachedRarity) => reachedRarity is >= 4 and <= 6 ? reachedRarity - 3 : 0;

    /// <summary>The loop particles' colour over lifetime: the rarity's colour throughout, alpha 0, 200/255 at half, 0.</summary>
    public static Gradient rarityGradient(int rarity)
    {
        var c = RarityColors[Math.Clamp(rarity, 1, RarityColors.Length) - 1];
        return new Gradient([new GradientColorKey(c, 0f), new GradientColorKey(c, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(200f / 255f, 0.5f), new GradientAlphaKey(0f, 1f)]);
    }

    /// <summary>Reads the grown record and starts the sequence; a scene without one goes straight back to the edit screen.</summary>
    public void startScene(object? target)
    {
        soundManager ??= SoundManager.Instance.OrNull();
        phases.Clear();
        if (isHero && target is HeroData h)
        {
            hd = h;
            rarity = h.getCurrentRarity();
            CardParts.Show(weapon, false);
            if (characterSpine.Alive())
                sg = characterSpine!.setup(h.id, effectPanelType == EffectPanelType.Hero_Bt && h.isSeniorModel(), null);
            characterSpine.OrNull()?.hideShadow(false);
        }
        else if (!isHero && target is WeaponData w)
        {
            wd = w;
            rarity = w.getCurrentRarity();
            CardParts.Show(characterSpine, false);
            CardParts.Show(heroShadow, false);
            if (weapon.Alive())
            {
                weapon!.sprite = AssetBundleManager.Instance.OrNull()?.loadWeaponSprite(w.conf.id) ?? CardParts.WeaponIcon(w.conf.id);
                _weaponHome = weapon.gameObject.transform.localPosition;
            }
        }
        else
        {
            // Nothing to celebrate: back to the edit screen rather than a sequence about nobody.
            Log.Warning("growth effect scene without its record");
            CardParts.Show(characterSpine, false);
            CardParts.Show(weapon, false);
            CardParts.Show(heroShadow, false);
            back(null);
            return;
        }
        gradient = rarityGradient(rarity);
        StartCoroutine(effectPanelType switch
        {
            EffectPanelType.Hero_Bt => showBtEffect_Hero(),
            EffectPanelType.Hero_Evo => showEvoEffect_Hero(),
            EffectPanelType.Weapon_Bt => showBtEffect_Weapon(),
            _ => showEvoEffect_Weapon(),
        });
    }

    private void phase(string name) => phases.Add(name);

    // The first step of every sequence: its sounds start and input is held until the result panel.
    private void start(SoundEffectEntry[] sounds)
    {
        phase(PhaseStart);
        _releaseInput ??= YKUtils.holdBlock();
        StartCoroutine(playAudio(sounds));
    }

    public IEnumerator showBtEffect_Hero() => heroSequence(seList_HeroBreakThrough, shadowFadeTime_HeroBt, startDelayTime_HeroBt, loopEffectDelayTime_HeroBt,
        attackAnimPlayTime, PhaseAttack, resultPanelDelayTime_HeroBt);

    public IEnumerator showEvoEffect_Hero() => heroSequence(seList_HeroEvolution, shadowFadeTime_HeroEvo, startDelayTime_HeroEvo, spineChangeDelayTime,
        castAnimPlayTime, PhaseCast, resultPanelDelayTime_HeroEvo);

    // Both hero scenes: the lights come up on the figure, the burst, the loop, its one-shot ("attack" or "cast").
    private IEnumerator heroSequence(SoundEffectEntry[] sounds, float shadowFade, float startDelay, float loopDelay, float animDelay, string anim, float resultDelay)
    {
        yield return new WaitForSeconds(0.5f);
        start(sounds);
        fadeShadow(shadowFade);
        yield return new WaitForSeconds(startDelay);
        showEffect();
        yield return new WaitForSeconds(loopDelay);
        showLoop();
        yield return new WaitForSeconds(animDelay);
        phase(anim);
        if (anim == PhaseAttack) characterSpine.OrNull()?.attack();
        else characterSpine.OrNull()?.cast();
        yield return new WaitForSeconds(resultDelay);
        showResult();
    }

    public IEnumerator showBtEffect_Weapon()
    {
        // One frame on, past the scene load's own reset of the input blocker.
        yield return null;
        start(seList_WeaponBreakThrough);
        yield return new WaitForSeconds(startDelayTime_WeaponBt);
        showEffect();
        yield return new WaitForSeconds(loopEffectDelayTime_WeaponBt);
        showLoop();
        yield return new WaitForSeconds(resultPanelDelayTime_WeaponBt);
        showResult();
    }

    public IEnumerator showEvoEffect_Weapon()
    {
        // One frame on, past the scene load's own reset of the input blocker.
        yield return null;
        start(seList_WeaponEvolution);
        yield return new WaitForSeconds(weaponShakeDelayTime);
        phase(PhaseShake);
        if (weapon.Alive())
        {
            var shake = weapon!.gameObject.transform.DOShakePosition(8f, 25f, 8, 90f, false, false);
            _shake = shake;
            Tweening.To(() => shake.timeScale, v => shake.timeScale = v, 3.5f, 8f).SetTarget(shake);
        }
        yield return new WaitForSeconds(startDelayTime_WeaponEvo);
        showEffect();
        yield return new WaitForSeconds(loopEffectDelayTime_WeaponEvo);
        showLoop();
        yield return new WaitForSeconds(resultPanelDelayTime_WeaponEvo);
        showResult();
    }

    /// <summary>Each entry waits its interval, then plays its sound.</summary>
    public IEnumerator playAudio(SoundEffectEntry[] seList)
    {
        foreach (var se in seList)
        {
            yield return new WaitForSeconds(se.interval);
            played.Add(se.soundId);
            soundManager.OrNull()?.playSE(se.soundId, true);
        }
    }

    private void fadeShadow(float seconds)
    {
        if (heroShadow is null) return;
        heroShadow.DOKill();
        heroShadow.DOFade(0, seconds);
    }

    private GameObject? burst => effectPanelType switch
    {
        EffectPanelType.Hero_Bt => btEffectPrefab_Hero,
        EffectPanelType.Hero_Evo => evoEffectPrefab_Hero,
        EffectPanelType.Weapon_Bt => btEffectPrefab_Weapon,
        _ => evoEffectPrefab_Weapon,
    };

    private void showEffect()
    {
        phase(PhaseEffect);
        CardParts.Show(burst, true);
    }

    /// <summary>The loop effect of the role, its particles coloured by rarity; the weapon floats; the evolved hero may
    /// turn into its senior model.</summary>
    private void showLoop()
    {
        phase(PhaseLoop);
        GameObject? loop;
        switch (effectPanelType)
        {
            case EffectPanelType.Hero_Bt:
                loop = btLoopEffectPrefab_Hero;
                break;
            case EffectPanelType.Hero_Evo:
                loopEffectIndex = loopIndex(rarity);
                loop = evoLoopEffectPrefab_Hero.ElementAtOrDefault(loopEffectIndex);
                // The evolution starts on the figure before it: an evolution that reached the last step turns it senior.
                if (hd is not null && hd.isSeniorModel() && !seniorSwitched && characterSpine.Alive())
                {
                    sg = characterSpine!.setup(hd.id, true, null);
                    seniorSwitched = true;
                }
                break;
            case EffectPanelType.Weapon_Bt:
                loop = btLoopEffectPrefab_Weapon;
                floatWeapon();
                break;
            default:
                floatWeapon();
                loopEffectIndex = loopIndex(rarity);
                loop = evoLoopEffectPrefab_Weapon.ElementAtOrDefault(loopEffectIndex);
                break;
        }
        if (effectPanelType is EffectPanelType.Hero_Bt or EffectPanelType.Weapon_Bt) loopEffectIndex = 0;
        if (loop is null) return;
        loop.SetActive(true);
        foreach (var ps in loop.GetComponentsInChildren<ParticleEmitter>(true)) ps.ColorOverLifetime = gradient;
        var tint = RarityColors[Math.Clamp(rarity, 1, RarityColors.Length) - 1];
        foreach (var ring in loop.GetComponentsInChildren<Image>(true)) ring.color = tint with { a = ring.color.a };
    }

    private void floatWeapon()
    {
        if (!weapon.Alive()) return;
        stopShake();
        _float = YKUIAnimation.floating(weapon!.gameObject.transform, 35, 1f);
    }

    private void stopShake()
    {
        if (_shake is not null)
        {
            _shake.Kill();
            _shake = null;
        }
        if (weapon.Alive()) weapon!.gameObject.transform.localPosition = _weaponHome;
    }

    private void showResult()
    {
        if (resultShown) return;
        phase(PhaseResult);
        releaseInput();
        CardParts.Show(resultLayer, true);
        switch (effectPanelType)
        {
            case EffectPanelType.Hero_Bt:
                btResultPanel_Hero?.startPanel(hd!, returnToFromPanel);
                break;
            case EffectPanelType.Hero_Evo:
                evoResultPanel_Hero?.startPanel(hd!, returnToFromPanel);
                break;
            case EffectPanelType.Weapon_Bt:
                btResultPanel_Weapon?.startPanel(wd!, returnToFromPanel);
                break;
            default:
                evoResultPanel_Weapon?.startPanel(wd!, returnToFromPanel);
                break;
        }
    }

    /// <summary>The result panel's close: back to the edit screen, opened on the same record.</summary>
    public void returnToFromPanel() => back(isHero ? hd : wd);

    private void back(object? target)
    {
        if (YKSceneManager.Instance.OrNull() is not { } scenes) return;
        var scene = isHero ? YKScene.hero_edit : YKScene.weapon_edit;
        if (target is not null) scenes.addParam(scene, target);
        scenes.loadScene(scene);
    }

    private void releaseInput()
    {
        _releaseInput?.Invoke();
        _releaseInput = null;
    }

    protected override void OnDestroy()
    {
        releaseInput();
        _shake?.Kill();
        _float?.Kill();
        base.OnDestroy();
    }

    /// <summary>Opens the scene of <paramref name="scene"/> on <paramref name="target"/>; false when this build lacks it.</summary>
    public static bool show(string scene, object target)
    {
        var scenes = YKSceneManager.Instance.OrNull();
        if (scenes is null || !scenes.isSceneAvailable(scene)) return false;
        scenes.addParam(scene, target);
        scenes.loadScene(scene);
        return true;
    }

    /// <summary>
    /// A record to show the scene with (the launcher's scene option): the player's first hero or weapon that has made
    /// the growth of the role, else the first one; for an evolution the player has not made, a copy of the first one
    /// that can evolve, evolved once (the player's records stay as they are). False when there is nothing to show.
    /// </summary>
    public static bool openWithOwnRecord(string scene)
    {
        if (roleOf(scene) is not { } role) return false;
        var user = UserData.Instance;
        var heroes = user.heroTable.Values;
        var weapons = user.weaponTable.Values;
        object? target = role switch
        {
            EffectPanelType.Hero_Bt => heroes.FirstOrDefault(h => h.breakthroughCount > 0) ?? heroes.FirstOrDefault(),
            EffectPanelType.Hero_Evo => heroes.FirstOrDefault(h => h.evolutionCount > 0) ?? evolvedCopy(heroes.FirstOrDefault(h => !h.isEvolutionMax())),
            EffectPanelType.Weapon_Bt => weapons.FirstOrDefault(w => w.breakthroughCount > 0) ?? weapons.FirstOrDefault(),
            _ => weapons.FirstOrDefault(w => w.evolutionCount > 0) ?? evolvedCopy(weapons.FirstOrDefault(w => w.conf.evolutionCount > 0)),
        };
        return target is not null && show(scene, target);
    }

    private static HeroData? evolvedCopy(HeroData? hero)
    {
        if (hero is null) return null;
        var copy = new HeroData();
        copy.makeOriginalData(hero.conf);
        EvolutionRules.applyHeroEvolution(copy);
        return copy;
    }

    private static WeaponData? evolvedCopy(WeaponData? weapon)
    {
        if (weapon is null) return null;
        var copy = new WeaponData();
        copy.makeOriginalData(weapon.conf);
        copy.evolutionCount = 1;
        return copy;
    }
}
