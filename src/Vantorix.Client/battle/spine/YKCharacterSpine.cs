using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// One character (hero or enemy) as a skeletal animation on a UI canvas: the idle loop, the one-shot attack, cast
/// and damaged animations that fall back to idle, a floating weapon with its rarity and exclusive-level auras
/// beside a hero, and a shadow under the figure. Battle views, the home screen, the hero screens and the
/// presentations all show their characters through it.
/// </summary>
public sealed partial class YKCharacterSpine : MonoBehaviour
{
    /// <summary>The four animations every character skeleton carries on track 0 (the runtime name is the enumerator's).</summary>
    public enum Animation
    {
        idle = 0,
        damaged = 1,
        attack = 2,
        cast = 3,
    }

    public delegate void SpineLoadedCallback(SkeletonView sg);

    /// <summary>Seconds of grace past an animation's own length before a wait on it gives up.</summary>
    public const float ANIMATION_WAIT_MARGIN = 0.5f;

    private static readonly Color FlashGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public RectTransform? characterRoot;
    public GameObject? weaponEffectObj;
    public RectTransform? weaponAnimRoot;
    public Image? weaponImage;
    public ObjectActivator? weaponRarityAura;
    public ObjectActivator? weaponExclusiveLevelAura;
    public Image? shadowImage;

    public int heroId;
    public WeaponData? wd;
    public CharacterSpineDef? spineDef;
    public SpineLoadedCallback? spineCallBack;
    public RectTransform? characterRect;

    /// <summary>Source of the weapon bob's delay and the random animation (tests give a scripted one).</summary>
    public Random random = Random.Shared;

    /// <summary>The current skeletal graphic; none before the first setup or when the character's data is missing.</summary>
    public SkeletonView? characterSg { get; set; }

    /// <summary>
    /// How many figures a wrapper that turns between characters (the draw screen's showcase) keeps hidden for
    /// their next turn instead of building them again; 0, the default, replaces the figure on every setup.
    /// </summary>
    public int keptFigures;

    private readonly List<(int Id, bool Senior, SkeletonView View)> _kept = new();

    /// <summary>
    /// Replaces the figure with the character's, starts the idle loop, and sets up the floating weapon, the shadow
    /// and the skeleton scale. With no definition row or no skeletal data the wrapper shows no figure and no
    /// weapon, and every animation call then answers none.
    /// </summary>
    public SkeletonView? setup(int heroId, bool isSeniorModel, WeaponData? wd)
    {
        this.heroId = heroId;
        this.wd = wd;
        if (keptFigures > 0) return setupKept(heroId, isSeniorModel, wd);
        return build(heroId, root => AssetBundleManager.Instance.OrNull()?.loadCharacterSpine(heroId, root, isSeniorModel),
            () => setupWeapon(heroId, wd, randomDelay: true));
    }

    // As setup, but the figure shown before is hidden and kept (up to keptFigures, the longest unseen given up
    // first), and a kept figure of this character comes back instead of a new build.
    private SkeletonView? setupKept(int id, bool senior, WeaponData? weapon)
    {
        if (characterSg.Alive())
        {
            // A figure of the kept set waits hidden; any other (shown by another path) goes as build would drop it.
            if (indexOfKept(characterSg!) >= 0) characterSg!.gameObject.SetActive(false);
            else GameObject.Destroy(characterSg!.gameObject);
        }
        characterSg = null;
        var at = -1;
        for (var i = 0; i < _kept.Count; i++)
            if (_kept[i].Id == id && _kept[i].Senior == senior && _kept[i].View.Alive()) at = i;
        if (at < 0)
        {
            while (_kept.Count >= keptFigures) dropKept(0);
            var built = build(id, root => AssetBundleManager.Instance.OrNull()?.loadCharacterSpine(id, root, senior), () => setupWeapon(id, weapon, randomDelay: true));
            if (built is not null) _kept.Add((id, senior, built));
            return built;
        }
        var kept = _kept[at];
        _kept.RemoveAt(at);
        _kept.Add(kept);
        return build(id, _ =>
        {
            // Back as a new figure would be: shown, facing forward, untinted.
            kept.View.gameObject.SetActive(true);
            kept.View.ScaleX = 1;
            kept.View.color = Color.white;
            return kept.View;
        }, () => setupWeapon(id, weapon, randomDelay: true));
    }

    private int indexOfKept(SkeletonView view)
    {
        for (var i = 0; i < _kept.Count; i++)
            if (ReferenceEquals(_kept[i].View, view)) return i;
        return -1;
    }

    private void dropKept(int i)
    {
        var view = _kept[i].View;
        _kept.RemoveAt(i);
        if (view.Alive()) GameObject.Destroy(view.gameObject);
    }

    /// <summary>The skeleton tester's variant: data from the local build folder, the test weapon, nothing kept.</summary>
    public SkeletonView? setupForTest(int heroId, bool isSeniorModel) =>
        build(heroId, root => AssetBundleManager.Instance.OrNull()?.loadCharacterSpineFromDiskForTool(heroId, root, isSeniorModel), setupWeaponForTest);

    private SkeletonView? build(int id, Func<GameObject, SkeletonView?> load, Action weapon)
    {
        if (characterSg.Alive()) GameObject.Destroy(characterSg!.gameObject);
        characterSg = null;
        spineDef = DefManager.Instance.characterSpineTable.TryGetValue(id, out var def) ? def : null;
        if (spineDef is null || !characterRoot.Alive())
        {
            Log.Error("no character skeleton row for id " + id.ToString(CultureInfo.InvariantCulture));
            hideWeapon();
            return null;
        }
        characterSg = load(characterRoot!.gameObject);
        if (characterSg is null)
        {
            // The data error is logged by the loader; a figure without its skeleton shows nothing rather than a
            // weapon floating beside an empty place.
            hideWeapon();
            return null;
        }
        play(Animation.idle, loop: true);
        characterSg.transform.SetAsLastSibling();
        weapon();
        setShadowScale(spineDef.shadowScale);
        characterRect = characterRoot.transform;
        setSpineScale(spineDef.spineScale);
        return characterSg;
    }

    /// <summary>Completion of an asynchronous load; nothing in the client loads that way yet.</summary>
    public void spineLoaded(SkeletonView sg)
    {
        characterSg = sg;
        play(Animation.idle, loop: true);
        sg.transform.SetAsLastSibling();
        setupWeapon(heroId, wd, randomDelay: false);
        if (spineDef is not null) setShadowScale(spineDef.shadowScale);
        spineCallBack?.Invoke(sg);
    }

    /// <summary>Shows the floating weapon of <paramref name="wd"/> (none hides it); <paramref name="heroId"/> is not used.</summary>
    public void setupWeapon(int heroId, WeaponData? wd, bool randomDelay)
    {
        if (wd is null)
        {
            hideWeapon();
            return;
        }
        if (!showWeaponObject()) return;
        if (weaponImage.Alive()) weaponImage!.sprite = AssetBundleManager.Instance.OrNull()?.loadWeaponIconSprite(wd.id);
        startBob(randomDelay ? (float)random.NextDouble() : 0f);
        weaponRarityAura.OrNull()?.set((wd.conf?.rarity ?? 0).ToString(CultureInfo.InvariantCulture));
        setExclusiveAura(wd.exclusiveBonusLevel);
    }

    /// <summary>The tester's weapon: no icon, the top rarity aura and the top exclusive aura, bobbing at once.</summary>
    public void setupWeaponForTest()
    {
        if (!showWeaponObject()) return;
        startBob(0);
        weaponRarityAura.OrNull()?.set("5");
        setExclusiveAura(5);
    }

    /// <summary>The exclusive-level aura's variant for a level: none for 0, "1" for 1-2, "2" for 3-4, "3" from 5.</summary>
    public static string? exclusiveAuraName(int level) => level switch
    {
        <= 0 => null,
        <= 2 => "1",
        <= 4 => "2",
        _ => "3",
    };

    private void setExclusiveAura(int level)
    {
        if (!weaponExclusiveLevelAura.Alive()) return;
        var name = exclusiveAuraName(level);
        weaponExclusiveLevelAura!.gameObject.SetActive(name is not null);
        if (name is not null) weaponExclusiveLevelAura.set(name);
    }

    private void hideWeapon() => weaponEffectObj.OrNull()?.SetActive(false);

    private bool showWeaponObject()
    {
        if (!weaponEffectObj.Alive()) return false;
        weaponEffectObj!.SetActive(true);
        var t = weaponEffectObj.transform;
        t.SetAsLastSibling();
        // The definition's place is measured from the feet, the skeleton's origin, so the weapon floats at the
        // same height over the head whatever height the screen gives the figure's node.
        if (spineDef is not null) t.localPosition = feet() + new Vector3(spineDef.weaponEffectPosX, spineDef.weaponEffectPosY, 0);
        return true;
    }

    /// <summary>The skeleton's origin (the bottom middle of the node) in the node's space.</summary>
    public Vector3 feet() => characterRoot.OrNull()?.localPosition ?? Vector3.Zero;

    private void startBob(float delay)
    {
        if (weaponAnimRoot.OrNull() is not { } root) return;
        root.DOKill();
        root.localPosition = Vector3.Zero;
        var bob = root.DOLocalMoveY(100, 2f).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        if (delay > 0) bob.SetDelay(delay);
    }

    /// <summary>Mirrors the figure to face the other way; the weapon moves to the other side each call.</summary>
    public void flipX()
    {
        if (characterSg.Alive()) characterSg!.ScaleX = -1;
        if (weaponEffectObj.Alive())
        {
            var p = weaponEffectObj!.transform.localPosition;
            weaponEffectObj.transform.localPosition = p with { X = -p.X };
        }
    }

    public TrackEntry? attack() => playOnce(Animation.attack);

    public TrackEntry? cast() => playOnce(Animation.cast);

    /// <summary>The "damaged" one-shot, after an optional grey flash (which stops any colour tween still running).</summary>
    public TrackEntry? damaged(bool tweenColor)
    {
        if (tweenColor && characterSg.OrNull() is { } sg)
        {
            sg.DOKill();
            sg.color = Color.white;
            sg.DOColor(FlashGrey, 0.15f).SetLoops(2, LoopType.Yoyo);
        }
        return playOnce(Animation.damaged);
    }

    /// <summary>A random one-shot (attack, cast or damaged), only while the figure idles.</summary>
    public void playRandomAnimation(bool tweenColor)
    {
        if (currentAnimationName() != nameof(Animation.idle)) return;
        switch (random.Next(0, 3))
        {
            case 0:
                attack();
                break;
            case 1:
                cast();
                break;
            default:
                damaged(tweenColor);
                break;
        }
    }

    /// <summary>Name of what plays on track 0, or none without a figure.</summary>
    public string? currentAnimationName() => characterSg.Alive() ? characterSg!.AnimationState?.GetCurrent(0)?.Animation.Name : null;

    /// <summary>
    /// Seconds a wait on a one-shot entry may take before it counts as finished: the animation's length (at the
    /// entry's own speed) plus <see cref="ANIMATION_WAIT_MARGIN"/>.
    /// </summary>
    public static float waitBound(TrackEntry? entry)
    {
        if (entry is null) return 0;
        var speed = entry.TimeScale > 0 ? entry.TimeScale : 1;
        return entry.Duration / speed + ANIMATION_WAIT_MARGIN;
    }

    private TrackEntry? playOnce(Animation anim)
    {
        var entry = play(anim, loop: false);
        if (entry is not null && characterSg!.SkeletonData!.FindAnimation(nameof(Animation.idle)) is { } idle)
            characterSg.AnimationState!.AddAnimation(0, idle, true, 0);
        return entry;
    }

    private TrackEntry? play(Animation anim, bool loop)
    {
        if (!characterSg.Alive() || characterSg!.AnimationState is not { } state) return null;
        var name = anim.ToString();
        if (state.Data.FindAnimation(name) is not { } a)
        {
            Log.Warning("skeleton '" + state.Data.Name + "' has no animation '" + name + "'");
            return null;
        }
        return state.SetAnimation(0, a, loop);
    }

    public void hideShadow(bool fade) => shadowTo(0, fade);

    public void showShadow(bool fade) => shadowTo(1, fade);

    private void shadowTo(float alpha, bool fade)
    {
        if (shadowImage.OrNull() is not { } shadow) return;
        shadow.DOKill();
        if (fade) shadow.DOFade(alpha, 0.2f);
        else shadow.alpha = alpha;
    }

    public void setShadowScale(float scale)
    {
        if (shadowImage.Alive()) shadowImage!.rectTransform.localScale = new Vector3(scale, scale, 1);
    }

    public void setSpineScale(float scale)
    {
        if (characterRect.Alive()) characterRect!.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Places the weapon at <paramref name="p"/> from the feet, as the definition's place is read.</summary>
    public void setWeaponEffectPos(Vector3 p)
    {
        if (weaponEffectObj.Alive()) weaponEffectObj!.transform.localPosition = feet() + p;
    }
}
