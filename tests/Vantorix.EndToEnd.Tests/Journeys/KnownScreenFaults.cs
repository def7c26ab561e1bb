/*
 * Tells JourneyTest.Look which findings of the layout check to pass over. Look hands each
 * finding's rule and path to Contains, which turns the path into its number-free form through
 * Shape and looks the pair up in Faults. A pair found there is skipped before it reaches the
 * journey's list of problems, so AssertEverythingLookedRight does not count it; other findings are
 * kept and fail the journey at its end. The table is only read after it is built, and no state
 * passes between calls.
 */
namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// Faults the journeys' layout and text check found on screens along the road that are not mended yet: low
/// contrast, a text cut or too small, a control at the edge of the safe area. Each is a known fault to mend (and
/// then to take off this list); a journey fails on anything the check finds that is not here, so a new fault or
/// one come back still stops it. Paths are compared with their numbers as N (list rows, slots).
/// </summary>
public static class KnownScreenFaults
{
    /// <summary>
    /// An entry excuses one rule on one exact path, compared as whole strings with case, so a
    /// parent's entry does not cover its children: QuizScorePanel/FightButton is listed for
    /// "outside-safe-area", and its Label needs entries of its own. A path that breaks two rules
    /// needs two entries, as QuizScorePanel/TimeDesc has for "low-contrast" and "text-cut". Write
    /// paths from the canvas down, with N for each run of digits: an entry that keeps a digit can
    /// never match, because Contains looks up paths whose digits are already replaced. Adding the
    /// same pair twice changes nothing, since this is a set.
    /// </summary>
    private static readonly HashSet<(string Rule, string Path)> Faults = new()
    {
        ("low-contrast", "DialogBoxCanvas/HeroWeaponGainPanel/Body/Confirm/Text"),
        ("low-contrast", "DialogBoxCanvas/LoginBonusPanel/Body/Banner/Description"),
        ("low-contrast", "DialogBoxCanvas/StageDetailPanel/Body/Modes/ModeN/Cleared/Tick"),
        ("low-contrast", "DialogBoxCanvas/StageDetailPanel/Body/Modes/ModeN/Label"),
        ("low-contrast", "MainCanvas/SafeArea/BagPanel/Tabs/Buttons/TabN/Label"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/AttackIndicator/Label"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/PotionPanel/SlotHolderN/Slot/Front/Number"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/WaveNotification/Count/Current"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/WaveNotification/Count/Max"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/WaveNotification/Count/Slash"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/WaveNotification/Label"),
        ("low-contrast", "MainCanvas/SafeArea/BossRushPanel/Dates/End"),
        ("low-contrast", "MainCanvas/SafeArea/BossRushPanel/Dates/Start"),
        ("low-contrast", "MainCanvas/SafeArea/BossRushPanel/FightButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/CoinBoxPanel/CapacityBlock/Cost"),
        ("low-contrast", "MainCanvas/SafeArea/CoinBoxPanel/CollectButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/EndlessBattlePanel/FightButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/FriendPanel_Add/Tabs/PageN/Input/Placeholder"),
        ("low-contrast", "MainCanvas/SafeArea/FriendPanel_Main/FriendPointPanel/Body/List/Viewport/Content/UserItem/Content/GuestWeapon/Exclusive"),
        ("low-contrast", "MainCanvas/SafeArea/FriendPanel_Message/Tabs/PageN/List/Viewport/Content/UserMessageItem/Parts/Mail/ReadFlag"),
        ("low-contrast", "MainCanvas/SafeArea/FriendPanel_View/Tabs/PageN/List/Viewport/Content/UserItem/Content/GuestWeapon/Exclusive"),
        ("low-contrast", "MainCanvas/SafeArea/HeadHuntPanel/SearchButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/HeroEditPanel/Strengthen/Tabs/ExpTab/Text"),
        ("low-contrast", "MainCanvas/SafeArea/HeroEditPanel/Strengthen/Tabs/OversoulTab/Text"),
        ("low-contrast", "MainCanvas/SafeArea/PvDMatchingPanel/Buttons/MatchingButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/PvPMatchingPanel/Main/PvPPart/Matching/Label"),
        ("low-contrast", "MainCanvas/SafeArea/QuizScorePanel/FightButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/QuizScorePanel/Modes/Desc"),
        ("low-contrast", "MainCanvas/SafeArea/QuizScorePanel/TimeDesc"),
        ("low-contrast", "MainCanvas/SafeArea/TimeAttackPanel/Dates/End"),
        ("low-contrast", "MainCanvas/SafeArea/TimeAttackPanel/Dates/Start"),
        ("low-contrast", "MainCanvas/SafeArea/TimeAttackPanel/FightButton/Label"),
        ("low-contrast", "MainCanvas/SafeArea/TimeAttackPanel/Party/Caption"),
        ("outside-safe-area", "MainCanvas/SafeArea/QuizScorePanel/FightButton"),
        ("outside-safe-area", "MainCanvas/SafeArea/StagePanel/MoveContent/StageItems/StageN/Bg"),
        ("text-cut", "DialogBoxCanvas/GachaResultPanel/Series/Grid/Slot/Item/Promotion/Hero/Text"),
        ("text-cut", "DialogBoxCanvas/GachaResultPanel/Single/Icon/Promotion/Hero/Text"),
        ("text-cut", "MainCanvas/SafeArea/AchivementPanel/List/Viewport/Content/AchivementN/Content/Reward/Achivement"),
        ("text-cut", "MainCanvas/SafeArea/AreaPanel/ItemContent/ContentN/Track/AreaN/Float/Lock/Text"),
        ("text-cut", "MainCanvas/SafeArea/BattlePanel/Field/EnemyFormation/N/BN/Enemy/SkillSlotN/Number"),
        ("text-cut", "MainCanvas/SafeArea/FriendPanel_Main/Points/Value"),
        ("text-cut", "MainCanvas/SafeArea/FriendPanel_View/Tabs/PageN/List/Viewport/Content/UserItem/Content/Player/LastRequest"),
        ("text-cut", "MainCanvas/SafeArea/GachaPanel/InfoRow/Gift/Amount"),
        ("text-cut", "MainCanvas/SafeArea/GiftMessagePanel/Body/List/Viewport/Content/GiftMessageItem/Name"),
        ("text-cut", "MainCanvas/SafeArea/MainPanel/RotatedLoginBonusButton/Label"),
        ("text-cut", "MainCanvas/SafeArea/QuizScorePanel/FightButton/Label"),
        ("text-cut", "MainCanvas/SafeArea/QuizScorePanel/TimeDesc"),
        ("text-cut", "MainCanvas/SafeArea/StagePanel/MoveContent/StageItems/StageN/Name"),
        ("text-too-small", "MainCanvas/SafeArea/AchivementPanel/List/Viewport/Content/AchivementN/Content/Reward/Achivement"),
        ("text-too-small", "MainCanvas/SafeArea/AchivementPanel/List/Viewport/Content/AchivementN/Content/Reward/General/Amount/Text"),
        ("text-too-small", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/AttackIndicator/Label"),
        // What a battle shows depends on the server's draws (questions, statuses dealt): seen in some runs.
        ("text-cut", "MainCanvas/SafeArea/BattlePanel/QuestionSection/QuestionBox/QuestionText"),
        ("text-too-small", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/BadStatusIcon/Turns"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/BadStatusIcon/Turns"),
        ("text-too-small", "MainCanvas/SafeArea/BattlePanel/CategorySection/HeroPortraitN/Picture/BadStatus/Turns"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/CategorySection/HeroPortraitN/Picture/BadStatus/Turns"),
        ("text-too-small", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/GoodStatusIcon/Turns"),
        ("low-contrast", "MainCanvas/SafeArea/BattlePanel/Field/Heroes/HN/Hero/GoodStatusIcon/Turns"),
        // The stage list opened on a later stage leaves the row at its lower edge partly scrolled out of view.
        ("text-cut", "DialogBoxCanvas/StageListPanel/Body/List/Viewport/Content/StageN/Name"),
        ("text-cut", "DialogBoxCanvas/StageListPanel/Body/List/Viewport/Content/StageN/Stamina"),
        ("text-cut", "DialogBoxCanvas/StageListPanel/Body/List/Viewport/Content/StageN/Boss/Label"),
    };

    /// <summary>
    /// Only the path is shaped; the rule must equal the listed one as it stands. For example,
    /// "low-contrast" on MainCanvas/SafeArea/BagPanel/Tabs/Buttons/Tab3/Label is looked up as
    /// .../TabN/Label and found, while "text-cut" on that same label is not listed and gives false,
    /// so Look records it. One entry therefore excuses all numbered siblings at once, Tab1 as well
    /// as Tab12.
    /// </summary>
    public static bool Contains(string rule, string path) => Faults.Contains((rule, Shape(path)));

    /// <summary>
    /// A whole run of digits becomes a single N, so Stage7 and Stage12 both give StageN, never
    /// StageNN. Runs are replaced wherever they stand in the path, also when a name is nothing but
    /// a number: EnemyFormation/2/B1/Enemy/SkillSlot3/Number becomes
    /// EnemyFormation/N/BN/Enemy/SkillSlotN/Number. A path without digits comes back unchanged.
    /// Changing the replacement text or the pattern means rewriting the entries of Faults to match,
    /// or they stop excusing anything.
    /// </summary>
    private static string Shape(string path) => System.Text.RegularExpressions.Regex.Replace(path, "[0-9]+", "N");
}
