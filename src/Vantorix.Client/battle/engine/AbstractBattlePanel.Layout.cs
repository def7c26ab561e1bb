using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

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
    /// the victory and defeat overlays. The widgets of heroes, answers, enemies and potions are added by the mode
    /// panel into the sections named here.
    /// </summary>
    public static T buildLayout<T>(GameObject parent) where T : AbstractBattlePanel, new()
    {
        T panel = null!;
        Image bg = null!, strip = null!;
        CanvasGroup mask = null!;
        RichText speed = null!, timeOut = null!;
        UiNode category = null!, question = null!, box = null!, selection = null!, questionGauge = null!, info = null!,
            env = null!, banner = null!, options = null!, timeOutBanner = null!, win = null!, lose = null!;
        Ui.Build(parent, "BattlePanel", root => root
            .Stretch()
            .Add(out panel)
            .Child("BackGround", n => n.Stretch().Image(out bg, raycastTarget: false))
            .Child("EnvEffectRoot", out env)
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
        info.Stretch();
        category.Anchors(new Vector2(0, 0), new Vector2(1, 0.32f))
            .Child("SelectionTimeGauge", out selection);
        selection.Anchors(new Vector2(0.1f, 1f), new Vector2(0.9f, 1f)).Size(0, 24).Pos(0, 20);
        var selectionGauge = gaugeBar(selection, new Color(0.95f, 0.75f, 0.2f, 1f));
        question.Anchors(new Vector2(0, 0), new Vector2(1, 0.6f))
            .Child("QuestionBox", out box)
            .Child("QuestionTimeGauge", out questionGauge);
        box.Anchors(new Vector2(0.05f, 0.55f), new Vector2(0.95f, 0.95f))
            .Image(color: new Color(0.08f, 0.09f, 0.14f, 0.92f))
            .Child("QuestionText", n => n.Stretch(24, 24, 24, 24).RichText(string.Empty, 40, Color.white));
        questionGauge.Anchors(new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f)).Size(0, 24);
        var questionGaugeComponent = gaugeBar(questionGauge, new Color(0.35f, 0.8f, 0.95f, 1f));
        banner.Anchors(new Vector2(0, 0.8f), new Vector2(1, 0.86f)).Image(color: DimColour, raycastTarget: false)
            .Child("Name", n => n.Stretch().RichText(string.Empty, 40, Color.white));
        // At the top left, resting out of the picture: sliding in moves them 470 to the right, into view, their touch
        // areas clear of the edges.
        options.Anchors(new Vector2(0, 1), new Vector2(0, 1)).Pivot(0, 1).Pos(60 - 470, -60).Size(220, 100)
            .Child("Speed", n => n.Anchors(new Vector2(0, 0), new Vector2(0.5f, 1)).Image(color: DimColour)
                .Button(() => panel.battleSpeedButtonClicked())
                .Child("Label", l => l.Stretch().RichText(out speed, "1", 44, Color.white)))
            .Child("GiveUp", n => n.Anchors(new Vector2(0.5f, 0), new Vector2(1, 1)).Image(color: DimColour)
                .Button(() => panel.backButtonClicked()));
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
        return panel;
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
