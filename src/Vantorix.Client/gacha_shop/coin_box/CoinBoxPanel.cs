/*
 * Runs the coin box from the server's record to the screen. enter requests the record,
 * processCoinGeneratorDataResponse checks it and loads the scene with it, and Start draws it. From
 * then on Update grows the stock through stepStock, using rates that setEfficiencyData and
 * setCapacityData copy out of the record. The buttons send requests, and their response handlers
 * change the player's balance and the record before starting an animation coroutine. The
 * coroutines share one input hold counter, which OnDestroy empties.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The coin box (scene "coin_box"): a floating cube whose stock grows every frame and across a pause up to its
/// capacity, collected with a 6 s effect, and two level-ups (production for crystals, capacity for gems) that
/// play a band effect when a level starts a new band. The server decides every collection and level-up; the
/// stock shown between them is the local estimate.
/// </summary>
public sealed partial class CoinBoxPanel : YKUIBasePanel
{
    /// <summary>
    /// Sent as the "target" field of the level-up request, where it tells the two upgrades apart;
    /// the value is part of the agreement with the server.
    /// </summary>
    public const int TargetEfficiency = 1;
    public const int TargetCapacity = 2;
    /// <summary>
    /// The three lengths are the sums of the waits in the coroutines below and must change with
    /// them: 3 + 1 + 2 = 6, 1.1 + 1.5 = 2.6 and 0.5 + 1 = 1.5.
    /// </summary>
    public const float ClaimSequenceSeconds = 6f;
    public const float EfficiencySequenceSeconds = 2.6f;
    public const float CapacitySequenceSeconds = 1.5f;

    public RichText? capLevelLabel, capValueLabel;
    public Text? capLevelUpCostLabel;
    public Button? capLevelUpButton;
    public Image? capLevelUpButtonImage;
    public RichText? effLevelLabel, effValueLable;
    public Text? effLevelUpCostLabel;
    public Button? effLevelUpButton;
    public Image? effLevelUpButtonImage;
    public RichText? stockValue;
    public Text? stockTimer;
    public RectTransform? cubeTrans;
    public Image? cube, shadow;
    /// <summary>One image per efficiency band; a band without art tints the cube with its colour instead.</summary>
    public Sprite?[] cubeSprites = new Sprite?[9];
    public Color[] cubeColors = [];
    public RectTransform? gaugeTrans;
    public Image? gaugeFillEffect;
    public RectTransform? gaugeHeadClockHandTrans;
    public CanvasGroup? claimedCg;
    public RectTransform? claimedTrans;
    public Text? claimedText;
    public CanvasGroup? claimedGaugeEffect;
    public Vector3 claimedOriginalPos;
    public GameObject? capacityLevelUpEffect, efficiencyLevelUpEffect, claimCoinEffect;

    public CoinGeneratorData? data;
    /// <summary>
    /// Coins per millisecond. This and currentCapacity are copies that stepStock reads each frame,
    /// so a changed level in data has no effect on growth until the two set...Data methods have
    /// run.
    /// </summary>
    public float currentEfficiency;
    public int currentCapacity;
    /// <summary>Real time (seconds) at which the application paused.</summary>
    public double pauseTime;

    public int[] capacityScaleLevels = CoinBoxRules.capacityScaleLevels;
    public int[] efficiencySpriteLevels = CoinBoxRules.efficiencySpriteLevels;

    /// <summary>The JSON reply of a collection.</summary>
    public sealed class CollectCoinResponseParam
    {
        [JsonPropertyName("claimed")] public int claimed { get; set; }
    }

    /// <summary>
    /// Animations can overlap, so each takes its own hold and gives back one.
    /// </summary>
    private readonly InputBlockHold _blocks = new();

    /// <summary>Input blocks this screen holds right now (0 whenever nothing animates).</summary>
    public int heldBlocks => _blocks.held;

    /// <summary>
    /// The home and stage screens' way in: asks the server for the generator record and loads the scene with it.
    /// Any reply but the record keeps the box closed and says so.
    /// </summary>
    public static void enter() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_COIN_GENERATOR_DATA, null, processCoinGeneratorDataResponse);

    public static void processCoinGeneratorDataResponse(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("coin_box_unavailable"), MessageBoxType.Confirm);
            return;
        }
        // The reader is consumed here, and only the filled record travels on to the scene.
        var record = new CoinGeneratorData();
        record.fromByteArray(br);
        if (!record.efficiencyConf.ContainsKey(record.efficiencyLevel) || !record.capacityConf.ContainsKey(record.capacityLevel)
            || !float.IsFinite(record.stock))
        {
            // Levels without a definition row cannot be shown; the box stays closed as for a refusal.
            Log.Error("coin generator record out of the definitions: levels " + record.efficiencyLevel.ToString(CultureInfo.InvariantCulture)
                + "/" + record.capacityLevel.ToString(CultureInfo.InvariantCulture));
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("coin_box_unavailable"), MessageBoxType.Confirm);
            return;
        }
        // The parameter has to be stored before the load, because Start of the new scene reads it.
        YKSceneManager.Instance?.addParam(YKScene.coin_box, record);
        YKSceneManager.Instance?.loadScene(YKScene.coin_box);
    }

    protected override void Awake()
    {
        // The rest position is taken before an animation moves the text; _claimedAnimation returns
        // to it at each collection.
        if (claimedTrans.Alive()) claimedOriginalPos = claimedTrans!.localPosition;
        if (claimedCg.Alive()) claimedCg!.alpha = 0;
        if (claimedGaugeEffect.Alive()) claimedGaugeEffect!.alpha = 0;
        if (gaugeTrans.Alive())
        {
            var canvas = transform.parent?.rect.size ?? new Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
            // The larger of the two ratios wins and the scale never drops below 1: a canvas 1.2
            // times as wide as the reference and equally high gives 1.2, a smaller one gives 1.
            var s = Math.Max(1f, Math.Max(canvas.X / Viewport.ReferenceWidth, canvas.Y / Viewport.ReferenceHeight));
            gaugeTrans!.localScale = new Vector3(s, s, 1);
        }
    }

    protected override void Start()
    {
        if (cubeTrans.Alive())
        {
            var t = cubeTrans!;
            // The cube first sinks 40 below its rest position, then swings between 40 below and 40
            // above. The second tween is created on completion because its target, 80 higher, is
            // counted from where the first one ended.
            t.DOLocalMoveY(t.localPosition.Y - 40, 1.5f).SetEase(Ease.OutSine).OnComplete(() =>
            {
                // The cube may be gone by the time the first tween completes.
                if (t.Alive()) t.DOLocalMoveY(t.localPosition.Y + 80, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            });
        }
        // A record handed to create takes precedence over the scene parameter. With neither, the
        // panel stays as built, and Update and the level-up buttons do nothing.
        data ??= YKSceneManager.Instance?.getParam(YKScene.coin_box)?.data as CoinGeneratorData;
        if (data is null) return;
        var c = CoinBoxRules.band(capacityScaleLevels, data.capacityLevel);
        // A level outside the bands gives -1 and leaves the cube as built.
        if (c >= 0) setCubeScale(c);
        var e = CoinBoxRules.band(efficiencySpriteLevels, data.efficiencyLevel);
        if (e >= 0) setCubeImage(e);
        // Both calls are needed before the first stepStock: grow caps the stock at
        // currentCapacity, so a capacity still at 0 would cut the stock to 0.
        setEfficiencyData();
        setCapacityData();
    }

    protected override void OnDestroy()
    {
        // A coroutine that ends with the panel does not reach its own release, so outstanding
        // holds are returned here.
        _blocks.releaseAll();
        base.OnDestroy();
    }

    /// <summary>The coin box shows its first-visit help once opened.</summary>
    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.coin_box);

    public void setEfficiencyData()
    {
        if (data is null) return;
        currentEfficiency = data.getEfficiency();
        set(effLevelLabel, Dict.get("coin_box_efficiency_level", num(data.efficiencyLevel)));
        set(effValueLable, Dict.get("coin_box_efficiency_value", num(data.getEfficiencyPerHour())));
        var k = data.getEfficiencyLevelUpCost();
        // A cost of 0 or less means there is no further level, so affordability is asked only for
        // a real price.
        levelUpBlock(effLevelUpCostLabel, effLevelUpButton, effLevelUpButtonImage, k, k > 0 && UserData.Instance.isCrystalEnough(k));
    }

    public void setCapacityData()
    {
        if (data is null) return;
        currentCapacity = data.getCapacity();
        set(capLevelLabel, Dict.get("coin_box_capacity_level", num(data.capacityLevel)));
        set(capValueLabel, Dict.get("coin_box_capacity_value", num(currentCapacity)));
        var k = data.getCapacityLevelUpCost();
        // Capacity is paid in gems, so this checks the gem total, where production checks
        // crystals.
        levelUpBlock(capLevelUpCostLabel, capLevelUpButton, capLevelUpButtonImage, k, k > 0 && UserData.Instance.isTotalGemEnough(k));
    }

    private static void levelUpBlock(Text? costLabel, Button? button, Image? image, int cost, bool affordable)
    {
        // No further level: the label reads MAX and the button disappears.
        if (cost <= 0)
        {
            set(costLabel, "MAX");
            button.OrNull()?.gameObject.SetActive(false);
            return;
        }
        set(costLabel, "x" + num(cost));
        if (!button.Alive()) return;
        // Reactivated explicitly, since an earlier call may have hidden it.
        button!.gameObject.SetActive(true);
        button.interactable = affordable;
        var img = image ?? button.GetComponent<Image>();
        // An unaffordable upgrade stays visible but grey, with the shared grey material if there
        // is one and the built-in one otherwise.
        if (img is not null) img.material = affordable ? BlendMaterial.Normal : CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale;
    }

    protected override void Update()
    {
        if (data is null) return;
        stepStock(Time.deltaTime);
    }

    /// <summary>One frame of growth and the redraw of the stock, its timer and the round gauge.</summary>
    public void stepStock(double seconds)
    {
        if (data is null) return;
        // Growth comes first so that timer, number and gauge show the same stock. The cap also
        // trims what a resume added.
        data.stock = CoinBoxRules.grow(data.stock, currentEfficiency, seconds, currentCapacity);
        // With capacity 100000, stock 10000 and 0.25 coins per millisecond, 90000 / 0.25 = 360000
        // ms remain, shown as "0:06:00". A box that does not produce gives -1 and shows "-".
        var ms = CoinBoxRules.msUntilFull(data.stock, currentCapacity, currentEfficiency);
        set(stockTimer, ms == 0 ? Dict.get("coin_box_stock_timer_zero") : ms < 0 ? "-" : CoinBoxRules.hms(ms));
        // The cast drops the fraction, so a coin counts only once it is complete: 9.9 shows as 9.
        if (stockValue.Alive()) stockValue!.text = Dict.get("coin_box_stock_value", num((int)data.stock));
        // A capacity of 0 gives an empty gauge instead of a division by zero.
        var fill = currentCapacity > 0 ? Math.Clamp(data.stock / currentCapacity, 0f, 1f) : 0f;
        if (gaugeFillEffect.Alive()) gaugeFillEffect!.fillAmount = fill;
        // Negative z turns clockwise: a quarter full box puts the hand at -90 degrees.
        if (gaugeHeadClockHandTrans.Alive()) gaugeHeadClockHandTrans!.localEulerAngles = new Vector3(0, 0, fill * -360f);
    }

    protected override void OnApplicationPause(bool paused) => onApplicationPause(paused);

    /// <summary>A pause remembers the real time; the resume adds what the box made meanwhile (the next frame caps it).</summary>
    public void onApplicationPause(bool paused)
    {
        var now = WallClock.UnixMilliseconds / 1000.0;
        if (paused)
        {
            pauseTime = now;
            return;
        }
        // Seconds times coins per millisecond times 1000: 60 s at 0.002 add 120 coins. A pauseTime
        // of 0 means no pause is remembered, so a resume without one adds nothing.
        if (data is not null && pauseTime > 0) data.stock += (float)((now - pauseTime) * currentEfficiency * 1000);
        pauseTime = 0;
    }

    /// <summary>
    /// Changes nothing locally; balance and stock wait for processCollectCoinResponse.
    /// </summary>
    public void collectCoinButtonPressed() =>
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_CLAIM_GENERATED_COIN, null, processCollectCoinResponse);

    public void processCollectCoinResponse(int ret, string? json)
    {
        // Any other reply leaves stock and balance as they are.
        if (ret != NetConstants.RESPONSE_JSON || json is null || data is null) return;
        CollectCoinResponseParam? reply;
        try
        {
            // A reply without "claimed" leaves the amount at 0, and the JSON literal null yields a
            // null object, which is caught below.
            reply = JsonSerializer.Deserialize<CollectCoinResponseParam>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("coin collection reply unreadable: " + e.Message);
            return;
        }
        if (reply is null) return;
        // The server's amount is credited, not the stock on screen, which may differ because it is
        // an estimate.
        UserData.Instance.addCoin(reply.claimed);
        data.stock = 0;
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        StartCoroutine(_claimedAnimation(reply.claimed));
    }

    public void levelUpEffButtonPressed()
    {
        if (data is null) return;
        // The price is read once and captured by the confirm callback, so the response handler
        // spends the amount the player saw in the dialog.
        var k = data.getEfficiencyLevelUpCost();
        if (k <= 0) return;
        var text = Dict.get("coin_box_efficiency_level_up_confirm", num(k), num(data.getEfficiencyPerHourNextLevel()));
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.OKCancel,
            () => NetManager.Instance?.sendGeneralRequest(NetConstants.API_COIN_GENERATOR_LEVEL_UP, new WebForm().AddField("target", TargetEfficiency), r => processEffLevelUpResponse(r, k)));
    }

    public void levelUpCapButtonPressed()
    {
        if (data is null) return;
        var k = data.getCapacityLevelUpCost();
        if (k <= 0) return;
        var text = Dict.get("coin_box_capacity_level_up_confirm", num(k), num(data.getCapacityNextLevel()));
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), text, MessageBoxType.OKCancel,
            () => NetManager.Instance?.sendGeneralRequest(NetConstants.API_COIN_GENERATOR_LEVEL_UP, new WebForm().AddField("target", TargetCapacity), r => processCapLevelUpResponse(r, k)));
    }

    /// <summary>Code 0: the crystals of the level just bought are spent and the next band's effect plays when one starts.</summary>
    public void processEffLevelUpResponse(int ret, int cost)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS || data is null) return;
        // The server has already accepted, so the local balance and level only follow it. Both
        // must change before the redraw below, which derives the next price and its affordability
        // from them.
        UserData.Instance.useCrystal(cost);
        data.efficiencyLevel++;
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        setEfficiencyData();
        setCapacityData();
        // Matches only the exact first level of a band: reaching 10 gives index 2 and plays the
        // effect, reaching 11 gives -1 and does not.
        var i = CoinBoxRules.bandStart(efficiencySpriteLevels, data.efficiencyLevel);
        if (i >= 0) StartCoroutine(_effLevelUpAnimation(i));
    }

    /// <summary>Code 0: the gems (free first) are spent and the cube grows when the level starts a band.</summary>
    public void processCapLevelUpResponse(int ret, int cost)
    {
        if (ret != NetConstants.RESPONSE_CODE_SUCCESS || data is null) return;
        UserData.Instance.useTotalGem(cost);
        data.capacityLevel++;
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        setCapacityData();
        setEfficiencyData();
        // Reaching capacity level 5 gives index 1, so the animation scales the cube to 0.7.
        var i = CoinBoxRules.bandStart(capacityScaleLevels, data.capacityLevel);
        if (i >= 0) StartCoroutine(_capLevelUpAnimation(i));
    }

    public IEnumerator _claimedAnimation(int claimed)
    {
        _blocks.hold();
        if (claimedGaugeEffect.OrNull() is { } glow)
        {
            glow.DOFade(1, 1f);
            // 1080 degrees are three full turns, added to the current rotation.
            glow.transform.DOLocalRotate(new Vector3(0, 0, 1080), 4f, RotateMode.LocalAxisAdd).SetEase(Ease.InCubic);
        }
        claimCoinEffect?.SetActive(true);
        // Started side by side, so the delays count from the same moment and the sounds fall at 1,
        // 2 and 3 seconds without holding up this sequence.
        StartCoroutine(playSE(240, 1f));
        StartCoroutine(playSE(240, 2f));
        StartCoroutine(playSE(210, 3f));
        yield return new WaitForSeconds(3f);
        claimedGaugeEffect?.DOFade(0, 1f);
        yield return new WaitForSeconds(1f);
        claimCoinEffect?.SetActive(false);
        set(claimedText, "+" + num(claimed));
        if (claimedTrans.Alive())
        {
            // Without the return to the rest position, a further collection would start 100 higher
            // than the one before.
            claimedTrans!.localPosition = claimedOriginalPos;
            claimedTrans.DOLocalMoveY(claimedOriginalPos.Y + 100, 2f);
        }
        if (claimedCg.Alive())
        {
            claimedCg!.alpha = 1;
            claimedCg.DOFade(0, 2f);
        }
        yield return new WaitForSeconds(2f);
        _blocks.release();
    }

    public IEnumerator _effLevelUpAnimation(int index)
    {
        _blocks.hold();
        efficiencyLevelUpEffect?.SetActive(true);
        StartCoroutine(playSE(257, 0.8f));
        yield return new WaitForSeconds(1.1f);
        // The image changes while the effect is still showing and stays for the 1.5 seconds that
        // follow.
        setCubeImage(index);
        yield return new WaitForSeconds(1.5f);
        efficiencyLevelUpEffect?.SetActive(false);
        _blocks.release();
    }

    public IEnumerator _capLevelUpAnimation(int index)
    {
        _blocks.hold();
        capacityLevelUpEffect?.SetActive(true);
        StartCoroutine(playSE(258, 0.2f));
        yield return new WaitForSeconds(0.5f);
        // The new size appears half a second in, under the effect, which ends a second later.
        setCubeScale(index);
        yield return new WaitForSeconds(1f);
        capacityLevelUpEffect?.SetActive(false);
        _blocks.release();
    }

    public void backButtonPressed() => YKSceneManager.Instance?.loadScene(YKScene.main);

    /// <summary>The cube's scale of capacity band i.</summary>
    public void setCubeScale(int band)
    {
        // Band 0 gives 0.6 and band 4 gives 1.0. Only the cube is scaled; its shadow keeps its
        // size.
        var s = CoinBoxRules.cubeScale(band);
        if (cube.Alive()) cube!.rectTransform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>The cube's and its shadow's image of efficiency band i.</summary>
    public void setCubeImage(int band)
    {
        // An index past the array counts as a band without art; if it is past the colours too,
        // nothing changes.
        var sprite = band < cubeSprites.Length ? cubeSprites[band] : null;
        foreach (var img in new[] { cube, shadow })
        {
            if (!img.Alive()) continue;
            // The colour fallback applies to the cube alone, so the shadow keeps its dark tint.
            if (sprite is not null) img!.sprite = sprite;
            else if (img == cube && band < cubeColors.Length) img!.color = cubeColors[band];
        }
    }

    private static IEnumerator playSE(int id, float delay)
    {
        yield return new WaitForSeconds(delay);
        SoundManager.Instance.OrNull()?.playSE(id);
    }

    /// <summary>
    /// Invariant culture keeps the digits and sign the same on any device language.
    /// </summary>
    private static string num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }

    private static void set(RichText? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }
}
