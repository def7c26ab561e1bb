/*
 * Builds the tutorial guide's object tree over the battle screen and hands back its PvETutorial
 * with the references filled in. The tables give each mask and anchor a name and a place; build
 * turns every entry into a child object, keeps it in a dictionary under that name, then copies the
 * entries into the guide's fields. A new mask or anchor therefore needs a table row, a field and
 * an assignment whose text matches the row's name. The static fields initialise from top to bottom
 * and Masks reads HeroRows, so HeroRows must stay above it.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// Where the tutorial guide's parts stand on the battle screen: the masks as screen regions (fractions of the
/// screen), the box and arrow anchors as points from the screen's centre (reference units). Data, not logic.
/// </summary>
public static class PvETutorialLayout
{
    /// <summary>
    /// Black at 55 percent, so a covered control is dimmed but can still be made out.
    /// </summary>
    private static readonly Color MaskColor = new(0f, 0f, 0f, 0.55f);

    // The rows of the four heroes' selections, top to bottom, as (bottom, top) fractions of the screen.
    private static readonly (float Bottom, float Top)[] HeroRows = [(0.234f, 0.299f), (0.167f, 0.231f), (0.099f, 0.164f), (0.031f, 0.096f)];

    // Across a row: the attack (category) buttons in the middle, the skill buttons on the right.
    private const float CategoryLeft = 0.15f, CategoryRight = 0.69f;

    // The potion panel's column at the screen's right edge (its 160 units of 1080, with some room).
    private const float PotionLeft = 0.84f;

    // name -> (min, max) of the region it covers
    private static readonly (string Name, Vector2 Min, Vector2 Max)[] Masks =
    [
        // The field's band stops short of the potion column at the right edge, which has its own mask.
        ("SelectTargetInstructed", new(0f, 0.33f), new(PotionLeft, 0.76f)),
        ("SelectTargetMasked", new(0.3f, 0.78f), new(0.7f, 0.95f)),
        ("SelectHero1Masked", new(CategoryLeft, HeroRows[0].Bottom), new(CategoryRight, HeroRows[0].Top)),
        ("SelectHero2Masked", new(CategoryLeft, HeroRows[1].Bottom), new(CategoryRight, HeroRows[1].Top)),
        ("SelectHero3Masked", new(CategoryLeft, HeroRows[2].Bottom), new(CategoryRight, HeroRows[2].Top)),
        ("SelectHero4Masked", new(CategoryLeft, HeroRows[3].Bottom), new(CategoryRight, HeroRows[3].Top)),
        ("SelectSkillInstructed", new(0f, 0.95f), new(0.3f, 1f)),
        ("SelectSkillMasked", new(CategoryRight, HeroRows[3].Bottom), new(1f, HeroRows[0].Top)),
        ("SelectPotionInstructed", new(0.7f, 0.95f), new(1f, 1f)),
        ("SelectPotionMasked", new(PotionLeft, 0.33f), new(1f, 0.76f)),
        ("QuestionActionMasked", new(0.7f, 0.30f), new(1f, 0.36f)),
        ("SelectAnswerMasked", new(0f, 0.021f), new(1f, 0.299f)),
    ];

    // name -> point from the centre
    private static readonly (string Name, Vector2 At)[] Anchors =
    [
        ("ArrowSelectTarget", new(60, 620)), ("ArrowSelectHero1", new(200, -465)), ("ArrowSelectHero2", new(200, -595)),
        ("ArrowSelectHero3", new(200, -725)), ("ArrowSelectHero4", new(200, -855)), ("ArrowSelectPotion", new(240, 40)),
        ("ArrowQuestionAction", new(380, -250)), ("ArrowSelectAnswer", new(0, -500)), ("ArrowSelectSkill", new(300, -465)),
        ("BoxSelectTarget", new(0, 200)), ("BoxSelectHero1", new(0, 60)), ("BoxSelectHero2", new(0, 60)), ("BoxSelectHero3", new(0, 60)),
        ("BoxSelectHero4", new(0, 60)), ("BoxSelectPotion", new(-80, 420)), ("BoxQuestionAction", new(0, 250)), ("BoxSelectAnswer", new(0, 300)),
        ("BoxSelectSkill", new(0, 60)), ("BoxFinish", new(0, 0)),
    ];

    /// <summary>
    /// Returns the guide switched off; PvETutorial.run switches it on before it starts the
    /// sequence.
    /// </summary>
    public static PvETutorial build(GameObject battle)
    {
        // Filled by the out argument inside the callback. Build runs the callback before it
        // returns, which the assignments after it rely on.
        PvETutorial t = null!;
        // Needed only during the build. Reading a name that no table row made throws
        // KeyNotFoundException, so a misspelt name fails here and not in the middle of a battle.
        var masks = new Dictionary<string, GameObject>();
        var anchors = new Dictionary<string, RectTransform>();
        Ui.Build(battle, "PvETutorial", n =>
        {
            // The component has to exist first, because the arrow and message box callbacks below
            // write into its fields.
            n.Stretch().Add(out t);
            // Min and max become the anchors, so a mask scales with the screen: SelectHero2Masked
            // covers 0.15 to 0.69 across and 0.167 to 0.231 up. Each starts hidden; prepare shows
            // a whole group and show then lifts the one over the control to press.
            foreach (var (name, min, max) in Masks)
                n.Child(name, m => masks[name] = m.Anchors(min, max).Image(null, MaskColor).Active(false).GameObject);
            // Anchors are points without size or picture. The guide copies their localPosition to
            // the arrow and the box, which works because all of them are centre-anchored children
            // of the same parent.
            foreach (var (name, at) in Anchors)
                n.Child(name, a => anchors[name] = a.Anchor(AnchorPreset.Center).Pos(at.X, at.Y).Size(0, 0).Rect);
            // Two levels: the guide moves the outer object to an anchor, while the bobbing tweens
            // move only the image inside it, so neither overwrites the other's position.
            n.Child("Arrow", a =>
            {
                a.Anchor(AnchorPreset.Center).Size(0, 0).Add(out t.arrow);
                // Starts at (100, -70), the point from which the bottom_right pose begins its bob.
                a.Child("Image", i => t.arrow!.arrowRect = i.Anchor(AnchorPreset.Center).At(100, -70, 80, 80).Image(RoundSprites.disc, new Color(1f, 0.85f, 0.2f, 1f), raycastTarget: false).Rect);
                a.Active(false);
            });
            n.Child("MessageBox", b =>
            {
                // The group gives the guide one alpha for box and text together, which the closing
                // fade runs down to 0 and showBox sets back to 1.
                t.mbRect = b.Anchor(AnchorPreset.Center).At(0, 0, 920, 240).Group(out t.mbCg).RowFace(new Color(0.06f, 0.08f, 0.14f, 0.94f), raycastTarget: false).Rect;
                b.Child("Text", l => l.Stretch(30, 20, 30, 20).Label(out var text, "", 38).Do(_ => t.mbText = text));
                b.Active(false);
            });
        });
        // The guide skips a null mask without a word, but a mask stored in the wrong field would
        // uncover the wrong control.
        t.mask_selectTargetInstructed = masks["SelectTargetInstructed"];
        t.mask_selectTargetMasked = masks["SelectTargetMasked"];
        t.mask_selectHero1Masked = masks["SelectHero1Masked"];
        t.mask_selectHero2Masked = masks["SelectHero2Masked"];
        t.mask_selectHero3Masked = masks["SelectHero3Masked"];
        t.mask_selectHero4Masked = masks["SelectHero4Masked"];
        t.mask_selectSkillInstructed = masks["SelectSkillInstructed"];
        t.mask_selectSkillMasked = masks["SelectSkillMasked"];
        t.mask_selectPotionInstructed = masks["SelectPotionInstructed"];
        t.mask_selectPotionMasked = masks["SelectPotionMasked"];
        t.mask_questionActionMasked = masks["QuestionActionMasked"];
        t.mask_selectAnswerMasked = masks["SelectAnswerMasked"];
        t.arrowPositon_selectTarget = anchors["ArrowSelectTarget"];
        t.arrowPositon_selectHero1 = anchors["ArrowSelectHero1"];
        t.arrowPositon_selectHero2 = anchors["ArrowSelectHero2"];
        t.arrowPositon_selectHero3 = anchors["ArrowSelectHero3"];
        t.arrowPositon_selectHero4 = anchors["ArrowSelectHero4"];
        t.arrowPositon_selectPotion = anchors["ArrowSelectPotion"];
        t.arrowPositon_questionAction = anchors["ArrowQuestionAction"];
        t.arrowPositon_selectAnswer = anchors["ArrowSelectAnswer"];
        t.arrowPositon_selectSkill = anchors["ArrowSelectSkill"];
        t.mbPosition_selectTarget = anchors["BoxSelectTarget"];
        t.mbPosition_selectHero1 = anchors["BoxSelectHero1"];
        t.mbPosition_selectHero2 = anchors["BoxSelectHero2"];
        t.mbPosition_selectHero3 = anchors["BoxSelectHero3"];
        t.mbPosition_selectHero4 = anchors["BoxSelectHero4"];
        t.mbPosition_selectPotion = anchors["BoxSelectPotion"];
        t.mbPosition_questionAction = anchors["BoxQuestionAction"];
        t.mbPosition_selectAnswer = anchors["BoxSelectAnswer"];
        t.mbPosition_selectSkill = anchors["BoxSelectSkill"];
        t.mbPosition_finish = anchors["BoxFinish"];
        t.gameObject.SetActive(false);
        return t;
    }
}
