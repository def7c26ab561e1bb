/*
 * Shows one animated figure at a time, taken either from a hero wrapper (adjust mode) or from a
 * view made for a picked asset (check mode). create builds the widgets and buttons; Start fetches
 * the bundle data, reads the table if needed and calls createFigure, which points sg at the
 * current figure. In adjust mode Update pushes the tuned fields to the wrapper each frame, reset
 * reloads them from the table row and save writes them back. The animation buttons work only while
 * the figure idles; playOnce starts the animation and coroutines follow its track entry.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The skeletal character viewer (developer scene "dev_spine"). Adjust mode: one hero's figure from the table
/// file's values, tuning of scale, shadow and weapon position, saved back into the table file. Check mode: any
/// skeleton data asset of the loaded character bundles, picked in turn, in one of its skins. Both play the attack /
/// cast / damaged animations with their progress and the "damage" event flash.
/// </summary>
public sealed class SpineTester : MonoBehaviour
{
    public enum Mode { check = 0, adjust = 1 }

    /// <summary>
    /// The values must run from 0 without gaps, because nextSkin steps through them modulo the size
    /// of skinNameTable.
    /// </summary>
    public enum Skin { def = 0, low = 1, high = 2 }

    /// <summary>
    /// The names to look up in the skeleton data. The one for def only appears in the info line, as
    /// createCheckFigure passes null for that skin.
    /// </summary>
    public static readonly IReadOnlyDictionary<Skin, string> skinNameTable = new Dictionary<Skin, string>
    {
        [Skin.def] = "default", [Skin.low] = "1", [Skin.high] = "2",
    };

    public Mode mode = Mode.adjust;
    public Skin skin = Skin.def;
    /// <summary>Check mode: the skeleton data shown, drawn with <see cref="skeletonMaterial"/> under <see cref="holder"/>.</summary>
    public SkeletonData? sda;
    public BlendMaterial skeletonMaterial = BlendMaterial.Normal;
    public GameObject? holder;
    /// <summary>The figure shown (either mode).</summary>
    public SkeletonView? sg;
    /// <summary>Check mode's asset picker: the bundled skeleton data assets and the one picked.</summary>
    public IReadOnlyList<(string Bundle, string Path)> skeletonAssets = [];
    /// <summary>
    /// Public and so possibly out of range; loadAsset clamps it before use.
    /// </summary>
    public int assetIndex;
    public YKCharacterSpine? spine;
    /// <summary>
    /// 0 means no character chosen yet, and readTable then takes the first row's id.
    /// </summary>
    public int characterId;
    public bool isSeniorModel;
    /// <summary>
    /// Working values of adjust mode. They reach the table row only through save.
    /// </summary>
    public float spineScale = 1, shadowScale = 1;
    public Vector2 weaponEffectPos;
    /// <summary>
    /// The row object of the table itself, so save also changes the table in memory. It is null in
    /// check mode and for an id the table lacks, and reset and save then do nothing.
    /// </summary>
    public CharacterSpineDef? spineDef;
    public Image? damageSign, animationProgressBar;
    public Text? info;
    /// <summary>Where the table file is read from and written to.</summary>
    public string csvPath = string.Empty;

    /// <summary>
    /// Falls back to the temporary folder when no engine host is running. The folder need not
    /// exist, since writeAtomically creates it.
    /// </summary>
    public static string defaultPath() =>
        Path.Combine(EngineHost.Current is { } h ? PlatformServices.For(h).DataPath : Path.GetTempPath(), "developer", CharacterSpineCsv.FileName);

    private bool _tableRead;

    protected override void Start()
    {
        if (AssetBundleManager.Instance.OrNull() is { } bundles)
        {
            // A list assigned before Start is kept.
            if (skeletonAssets.Count == 0) skeletonAssets = bundles.bundledSkeletons();
            skeletonMaterial = bundles.spineSkeletonMaterial;
        }
        // Must come before createFigure, which looks up characterId in the table that this call
        // loads.
        if (mode == Mode.adjust) readTable();
        createFigure();
    }

    // The table file replaces the character table once, when adjust mode first needs it.
    private void readTable()
    {
        if (_tableRead) return;
        _tableRead = true;
        if (csvPath.Length == 0) csvPath = defaultPath();
        // A missing file is first written from the table in memory, so the read below finds the
        // same characters.
        if (!File.Exists(csvPath)) CharacterSpineCsv.writeAtomically(csvPath, CharacterSpineCsv.write(DefManager.Instance.characterSpineTable.Values));
        // This replaces the shared table, not a private copy: other code that reads it through
        // DefManager from now on sees the file's rows, and characters missing from the file are
        // gone from it.
        DefManager.Instance.characterSpineTable = CharacterSpineCsv.read(File.ReadAllText(csvPath));
        if (characterId == 0 && DefManager.Instance.characterSpineTable.Count > 0) characterId = DefManager.Instance.characterSpineTable.Keys.First();
    }

    public void setMode(Mode m)
    {
        mode = m;
        if (m == Mode.adjust) readTable();
        createFigure();
    }

    public void nextSkin()
    {
        // Wraps from the last skin to the first: high is 2, and (2 + 1) % 3 is 0, def.
        skin = (Skin)(((int)skin + 1) % skinNameTable.Count);
        // In adjust mode the choice is only remembered and takes effect on the next change to
        // check mode.
        if (mode == Mode.check) createFigure();
    }

    /// <summary>
    /// Rebuilds the figure for the current mode, character, skin and asset. The two kinds exclude
    /// each other: the adjust path destroys the check figure and shows the wrapper again, the check
    /// path does the reverse but only hides the wrapper.
    /// </summary>
    public void createFigure()
    {
        if (mode == Mode.check)
        {
            createCheckFigure();
            return;
        }
        destroyCheckFigure();
        spine.OrNull()?.gameObject.SetActive(true);
        spineDef = DefManager.Instance.characterSpineTable.GetValueOrDefault(characterId);
        if (spine.Alive())
        {
            // The developer's own bundle folder first; without one, the game's bundles.
            if (spine!.setupForTest(characterId, isSeniorModel) is null) spine.setup(characterId, isSeniorModel, null);
            sg = spine.characterSg;
        }
        // Loads the new row's values, so tuning of the previous character does not carry over.
        // Unsaved tuning is lost here, also when the mode is switched to check and back.
        reset();
    }

    /// <summary>
    /// The view this class creates and must destroy. It is kept apart from sg, which in adjust mode
    /// refers to the wrapper's figure.
    /// </summary>
    private SkeletonView? _checkFigure;

    private void destroyCheckFigure()
    {
        if (_checkFigure.Alive()) GameObject.Destroy(_checkFigure!.gameObject);
        _checkFigure = null;
    }

    // The picked data under the holder in the chosen skin (a skin the data lacks shows its default one), idling.
    private void createCheckFigure()
    {
        destroyCheckFigure();
        // Hidden rather than destroyed, because adjust mode uses the same wrapper again.
        spine.OrNull()?.gameObject.SetActive(false);
        spineDef = null;
        // Cleared before the early return below, so without data or holder idle is false and the
        // animation buttons do nothing.
        sg = null;
        // Data already set is kept, so a skin change does not load the asset again.
        if (sda is null && skeletonAssets.Count > 0) sda = loadAsset();
        if (sda is null || !holder.Alive()) return;
        var name = skin == Skin.def ? null : skinNameTable[skin];
        if (name is not null && sda.FindSkin(name) is null)
        {
            Log.Warning("skeleton '" + sda.Name + "' has no skin '" + name + "'");
            name = null;
        }
        sg = _checkFigure = SkeletonView.Create(holder!, sda, name);
        sg.material = skeletonMaterial;
        // Data without an "idle" animation is shown but cannot be played, since attack, cast and
        // damaged all require idle to be running.
        if (sda.FindAnimation("idle") is { } idleAnimation) sg.AnimationState!.SetAnimation(0, idleAnimation, true);
    }

    private SkeletonData? loadAsset()
    {
        if (skeletonAssets.Count == 0) return null;
        assetIndex = Math.Clamp(assetIndex, 0, skeletonAssets.Count - 1);
        var (bundle, path) = skeletonAssets[assetIndex];
        return AssetBundleManager.Instance.OrNull()?.loadBundledSkeleton(bundle, path);
    }

    public void nextCharacter(int step)
    {
        if (mode == Mode.check)
        {
            if (skeletonAssets.Count == 0) return;
            // The remainder keeps the sign of a negative number, hence the second modulo: from
            // index 0 of 5 a step of -1 gives -1, then 4, the last asset.
            assetIndex = ((assetIndex + step) % skeletonAssets.Count + skeletonAssets.Count) % skeletonAssets.Count;
            // Must be set before createFigure, which loads an asset only when sda is null.
            sda = loadAsset();
            createFigure();
            return;
        }
        var ids = DefManager.Instance.characterSpineTable.Keys.ToList();
        if (ids.Count == 0) return;
        // Wraps both ways like the asset index. An id not in the table has index -1, so a step of
        // 1 leads to the first row.
        characterId = ids[((ids.IndexOf(characterId) + step) % ids.Count + ids.Count) % ids.Count];
        createFigure();
    }

    protected override void Update()
    {
        if (mode == Mode.check)
        {
            // The key holds whatever the text depends on, so the string is built only after a
            // change. Shown is tested last, because it records the key and must not do so while
            // there is no label.
            if (info.Alive() && Shown((assetIndex, (int)skin, skeletonAssets.Count, 0f, 0f, Vector2.Zero)))
                info!.text = (skeletonAssets.Count == 0 ? "no bundled skeletons" : skeletonAssets[Math.Clamp(assetIndex, 0, skeletonAssets.Count - 1)].Path) + "  skin " + skinNameTable[skin];
            return;
        }
        if (!spine.Alive()) return;
        // Applied every frame, so tune and reset only need to change the fields.
        spine!.setSpineScale(spineScale);
        spine.setShadowScale(shadowScale);
        spine.setWeaponEffectPos(new Vector3(weaponEffectPos.X, weaponEffectPos.Y, 0));
        // The -1 in the second place can never be a skin number, so this key differs from each
        // check mode key and a change of mode rewrites the line.
        if (info.Alive() && Shown((characterId, -1, -1, spineScale, shadowScale, weaponEffectPos)))
            info!.text = characterId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  scale " + spineScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
                + "  shadow " + shadowScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "  weapon " + weaponEffectPos.X.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "," + weaponEffectPos.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // What the info line was last written from: it is written again only when that changes.
    private (int, int, int, float, float, Vector2)? _shown;

    /// <summary>
    /// Not a plain test: a true result also stores the values, so a second call with the same
    /// values returns false.
    /// </summary>
    private bool Shown((int, int, int, float, float, Vector2) values)
    {
        if (_shown == values) return false;
        _shown = values;
        return true;
    }

    /// <summary>
    /// Returns to the last saved values, since save writes into the same row.
    /// </summary>
    public void reset()
    {
        if (mode != Mode.adjust || spineDef is null) return;
        (spineScale, shadowScale, weaponEffectPos) = (spineDef.spineScale, spineDef.shadowScale, new Vector2(spineDef.weaponEffectPosX, spineDef.weaponEffectPosY));
    }

    /// <summary>The tuned values into the row, and the row into the table file.</summary>
    public void save()
    {
        if (mode != Mode.adjust || spineDef is null) return;
        (spineDef.spineScale, spineDef.shadowScale, spineDef.weaponEffectPosX, spineDef.weaponEffectPosY) = (spineScale, shadowScale, weaponEffectPos.X, weaponEffectPos.Y);
        // The file is read afresh instead of being written from the table, so comment lines and
        // other rows keep what the file holds now.
        var text = File.Exists(csvPath) ? File.ReadAllText(csvPath) : string.Empty;
        CharacterSpineCsv.writeAtomically(csvPath, CharacterSpineCsv.save(text, spineDef));
    }

    /// <summary>
    /// Adds the steps to the current values. Scale stops at 0.05 and shadow at 0, while the weapon
    /// position has no limit.
    /// </summary>
    public void tune(float scale, float shadow, float x, float y)
    {
        spineScale = MathF.Max(0.05f, spineScale + scale);
        shadowScale = MathF.Max(0, shadowScale + shadow);
        weaponEffectPos += new Vector2(x, y);
    }

    /// <summary>
    /// The gate for the animation buttons: it is false while a one-shot plays, so a second press
    /// cannot interrupt it, and true again once the queued idle takes over.
    /// </summary>
    private bool idle => sg.Alive() && sg!.AnimationState?.GetCurrent(0)?.Animation.Name == "idle";

    // The one-shot on track 0 with the idle loop queued after it: the hero wrapper's own in adjust mode.
    private TrackEntry? playOnce(string name)
    {
        if (mode == Mode.adjust)
        {
            if (!spine.Alive()) return null;
            // Any name other than "attack" and "cast" plays the damaged animation.
            return name switch { "attack" => spine!.attack(), "cast" => spine!.cast(), _ => spine!.damaged(false) };
        }
        // sg can be used without a check because the callers test idle first, which needs a living
        // figure.
        if (sg!.SkeletonData!.FindAnimation(name) is not { } once)
        {
            Log.Warning("skeleton '" + sg.SkeletonData.Name + "' has no animation '" + name + "'");
            return null;
        }
        var entry = sg.AnimationState!.SetAnimation(0, once, false);
        // Without this queued loop the figure would not return to idle and later presses would be
        // refused.
        if (sg.SkeletonData.FindAnimation("idle") is { } loop) sg.AnimationState.AddAnimation(0, loop, true, 0);
        return entry;
    }

    public void attack()
    {
        if (!idle) return;
        var entry = playOnce("attack");
        if (entry is null) return;
        void listener(TrackEntry e, SkeletonEvent ev)
        {
            // The listener removes itself at the first event, whatever its name, so one attack
            // flashes at most once.
            entry.Event -= listener;
            if (ev.Name == "damage") StartCoroutine(flash());
        }
        entry.Event += listener;
        StartCoroutine(progress(entry));
    }

    public void cast()
    {
        if (idle && playOnce("cast") is { } entry) StartCoroutine(progress(entry));
    }

    public void damaged()
    {
        if (idle && playOnce("damaged") is { } entry) StartCoroutine(progress(entry));
    }

    private IEnumerator flash()
    {
        if (!damageSign.Alive()) yield break;
        damageSign!.color = new Color(1, 0, 0, 1);
        yield return new WaitForSeconds(0.1f);
        // Black is also the colour create gives the sign, so this restores its resting state.
        damageSign.color = new Color(0, 0, 0, 1);
    }

    private IEnumerator progress(TrackEntry entry)
    {
        while (!entry.IsComplete)
        {
            // A zero duration is skipped to avoid dividing by zero. At 0.3 s of a 1.2 s animation
            // the bar is a quarter full.
            if (animationProgressBar.Alive() && entry.Duration > 0) animationProgressBar!.fillAmount = entry.AnimationTime / entry.Duration;
            yield return null;
        }
        // The last frame drawn may fall short of the end, so the bar is filled explicitly.
        if (animationProgressBar.Alive()) animationProgressBar!.fillAmount = 1;
    }

    /// <summary>The scene: the figure in the middle, the values above, the buttons below.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        create(HomeBars.mainSafeArea());
    }

    /// <summary>
    /// Add must run first in the chain: the children store their widgets in t, and button entries
    /// such as t.attack bind to the instance when the array is made.
    /// </summary>
    public static SpineTester create(GameObject? parent)
    {
        using var deferred = Deferred();
        SpineTester t = null!;
        Ui.Build(parent, "SpineTester", n =>
        {
            n.Stretch().Image(null, new Color(0.20f, 0.22f, 0.28f, 1f), raycastTarget: false).Add(out t);
            n.Child("Info", i => i.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -40).Size(-40, 60).Text(out t.info!, "", 34, Ink));
            n.Child("DamageSign", d => t.damageSign = d.Anchor(AnchorPreset.Top).At(0, -140, 60, 60).Image(RoundSprites.disc, new Color(0, 0, 0, 1), raycastTarget: false).Get<Image>());
            n.Child("Progress", p => p.Anchor(AnchorPreset.Top).At(0, -220, 800, 30).Image(null, Track, raycastTarget: false)
                .Child("Fill", f => f.Stretch(3, 3, 3, 3).FilledImage(out t.animationProgressBar!, null, FillMethod.Horizontal, 0, StaminaFill)));
            n.Child("Figure", f => t.spine = YKCharacterSpine.build(f.Anchor(AnchorPreset.Center).At(0, 100, 400, 500)));
            n.Child("Holder", h => t.holder = h.Anchor(AnchorPreset.Center).At(0, -50, 0, 0).GameObject);
            var buttons = new (string name, string label, Action click)[]
            {
                ("Previous", "<", () => t.nextCharacter(-1)), ("Next", ">", () => t.nextCharacter(1)), ("Attack", "Attack", t.attack), ("Cast", "Cast", t.cast),
                ("Damaged", "Damaged", t.damaged), ("ScaleUp", "Scale +", () => t.tune(0.05f, 0, 0, 0)), ("ScaleDown", "Scale -", () => t.tune(-0.05f, 0, 0, 0)),
                ("ShadowUp", "Shadow +", () => t.tune(0, 0.05f, 0, 0)), ("ShadowDown", "Shadow -", () => t.tune(0, -0.05f, 0, 0)), ("WeaponUp", "Weapon up", () => t.tune(0, 0, 0, 10)),
                ("WeaponDown", "Weapon down", () => t.tune(0, 0, 0, -10)), ("WeaponLeft", "Weapon left", () => t.tune(0, 0, -10, 0)), ("WeaponRight", "Weapon right", () => t.tune(0, 0, 10, 0)),
                ("Reset", "Reset", t.reset), ("Save", "Save", t.save), ("Home", "Home", () => YK.UI.Main.MainPanel.openScene(YKScene.main)),
                ("Mode", "Check / adjust", () => t.setMode(t.mode == Mode.check ? Mode.adjust : Mode.check)), ("Skin", "Skin", t.nextSkin),
            };
            for (var i = 0; i < buttons.Length; i++)
            {
                var (name, label, click) = buttons[i];
                // Four buttons to a row, 240 apart, with rows 120 apart: index 5, "ScaleUp", is in
                // column 1 of row 1, at x -120 and y -540.
                LabelButton(n, name, label, -360 + 240 * (i % 4), -420 - 120 * (i / 4), 220, 100, click, out _, ReadableAccent);
            }
        });
        return t;
    }
}
