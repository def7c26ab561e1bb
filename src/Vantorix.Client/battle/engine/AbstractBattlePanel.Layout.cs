using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

public abstract partial class AbstractBattlePanel
{
    /// <summary>Colour of the quiz mask and the notification strip (their alpha is animated).</summary>
    public static readonly Color DimColour = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The battle screen's common parts under <paramref name="parent"/>, with the mode's panel on its root: the
    /// background and its environment effect root, the quiz mask, the hero-selection section with its countdown
    /// gauge, the question section with the question box and its gauge, the layer of battle numbers, the enemy
    /// skill banner, the option buttons (speed and give-up), the notification strip with the time-out banner, and
    /// the victory and defeat overlays, and the turn replay's presentation (the effect player with its effect layer,
    /// the hero skill cut-in, damage and heal numbers, rising status icons). The widgets of heroes, answers,
    /// enemies and potions are added by the mode panel into the sections named here; the mode hands its field's
    /// two sides to the effect player with <see cref="bindEffectSides"/>.
    /// </summary>
    public static T buildLayout<T>(GameObject parent) where T : AbstractBattlePanel, new()
    {
        T panel = null!;
        Image bg = null!, strip = null!;
        CanvasGroup mask = null!;
        RichText speed = null!, timeOut = null!, giveUp = null!;
        UiNode effects = null!, category = null!, question = null!, box = null!, selection = null!, questionGauge = null!, info = null!,
            env = null!, banner = null!, options = null!, timeOutBanner = null!, win = null!, lose = null!;
        Ui.Build(parent, "BattlePanel", root => root
            .Stretch()
            .Add(out panel)
            .Child("BackGround", n => n.Stretch().Image(out bg, raycastTarget: false))
            .Child("EnvEffectRoot", out env)
            // The mode's field goes in right after the environment effect, so effects play over the characters.
            .Child("BattleEffectLayer", out effects)
            .Child("QuizMask", n => n.Stretch().Group(out mask, 0f).Image(color: DimColour, raycastTarget: false))
            .Child("CategorySection", out category)
            .Child("QuestionSection", out question)
            .Child("BattleInfoLayer", out info)
            .Child("EnemySkillName", out banner)
            .Child("OptionButtons", out options)
            .Child("NotificationBg", n => n.Anchors(new Vector2(0, 0.45f), new Vector2(1, 0.55f)).Image(out strip, color: new Color(0, 0, 0, 0), raycastTarget: false))
            .Child("TimeOut", out timeOutBanner)
            .Child("WinEffect", out win)
            .Child("LoseEffect", out lose));
        env.Stretch();
        effects.Stretch();
        info.Stretch();
        category.Anchors(new Vector2(0, 0), new Vector2(1, 0.32f))
            .Child("SelectionTimeGauge", out selection);
        selection.Anchors(new Vector2(0.1f, 1f), new Vector2(0.9f, 1f)).Size(0, 24).Pos(0, 20);
        var selectionGauge = gaugeBar(selection, new Color(0.95f, 0.75f, 0.2f, 1f));
        question.Anchors(new Vector2(0, 0), new Vector2(1, 0.6f))
            .Child("QuestionBox", out box)
            .Child("QuestionTimeGauge", out questionGauge);
        // The box ends short of the right edge's potion column: a marked potion's slot stays there through the question.
        box.Anchors(new Vector2(0.05f, 0.55f), new Vector2(0.84f, 0.95f))
            .PanelFace(new Color(0.08f, 0.09f, 0.14f, 0.92f))
            .Child("QuestionText", n => n.Stretch(24, 24, 24, 24).RichText(string.Empty, 40, Color.white));
        questionGauge.Anchors(new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f)).Size(0, 24);
        var questionGaugeComponent = gaugeBar(questionGauge, new Color(0.35f, 0.8f, 0.95f, 1f));
        banner.Anchors(new Vector2(0, 0.8f), new Vector2(1, 0.86f)).Image(color: DimColour, raycastTarget: false)
            .Child("Name", n => n.Stretch().RichText(string.Empty, 40, Color.white));
        // At rest out of view past the left edge: each round's slide brings them in by 470 to the top-left corner,
        // far enough in that a finger's press around each stays on the screen.
        options.Anchors(new Vector2(0, 1), new Vector2(0, 1)).Pivot(0, 1).Pos(OPTION_MARGIN - OPTION_SLIDE, -OPTION_MARGIN).Size(OPTION_WIDTH, 100)
            .Child("Speed", n => n.Anchors(new Vector2(0, 0), new Vector2(0.4f, 1)).ButtonFace(DimColour)
                .Button(() => panel.battleSpeedButtonClicked())
                .Child("Label", l => l.Stretch().RichText(out speed, "1", 44, Color.white)))
            .Child("GiveUp", n => n.Anchors(new Vector2(0.4f, 0), new Vector2(1, 1)).ButtonFace(DimColour)
                .Button(() => panel.backButtonClicked())
                .Child("Label", l => l.Stretch(4, 0, 4, 0).RichText(out giveUp, Dict.get("battle_option_give_up"), 30, Color.white)));
        timeOutBanner.Anchors(new Vector2(0, 0.45f), new Vector2(1, 0.55f))
            .Child("Label", n => n.Stretch().RichText(out timeOut, string.Empty, 64, Color.white));
        timeOutBanner.Rect.localScale = new Vector3(1, 0, 1);
        timeOutBanner.Active(false);
        win.Stretch().Active(false);
        lose.Stretch().Active(false);

        panel.backGround = bg;
        panel.envEffectRoot = env.Rect;
        panel.quizMaskCanvasGroup = mask;
        panel.categorySection = category.GameObject;
        panel.questionSection = question.GameObject;
        panel.questionBox = box.GameObject;
        panel.selectionTimeGaugeRect = selection.Rect;
        panel.selectionTimeGauge = selectionGauge;
        panel.questionTimeGaugeRect = questionGauge.Rect;
        panel.questionTimeGauge = questionGaugeComponent;
        panel.battleInfoLayer = info.Rect;
        panel.effectPosRefCanvasRect = info.Rect;
        panel.enemySkillNameObj = banner.GameObject;
        panel.optionButtonsRect = options.Rect;
        panel.battleSpeedText = speed;
        panel.notificationBg = strip;
        panel.timeOutObj = timeOutBanner.GameObject;
        panel.timeOutLabel = timeOut;
        panel.winEffect = win.GameObject;
        panel.loseEffect = lose.GameObject;
        panel.giveUpLabel = giveUp;
        buildPresentation(panel, effects.Rect, info.Rect, bg.transform);
        var cutIn = HeroSkillCutIn.buildTemplate(panel.transform);
        panel.heroSkillCutIn = cutIn;
        panel.heroSkillCutInObj = cutIn.gameObject;
        return panel;
    }

    /// <summary>How far the option buttons slide in each round.</summary>
    public const float OPTION_SLIDE = 470;

    /// <summary>The option buttons' distance from the top and left edges once slid in.</summary>
    public const float OPTION_MARGIN = 50;

    /// <summary>Width of the option buttons together: the speed and the labelled give-up.</summary>
    public const float OPTION_WIDTH = 250;

    /// <summary>Colours of the hopping numbers: damage gold, heals green.</summary>
    public static readonly Color DamageNumberColour = new(1f, 0.85f, 0.3f), HealNumberColour = new(0.4f, 1f, 0.5f);

    /// <summary>
    /// The turn replay's effect player (effects on <paramref name="effects"/>, the background shake on
    /// <paramref name="bg"/>) and the battle info on <paramref name="info"/>: damage and heal numbers and the
    /// rising and popping status icons. The battle screens build it with their layout; the effect gallery on its
    /// own layers.
    /// </summary>
    public static SkillInvoker buildPresentation(AbstractBattlePanel panel, RectTransform effects, RectTransform info, RectTransform bg)
    {
        var invoker = new GameObject("SkillInvoker", panel.gameObject).AddComponent<SkillInvoker>();
        invoker.battleEffectRootTrans = effects;
        invoker.infoCanvasTrans = info;
        invoker.bgCanvasRootRect = bg;
        panel.skillInvoker = invoker;
        panel.battleInfoLayer = info;
        panel.effectPosRefCanvasRect = info;
        panel.damageNumberObj = p => AnimatingBattleInfoWidget.buildNumberTemplate(p, DamageNumberColour).gameObject;
        panel.healNumberObj = p => AnimatingBattleInfoWidget.buildNumberTemplate(p, HealNumberColour).gameObject;
        panel.effectIconObj = p => AnimatingBattleInfoWidget.buildIconTemplate(p).gameObject;
        return invoker;
    }

    /// <summary>The field's two sides, where whole-side effects stand: the home heroes' and the other side's.</summary>
    public void bindEffectSides(RectTransform home, RectTransform other)
    {
        if (!skillInvoker.Alive()) return;
        skillInvoker!.allHeroes = home;
        skillInvoker.allEnemies = other;
    }

    /// <summary>A countdown bar on <paramref name="node"/>: a dark track and a horizontally filled bar read by a gauge.</summary>
    private static YKGauge gaugeBar(UiNode node, Color colour)
    {
        Image bar = null!;
        node.Image(color: new Color(0.1f, 0.1f, 0.1f, 0.8f), raycastTarget: false)
            .Child("Bar", n => n.Stretch(2, 2, 2, 2).FilledImage(out bar, null, FillMethod.Horizontal, 1f, colour));
        var gauge = node.GameObject.AddComponent<YKGauge>();
        gauge.gauge = bar;
        return gauge;
    }
}
