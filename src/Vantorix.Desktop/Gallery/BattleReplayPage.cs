/*
 * Replays one scripted turn through the battle engine again and again, at speed 1 with a victory
 * and then at speed 2 with a defeat. Build registers the definitions the script names, borrows the
 * screen, field and effect loader from BattleEffectsPage, sets up the characters and starts Loop.
 * Each round, Loop restores the field with Reset, marks potions as a player would, and passes the
 * records made by Turn to panel.replayTurn. The same hero and enemy arrays go through all these
 * steps, and the targets in the records are positions in them.
 */
using System.Collections;
using System.Numerics;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// A recorded turn replayed by the battle engine on a small field of three heroes and two enemies, first at speed
/// 1 and then at speed 2, over and over: a revive and an HP potion (the revive potion first), a single attack
/// with support effects, a countered follow-up, a multi-hit attack with an endured hit, a hero skill with its
/// cut-in answered by an enemy counter-skill, death buffs, an enemy attack, the end-of-turn heals, poison and
/// perks, and then the victory or the defeat.
/// </summary>
public sealed class BattleReplayPage : IGalleryPage
{
    /// <summary>
    /// These ids tie together the definitions registered in Build, the records in Turn and the
    /// potion slots in GalleryState, so all three must use the same constants.
    /// </summary>
    public const int HeroSkill = 990601, EnemySkill = 990701, HpPotion = 2001, RevivePotion = 2005;

    public string Title => "Battle: a recorded turn replayed at speeds 1 and 2";

    public int Order => 530;

    public void Build(GameObject root)
    {
        var kit = BattleViewsPageKit.Prepare(root, 1.0f);
        var board = MotionGalleryKit.Board(root, "battle-replay");
        var load = BattleEffectsPage.GeneratedEffects();
        var defs = DefManager.Instance;
        // The tables are shared through DefManager and written by index, so building the page
        // again replaces the entries instead of failing on a repeated key. They must be in place
        // before a turn refers to them.
        defs.actionSkillTable[HeroSkill] = new ActionSkillDef { id = HeroSkill, name = "Blazing Verdict", element = 4, resourceName = ["fx_skill_mage"], resourceType = [1], resourceLevel = [2] };
        defs.enemySkillTable[EnemySkill] = new ActionSkillDef { id = EnemySkill, name = "Fury", element = 7, resourceName = ["fx_enemy_fury"], resourceType = [2], resourceLevel = [1] };
        defs.itemTable[HpPotion] = new ItemDef { id = HpPotion, type = YKConstants.ITEM_TYPE_HP_POTION, rarity = 3, name = "HP potion" };
        defs.itemTable[RevivePotion] = new ItemDef { id = RevivePotion, type = YKConstants.ITEM_TYPE_REVIVE_POTION, rarity = 5, name = "Revive potion" };

        // The battle scenes' own screen on a stage picture, so the skill's dimming (a tint of the picture) shows as in a battle.
        var panel = BattleEffectsPage.Screen<BattleEffectsPage.GalleryBattlePanel>(board, load);
        var invoker = panel.skillInvoker!;
        var (field, _, _) = BattleEffectsPage.Field(panel, new Vector2(-260, -120), new Vector2(260, -120));
        // Added after the field, so the caption it carries is drawn over the characters.
        var overlay = BattleEffectsPage.Layer(panel.gameObject, "overlay");
        // The page's stand-in for a mode panel's potion panel (the PvE and PvD builders add the same).
        panel.potionPanel = PotionPanel.buildTemplate(panel.transform);

        var heroes = new Hero[3];
        for (var i = 0; i < heroes.Length; i++)
        {
            var hero = Hero.buildTemplate(field);
            hero.transform.anchorMin = hero.transform.anchorMax = new Vector2(0.5f, 0.5f);
            // Gives (-340, 90), (-280, -140) and (-220, -370), a slanted row with the middle hero
            // at x -280.
            hero.transform.anchoredPosition = new Vector2(-280 + (i - 1) * 60, -140 + (1 - i) * 230);
            // The roles come out as 1, 3 and 5. The heroes are revivable because the third one
            // starts each round fallen and is brought back by a potion.
            hero.setup(new HeroBattleData { id = BattleViewsPage.HeroId, conf = new HeroDef { id = BattleViewsPage.HeroId, role = 1 + 2 * i }, hp = 100, maxHp = 100, maxShield = 50, revivable = true, element = 4 }, panel);
            heroes[i] = hero;
        }
        var enemies = new Enemy[2];
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = Enemy.buildTemplate(field);
            enemy.transform.anchorMin = enemy.transform.anchorMax = new Vector2(0.5f, 0.5f);
            enemy.transform.anchoredPosition = new Vector2(280 - i * 60, -30 - i * 230);
            enemy.setup(new EnemyBattleData { id = BattleViewsPage.EnemyId, conf = new EnemyDef { id = BattleViewsPage.EnemyId, role = 2 }, hp = 200, maxHp = 200, maxShield = 100, element = 7 }, panel);
            enemies[i] = enemy;
        }
        // Panel and invoker get the same arrays, so a position in a record means the same
        // character to both.
        panel.heroes = heroes;
        panel._enemies = enemies;
        invoker.setup(heroes, enemies);

        Text caption = null!;
        // The caption takes no raycasts, so it does not catch presses meant for what lies beneath
        // it.
        Ui.Build(overlay.gameObject, "Caption", n => n.Anchor(AnchorPreset.Center).Pos(0, 700).Size(1000, 80).Image(null, new Color(0, 0, 0, 0.55f), raycastTarget: false)
            .Child("Label", l => l.Stretch().Text(out caption, "", 44, Color.white)));
        kit.StartCoroutine(Loop(panel, heroes, enemies, caption));
    }

    private static IEnumerator Loop(BattleEffectsPage.GalleryBattlePanel panel, Hero[] heroes, Enemy[] enemies, Text caption)
    {
        // Entrances play once, before the loop; later rounds begin with Reset alone.
        foreach (var h in heroes) h.teleportIn();
        foreach (var e in enemies) e.appear();
        yield return new WaitForSeconds(1f);
        var round = 0;
        while (true)
        {
            var speed = round % 2 == 0 ? 1f : 2f;
            yield return Reset(panel, heroes, enemies);
            caption.text = "speed " + speed + ": potions marked";
            // Made after Reset from the heroes' own data objects, so the potion panel sees the
            // hurt and fallen heroes as they now stand.
            var state = new GalleryState(heroes.Select(h => h.hbd).ToArray());
            var potions = panel.potionPanel!;
            potions.setup(state);
            potions.prepare();
            potions.show();
            yield return new WaitForSeconds(0.6f);
            // Slots 0 and 2 hold the HP and the revive potion; slot 1 is empty in GalleryState.
            // The turn's potionResults list the same two.
            potions.potionClicked(0);
            potions.potionClicked(2);
            yield return new WaitForSeconds(0.6f);
            potions.hideIfNoneSelected();
            yield return new WaitForSeconds(0.6f);

            // getBattleSpeed returns this field, so it is set before the replay starts.
            panel.speed = speed;
            caption.text = "speed " + speed + ": the turn (revive potion first)";
            var turn = Turn(heroes, enemies, caption, speed);
            // Waits for the whole turn to play out, so the result animation cannot overlap it.
            yield return panel.replayTurn(turn);
            caption.text = "speed " + speed + ": " + (round % 2 == 0 ? "victory" : "defeat");
            yield return round % 2 == 0 ? panel.win() : panel.lose();
            // Both effects are switched off whichever one was played, which leaves the screen
            // clear for the next round.
            panel.winEffect!.SetActive(false);
            panel.loseEffect!.SetActive(false);
            round++;
        }
    }

    // The field as it stands before the turn: the third hero fallen, the others hurt, everyone else whole.
    private static IEnumerator Reset(AbstractBattlePanel panel, Hero[] heroes, Enemy[] enemies)
    {
        foreach (var e in enemies)
        {
            // Data is restored before the view: revived is called only for an enemy still shown as
            // fallen, such as the second one after the hero skill.
            e.ebd.hp = e.ebd.maxHp;
            e.ebd.badStatuses.Clear();
            e.ebd.buffs.Clear();
            e.ebd.procResult = null;
            if (e.dying) e.revived(e.ebd.maxHp);
        }
        for (var i = 0; i < heroes.Length; i++)
        {
            var h = heroes[i];
            // The hurt heroes start at 70 of 100, which leaves exactly the 30 that the HP potion
            // restores.
            h.hbd.hp = i == 2 ? 0 : 70;
            h.hbd.shield = 10;
            h.hbd.heroSkillCooldown = 3;
            h.hbd.badStatuses.Clear();
            h.hbd.buffs.Clear();
            h.hbd.procResult = null;
            // The turn revives the third hero, so it has to fall again in each round; the check
            // avoids a second death for one already down.
            if (i == 2 && !h.dying) h.die();
            if (i != 2 && h.dying) h.revived(70);
        }
        // Leaves a second for the falls and revivals started above before every view is prepared
        // for the turn.
        yield return new WaitForSeconds(1f);
        foreach (var v in heroes.Cast<BattleCharacter>().Concat(enemies)) v.prepare();
        // Set after prepare. The first hero can use its skill and the first two can attack; the
        // fallen third gets neither mark.
        heroes[0].setSkillIndicator(true);
        foreach (var h in heroes.Take(2)) h.setAttackIndicator(true);
        // The discard only marks the parameter as used; nothing here needs the panel.
        _ = panel;
    }

    /// <summary>
    /// Amounts that are not named stay at -1, not 0, and buffs and statuses stay null, so a call
    /// spells out just the effects it wants: R(target: 0, heal: 30) leaves damage, revive and haste
    /// at -1.
    /// </summary>
    private static ActionResult R(int attacker = 0, int target = 0, int hp = -1, int heal = -1, int revive = -1, int haste = -1, int misc = 0,
        int flag = 0, int element = 0, bool critical = false, (int, int)[]? buffs = null, (int, int)[]? statuses = null) => new()
    {
        attacker = attacker, target = target, hpDamage = hp, heal = heal, revive = revive, cdHaste = haste, miscFlag = misc, resultFlag = flag,
        elementResult = element, isCritical = critical,
        buff = buffs is null ? null : EffectOutcomeMap.of(buffs),
        badStatus = statuses is null ? null : EffectOutcomeMap.of(statuses),
    };

    /// <summary>
    /// Builds new records for each replay. Outcomes are written by hand, not computed, so amounts
    /// and flags must agree: the second enemy starts at 200 and loses 45 and then 9, leaving 146,
    /// so the skill's 200 is fatal and carries RESULT_DEAD; the rival perk then revives it with 80.
    /// In homeActions attackers are heroes and rivals are enemies, and in rivalActions the roles
    /// swap.
    /// </summary>
    private static AbstractBattlePanel.TurnRecords Turn(Hero[] heroes, Enemy[] enemies, Text caption, float speed) => new()
    {
        potionResults = [R(target: 0, heal: 30, misc: YKConstants.ITEM_TYPE_HP_POTION), R(target: 2, revive: 60, misc: YKConstants.ITEM_TYPE_REVIVE_POTION)],
        homeActions =
        [
            new ActionInfo { type = ActionInfo.TYPE_NORMAL_ATTACK, attack = R(0, 1, hp: 45, element: 24, critical: true), naaResultsOnAllies = [R(0, 1, heal: 20), R(0, 0, haste: 1)] },
            new ActionInfo { type = ActionInfo.TYPE_FOLLOW_UP_ATTACK, attack = R(1, 0, hp: 30, element: 14), counters = [R(0, 1, hp: 12, element: 7)] },
            new ActionInfo { type = ActionInfo.TYPE_SLASH_ATTACK, slashAttacks = [R(2, 0, hp: 8, element: 4), R(2, 1, hp: 9, element: 4, flag: ActionResult.RESULT_ENDURE, buffs: [(44, 2)]), R(2, 0, hp: 7, element: 4)] },
            new ActionInfo
            {
                type = ActionInfo.TYPE_CHARACTER_SKILL,
                skill = new ActionSkillInvocationResult { invoker = 0, skillId = HeroSkill, resultsOnRivals = [R(target: 0, hp: 40, element: 24), R(target: 1, hp: 200, element: 24, flag: ActionResult.RESULT_DEAD)], resultsOnAllies = [R(target: 2, heal: 25)] },
                skillCounters = [new ActionSkillInvocationResult { invoker = 0, skillId = EnemySkill, resultsOnRivals = [R(0, 0, hp: 20, element: 7, statuses: [(2, 2)])] }],
                rivalDeathBuff = [R(target: 0, buffs: [(33, 2)])],
                counterDeathBuff = [R(target: 1, buffs: [(46, 2)])],
            },
        ],
        rivalActions = [new ActionInfo { type = ActionInfo.TYPE_NORMAL_ATTACK, attack = R(0, 2, hp: 25, element: 7) }],
        homePerks = new Dictionary<int, ActionResult[]> { [YKConstants.PERK_TYPE_ACCELERATE_COOLDOWN] = [R(target: 1, haste: 1)] },
        rivalPerks = new Dictionary<int, ActionResult[]> { [YKConstants.PERK_TYPE_AUTO_REVIVE] = [R(target: 1, revive: 80)] },
        selectedTag = 3,
        tagDamageBonus = 0.12f,
        synchronize = () =>
        {
            // Runs when the replay calls synchronize, not when the turn is built, so the caption
            // and these end-of-turn results appear at that point. Reset has cleared procResult, so
            // characters not named here have none: the first hero loses 8, the second gains 10 and
            // the first enemy loses 6.
            caption.text = "speed " + speed + ": end of turn";
            heroes[0].hbd.procResult = R(hp: 8);
            heroes[1].hbd.procResult = R(heal: 10);
            enemies[0].ebd.procResult = R(hp: 6);
        },
    };

    private sealed class GalleryState : AbstractBattleData
    {
        public GalleryState(HeroBattleData[] heroes)
        {
            heroList = heroes;
            // Slots and stacks match by position: two HP potions in slot 0, nothing in slot 1 and
            // one revive potion in slot 2. Loop clicks slots by these positions.
            potionEquipped = [HpPotion, 0, RevivePotion];
            potionStack = [2, 0, 1];
        }
    }
}
