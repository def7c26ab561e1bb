/*
 * Shows what a rise in player level brings and hands the rewards to the local player data one at a
 * time. The static create builds the dialog, setPanel stores the level range, fills the stamina
 * texts and opens it, and onOpen starts the reward coroutine. That coroutine reveals the confirm
 * button as its last step, and confirming closes the dialog, which runs the caller's callback and
 * destroys the object. rewardsOf works without a dialog and decides which rewards a range of
 * levels gives.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The level-up dialog of the battle results: stamina maximum and pool maximum before and after, then the
/// rewards of every level left behind (rows start .. final - 1), one icon every 0.5 s, each added to the local
/// state; confirm appears at the end. The server decided the rise and granted the rewards.
/// </summary>
public sealed class PlayerLevelUpRewardPanel : YKUIBasePanel
{
    /// <summary>
    /// The pause after each icon; three rewards keep the confirm button hidden for about 1.5
    /// seconds.
    /// </summary>
    public const float RewardStepSeconds = 0.5f;
    public const int OpenSound = 250;

    public Text? staminaOld, staminaNew, staminaPoolOld, staminaPoolNew;
    public RectTransform? rewardListRoot;
    public GameObject? confirmButtonObj;
    public YKAction.Action? callerActionOnClose;
    public int startingLevel, finalLevel;
    /// <summary>
    /// Handed to RewardIcons.add together with the list root; the last entry is the one that plays
    /// the obtained effect.
    /// </summary>
    public readonly List<GeneralItem> icons = new();
    /// <summary>Rewards added so far, in order.</summary>
    public readonly List<GeneralItemDesc> added = new();

    public override bool needDialogMask() => true;

    /// <summary>The rewards a rise hands out: the rows of the levels left behind; a missing row gives none.</summary>
    public static IEnumerable<GeneralItemDesc> rewardsOf(int startingLevel, int finalLevel)
    {
        // The final level itself is excluded: a rise from 5 to 7 yields the rewards of rows 5 and
        // 6, and equal levels yield nothing.
        for (var level = startingLevel; level < finalLevel; level++)
        {
            if (DefManager.Instance.playerLevelTable.GetValueOrDefault(level)?.rewardList is not { } list) continue;
            foreach (var g in list) yield return g;
        }
    }

    public static PlayerLevelUpRewardPanel create(RectTransform? parent) => buildTemplate(parent).GetComponent<PlayerLevelUpRewardPanel>()!;

    /// <summary>The battle results' entry point, called while the player level still holds the old level.</summary>
    public void setPanel(int finalLevel, YKAction.Action? callerActionOnClose) => setPanel(UserData.Instance.level, finalLevel, callerActionOnClose);

    /// <summary>
    /// Takes the starting level explicitly; the shorter overload passes the player's current level,
    /// so it must run before that level is raised.
    /// </summary>
    public void setPanel(int startingLevel, int finalLevel, YKAction.Action? callerActionOnClose)
    {
        (this.startingLevel, this.finalLevel, this.callerActionOnClose) = (startingLevel, finalLevel, callerActionOnClose);
        // The pool maximum is the stamina maximum times this scale: with a scale of 3, a maximum
        // of 40 shows a pool of 120.
        var scale = GeneralGameSettings.Instance.staminaPoolScale;
        // A level without a table row shows 0 for both maxima instead of failing.
        var s = DefManager.Instance.playerLevelTable.GetValueOrDefault(startingLevel)?.staminaMax ?? 0;
        var f = DefManager.Instance.playerLevelTable.GetValueOrDefault(finalLevel)?.staminaMax ?? 0;
        set(staminaOld, s);
        set(staminaNew, f);
        set(staminaPoolOld, s * scale);
        set(staminaPoolNew, f * scale);
        // Hidden until the coroutine has finished: closing destroys the dialog, and a coroutine
        // ends with its object, which would leave later rewards out of the local state.
        confirmButtonObj?.SetActive(false);
        SoundManager.Instance.OrNull()?.playSE(OpenSound, true);
        // Comes last because opening leads to onOpen, whose coroutine reads the level range stored
        // above.
        open();
    }

    private static void set(Text? t, int v)
    {
        if (t.Alive()) t!.text = v.ToString(CultureInfo.InvariantCulture);
    }

    public override void onOpen() => StartCoroutine(_animateReward());

    public IEnumerator _animateReward()
    {
        // The list is completed up front, so the table is not read again while the loop pauses
        // between rewards.
        foreach (var g in rewardsOf(startingLevel, finalLevel).ToList())
        {
            RewardIcons.add(rewardListRoot, g, icons);
            // The count is checked because the list is empty if no icon was ever added.
            if (icons.Count > 0 && icons[^1].Alive()) StartCoroutine(icons[^1].showObtainedEffect());
            yield return new WaitForSeconds(RewardStepSeconds);
            // The reward enters the player data only after its pause, so the local state grows in
            // step with the icons.
            UserData.Instance.addGeneralItem(g);
            added.Add(g);
        }
        // One refresh after the loop covers all the rewards together.
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        confirmButtonObj?.SetActive(true);
    }

    public void OnClickConfirm() => close();

    public override void onClose()
    {
        // The callback runs while the panel still exists. It may destroy the panel itself, hence
        // the check before Destroy.
        callerActionOnClose?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Builds the widgets and stores them in the panel's fields. The value texts start empty and
    /// are filled by setPanel.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<PlayerLevelUpRewardPanel>(parent, 940, 1300, Dict.get("player_level_up_title"), null, (p, box) =>
        {
            Row(box, "Stamina", -150, Dict.get("player_level_up_stamina"), out p.staminaOld, out p.staminaNew);
            Row(box, "StaminaPool", -240, Dict.get("player_level_up_stamina_pool"), out p.staminaPoolOld, out p.staminaPoolNew);
            box.Child("RewardsTitle", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -320, 860, 56).Text(Dict.get("player_level_up_rewards"), 34, Soft));
            box.Child("Rewards", r => r.Stretch(40, 200, 40, 400).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(16, 16), 3, TextAnchor.UpperCenter)
                .Do(x => p.rewardListRoot = x.Rect));
            p.confirmButtonObj = LabelButton(box, "Confirm", Dict.get("common_ok"), 0, -560, 360, 110, p.OnClickConfirm, out _, ReadableAccent).gameObject;
        });

    private static void Row(UiNode box, string name, float y, string caption, out Text? before, out Text? after)
    {
        // A lambda cannot capture out parameters, so the texts are collected in locals and copied
        // to before and after once the row is built.
        Text b = null!, a = null!;
        box.Child(name, r => r.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, y, 860, 70)
            .Child("Caption", c => c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 420, 70).Text(caption, 34, Soft, TextAnchor.MiddleLeft))
            .Child("Before", c => c.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-280, 0, 140, 70).Text(out b, "", 38, Ink, TextAnchor.MiddleRight))
            .Child("Arrow", c => c.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-170, 0, 90, 70).Text("->", 34, Soft))
            .Child("After", c => c.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 150, 70).Text(out a, "", 38, StaminaFill, TextAnchor.MiddleRight)));
        (before, after) = (b, a);
    }
}
