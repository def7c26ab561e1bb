/*
 * Turns a help topic's image name into PNG bytes. Make looks the name up in Scenes, lets the
 * drawing method found there paint a new canvas, or General when there is none, and then adds the
 * rim and encodes the result. ImageNames supplies the names, read from the help table. A scene
 * starts with Stage as its backdrop and then puts Panel, Hero, Bar, Icons.Draw and similar calls
 * on top; what is drawn later covers what was drawn earlier, so the order of calls is part of the
 * picture. The scenes share only the fixed colours and write to nothing but the canvas they are
 * handed.
 */
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The help pages' pictures: one small scene per help topic, the size of the picture row of the help page.
/// Only digits and signs are drawn: the words of a page come from the dictionary, in the player's language.
/// </summary>
public static partial class HelpArt
{
    /// <summary>
    /// The scenes place things at fixed pixel positions worked out for this size, with y growing
    /// downwards. Only the canvas and the rim follow these constants, so a change here means moving
    /// the contents of the scenes too.
    /// </summary>
    public const int Width = 820, Height = 520;

    /// <summary>Where the help pictures go inside the shared interface bundle; the client takes every picture under it.</summary>
    public const string Folder = "UI/Help/";

    /// <summary>
    /// Shared by the scenes, so changing one of these recolours that thing in many pictures at
    /// once.
    /// </summary>
    private static readonly Color Red = Palette.Rgb(220, 80, 70), Green = Palette.Rgb(80, 180, 90), Blue = Palette.Rgb(70, 140, 230),
        Yellow = Palette.Rgb(240, 190, 60), Purple = Palette.Rgb(160, 90, 220), Grey = Palette.Rgb(150, 150, 158);

    /// <summary>
    /// The keys are compared ordinally, so they must match the image names letter for letter,
    /// "help_achivement" included; a key spelled otherwise sends its page to General. The two
    /// breakthrough topics use lambdas because their shared method takes a flag besides the canvas.
    /// </summary>
    private static readonly Dictionary<string, Action<Canvas>> Scenes = new(StringComparer.Ordinal)
    {
        ["help_area"] = Area,
        ["help_page"] = AreaLocked,
        ["help_stage"] = StageModes,
        ["help_pve_phase1"] = BattleQuestion,
        ["help_pve_phase2"] = BattleSkill,
        ["help_pve_phase3"] = BattlePotion,
        ["help_questiontag"] = QuestionTags,
        ["help_party"] = Party,
        ["help_partyability_select"] = AbilitySelect,
        ["help_party_edit"] = PartySwap,
        ["help_potion_select"] = PotionSelect,
        ["help_partyability_edit"] = AbilityList,
        ["help_partyability_upgrade"] = AbilityUpgrade,
        ["help_hero_edit"] = HeroEdit,
        ["help_hero_equip"] = HeroEquip,
        ["help_hero_strength"] = HeroStrength,
        ["help_hero_breakthrough"] = c => Breakthrough(c, hero: true),
        ["help_hero_evolution"] = HeroEvolution,
        ["help_weapon_edit"] = WeaponEdit,
        ["help_weapon_strength"] = WeaponStrength,
        ["help_weapon_breakthrough"] = c => Breakthrough(c, hero: false),
        ["help_weapon_evolution"] = WeaponEvolution,
        ["help_boss_rush"] = BossRush,
        ["help_endless_battle"] = Endless,
        ["help_time_attack"] = TimeAttack,
        ["help_quiz_score"] = QuizScore,
        ["help_head_hunt"] = HeadHunt,
        ["help_pvd_matching"] = Duel,
        ["help_gacha_select"] = GachaSelect,
        ["help_gacha"] = Gacha,
        ["help_shop_select"] = Shop,
        ["help_coin_box"] = CoinBox,
        ["help_bag"] = Bag,
        ["help_social"] = Social,
        ["help_social_add"] = SocialAdd,
        ["help_social_message"] = Messages,
        ["help_social_view"] = Profile,
        ["help_achivement"] = Achievements,
    };

    /// <summary>The topics drawn for their own; any other name the definitions use gets the general help scene.</summary>
    public static IReadOnlyCollection<string> Topics => Scenes.Keys;

    /// <summary>
    /// The image names the help pages of <paramref name="contentDir"/> use, in table order, each once: the help
    /// table's categories hold their pages in "helpDetailList".
    /// </summary>
    public static IReadOnlyList<string> ImageNames(string contentDir)
    {
        // A list and not a set, because the order of the table must survive; the Contains test
        // below keeps out repeats.
        var names = new List<string>();
        // The rows are the help categories, and the pictures are named one level deeper, on each
        // category's pages.
        foreach (var category in ContentCatalogue.ReadRows(Path.Combine(contentDir, "definitions", "help.json")))
        {
            // EnumerateArray throws on anything but an array, so a category whose list is absent
            // or of another kind is passed over before the inner loop.
            if (!category.TryGetProperty("helpDetailList", out var pages) || pages.ValueKind != System.Text.Json.JsonValueKind.Array) continue;
            foreach (var page in pages.EnumerateArray())
            {
                var name = ContentCatalogue.StringOf(page, "imageName");
                // A name is kept if it is not empty, passes the asset path check, has no slash and
                // has not been seen yet. The slash test makes each result a single path segment.
                // For pages naming a, b, a the result is a, b.
                if (name.Length > 0 && Engine.Bundles.AssetPaths.IsValidAssetPath(name) && !name.Contains('/') && !names.Contains(name)) names.Add(name);
            }
        }
        return names;
    }

    /// <summary>The picture of a help page by its image name.</summary>
    public static byte[] Make(string name)
    {
        // Each call paints its own canvas, so nothing of one picture can carry over into the next.
        var c = new Canvas(Width, Height);
        // A name without a scene is no error: it falls to General, so a new topic in the table
        // gets a picture before anyone draws one for it.
        if (Scenes.TryGetValue(name, out var draw)) draw(c);
        else General(c, name);
        // The frame's rim goes on last, over anything a scene lets run to the edge.
        c.RoundRect(3, 3, Width - 6, Height - 6, 33, ArtDirection.Ink, stroke: 6);
        // Encoding comes last, since only what is on the canvas by now ends up in the bytes.
        return c.ToPng();
    }

    /// <summary>
    /// The fallback needs the name only to vary the backdrop; the panel, question mark and tap are
    /// the same for each topic.
    /// </summary>
    private static void General(Canvas c, string name)
    {
        // Folds the name into a number so that topics differ, yet a name gives the same value on
        // each run, which string.GetHashCode does not promise. For "ab": 97, then 97 * 31 + 98 =
        // 3105, and 3105 % 360 = 225.
        Stage(c, name.Aggregate(0, (h, ch) => h * 31 + ch) % 360);
        Panel(c, 250, 90, 320, 260);
        Number(c, "?", 410, 150, 20, Blue);
        Tap(c, 560, 300);
    }

    // ---------------------------------------------------------------- the map and the stages

    private static void Area(Canvas c)
    {
        // The land is a circle centred on the bottom edge, y 520, with radius 330, so only its
        // upper half shows and its top lies at y 190.
        Stage(c, 200, floor: false);
        c.Circle(410, 520, 330, Palette.Rgb(70, 150, 110));
        c.Circle(410, 520, 330, ArtDirection.Ink, stroke: 6);
        // Listed in travel order: the path loop joins each spot to the next one, giving three
        // lines for four spots.
        var spots = new[] { (180f, 330f, Green), (330f, 230f, Yellow), (500f, 220f, Red), (650f, 320f, Purple) };
        for (var i = 0; i + 1 < spots.Length; i++)
            c.Line(V(spots[i].Item1, spots[i].Item2), V(spots[i + 1].Item1, spots[i + 1].Item2), 8, new Color(1, 1, 1, 0.7f));
        // The islands come after the path so that they cover the ends of its lines.
        foreach (var (x, y, col) in spots) Island(c, x, y, 54, col, open: true);
        Tap(c, 500, 200);
        Icons.Draw(c, "event_score", 620, 60, 70);
    }

    /// <summary>
    /// One island with stars, one open and one locked show the progress from left to right.
    /// </summary>
    private static void AreaLocked(Canvas c)
    {
        Stage(c, 210, floor: false);
        c.Line(V(180, 300), V(410, 240), 10, new Color(1, 1, 1, 0.7f));
        // The stretch to the locked island has opacity 0.3 against 0.7 for the open stretch, so it
        // reads as not yet walked.
        c.Line(V(410, 240), V(640, 300), 10, new Color(1, 1, 1, 0.3f));
        Island(c, 180, 300, 70, Green, open: true);
        Stars(c, 180, 220, 3, 16);
        Island(c, 410, 240, 70, Yellow, open: true);
        Island(c, 640, 300, 70, Grey, open: false);
        // Drawn after its island, which would otherwise cover it.
        Lock(c, 640, 290, 1.3f);
        Arrow(c, V(460, 380), V(600, 380), Yellow);
    }

    private static void StageModes(Canvas c)
    {
        Stage(c, 100);
        // The stage nodes from first to last; the loops below take their count from this array,
        // but the monster further down is placed by hand at the last node's x, 690.
        var nodes = new[] { (120f, 300f), (260f, 230f), (400f, 290f), (540f, 210f), (690f, 270f) };
        for (var i = 0; i + 1 < nodes.Length; i++) c.Line(V(nodes[i].Item1, nodes[i].Item2), V(nodes[i + 1].Item1, nodes[i + 1].Item2), 10, new Color(1, 1, 1, 0.6f));
        for (var i = 0; i < nodes.Length; i++)
        {
            var (x, y) = nodes[i];
            c.Circle(x, y, 38, ArtDirection.Ink);
            // The last node is tested first and is red; of the others, indexes 0 to 2 are green
            // and index 3 is blue. The disc of radius 33 over the one of 38 leaves a dark rim of
            // 5.
            c.Circle(x, y, 33, i == nodes.Length - 1 ? Red : i < 3 ? Green : Blue);
            // Only the three green nodes carry stars, and fewer the further along: 3, 2 and 1 out
            // of 3.
            if (i < 3) Stars(c, x, y - 58, 3 - i, 10, of: 3);
            Number(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x, y - 14, 4, Color.white);
        }
        Monster(c, 690, 240, 0.45f, Red, boss: true);
        // The three modes below: one, two and three stars.
        for (var m = 0; m < 3; m++)
        {
            // The buttons start at x 150, 340 and 530. The stars sit at the button's middle, 75 to
            // the right and 35 down, so they must follow if the button size changes.
            Button(c, 150 + m * 190, 400, 150, 70, new[] { Green, Yellow, Red }[m]);
            Stars(c, 225 + m * 190, 435, m + 1, 12);
        }
    }

    // ---------------------------------------------------------------- the battle

    private static void Party4(Canvas c, float x0, float y, float s)
    {
        // The heroes' colours from left to right; the loop runs to four, so the array must hold at
        // least that many.
        var cols = new[] { Red, Blue, Green, Purple };
        // The spacing grows with the scale so that big heroes do not crowd: 90 at scale 0.8,
        // 123.75 at 1.1. The second and fourth hero stand 20 lower, which makes the row look less
        // stiff.
        for (var i = 0; i < 4; i++) Hero(c, x0 + i * 90 * s / 0.8f, y + (i % 2) * 20, s, cols[i], i);
    }

    /// <summary>
    /// The question panel hangs above the two sides, with the right answer already ticked and
    /// tapped.
    /// </summary>
    private static void BattleQuestion(Canvas c)
    {
        Stage(c, 190);
        Party4(c, 90, 440, 0.8f);
        Monster(c, 640, 430, 1.1f, Green);
        Bar(c, 560, 300, 160, 20, 0.7f, Red);
        Panel(c, 200, 30, 420, 180);
        Number(c, "?", 410, 50, 10, Blue);
        Button(c, 240, 140, 160, 56, Blue);
        Button(c, 420, 140, 160, 56, Red);
        // The tick is centred on the first button: 240 + 160 / 2 = 320 and 140 + 56 / 2 = 168.
        Mark(c, 320, 168, 20, right: true);
        Bar(c, 230, 20, 360, 18, 0.55f, Yellow);
        Tap(c, 330, 170);
    }

    private static void BattleSkill(Canvas c)
    {
        Stage(c, 250);
        // The burst goes before the monster so that it glows behind it.
        Burst(c, 620, 330, 150, Yellow);
        Monster(c, 620, 420, 1.0f, Purple);
        Party4(c, 90, 440, 0.8f);
        // Skill gauges under the heroes: the first one full and shining.
        for (var i = 0; i < 4; i++) Bar(c, 50 + i * 112, 40, 96, 22, i == 0 ? 1 : 0.25f + i * 0.15f, i == 0 ? Yellow : Blue);
        // Centred on the first gauge, 50 + 96 / 2 = 98 and 40 + 22 / 2 = 51, and drawn over it.
        // The other three gauges are filled to 0.40, 0.55 and 0.70, so only the first looks ready.
        Burst(c, 98, 51, 40, Yellow);
        Tap(c, 98, 280);
    }

    private static void BattlePotion(Canvas c)
    {
        Stage(c, 130);
        Party4(c, 120, 440, 0.8f);
        // Five four-pointed stars 110 apart, in turn at y 220 and 190, float over the party.
        for (var i = 0; i < 5; i++) c.Star(140 + i * 110, 220 - (i % 2) * 30, 14, 4, 0.35f, 45, new Color(0.6f, 1, 0.7f, 0.9f));
        Bar(c, 110, 250, 420, 24, 0.85f, Green);
        // The arrow ends at y 262, the middle of the bar that runs from 250 to 274, so it reads as
        // the bar being filled.
        Arrow(c, V(320, 300), V(320, 262), Green, 18);
        var cols = new[] { Red, Blue, Yellow };
        for (var i = 0; i < 3; i++)
        {
            Panel(c, 590, 40 + i * 140, 150, 126);
            // The potion's x is the panel's middle, 590 + 150 / 2 = 665; the tap below uses the
            // first potion's position.
            Potion(c, 665, 120 + i * 140, 36, cols[i]);
        }
        Tap(c, 665, 120);
    }

    private static void QuestionTags(Canvas c)
    {
        Stage(c, 40, floor: false);
        for (var i = 0; i < 4; i++)
        {
            // Four rows 110 apart, from y 60 to 390. Tag and bar share the row's colour so that
            // they read as one pair.
            var y = 60 + i * 110;
            var col = Palette.Hue(i * 80 + 10, 0.55f, 0.85f);
            ArtDirection.Box(c, 80, y, 150, 86, col, 4, 24);
            Number(c, "?", 155, y + 22, 6, Color.white);
            // The bars fill to 0.25, 0.45, 0.65 and 0.85, in step with the numbers 1 to 4 at the
            // end of the rows.
            Bar(c, 260, y + 28, 340, 30, 0.25f + i * 0.2f, col);
            Number(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 660, y + 20, 6, Yellow);
        }
        Arrow(c, V(720, 430), V(720, 70), Green, 30);
    }

    // ---------------------------------------------------------------- the party

    private static void Party(Canvas c)
    {
        Stage(c, 20);
        // The first hero stands at x 150, and the crown's points below are centred on the same x;
        // move both together.
        Party4(c, 150, 430, 1.1f);
        // The leader's crown and the bonus it brings.
        ArtDirection.Shape(c, new[] { V(110, 120), V(122, 80), V(140, 104), V(150, 70), V(160, 104), V(178, 80), V(190, 120) }, Palette.Gold, 4);
        IconDisc(c, "stats_attack", 620, 120, 80);
        Arrow(c, V(720, 170), V(720, 80), Green);
    }

    private static void AbilitySelect(Canvas c)
    {
        Stage(c, 280, floor: false);
        for (var i = 0; i < 3; i++)
        {
            Panel(c, 80 + i * 140, 60, 120, 120);
            // The icon name is put together from the index, "naa_1" to "naa_3". The invariant
            // culture keeps the number in the form the icon names use. The disc sits at the
            // panel's middle, 80 + 60 = 140 for the first one.
            IconDisc(c, "naa_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 140 + i * 140, 120, 64);
        }
        Panel(c, 500, 40, 270, 440);
        Number(c, "?", 635, 70, 8, Blue);
        Button(c, 540, 170, 190, 60, Blue);
        Button(c, 540, 250, 190, 60, Red);
        Button(c, 540, 330, 190, 60, Grey);
        // The cross lies on the middle of the grey button, 540 + 95 and 330 + 30, and so marks
        // that choice as not available.
        Mark(c, 635, 360, 24, right: false);
        Arrow(c, V(300, 260), V(520, 360), Yellow);
    }

    private static void PartySwap(Canvas c)
    {
        Stage(c, 30);
        Panel(c, 90, 90, 220, 310);
        Panel(c, 510, 90, 220, 310);
        // Each hero stands at the middle of its panel: 90 + 110 = 200 and 510 + 110 = 620.
        Hero(c, 200, 360, 1.1f, Red, 1);
        Hero(c, 620, 360, 1.1f, Blue, 2);
        // Two arrows with opposite directions, 90 apart in height, show an exchange and not a
        // move.
        Arrow(c, V(330, 200), V(490, 200), Yellow);
        Arrow(c, V(490, 290), V(330, 290), Yellow);
        Tap(c, 410, 110);
    }

    private static void PotionSelect(Canvas c)
    {
        Stage(c, 140, floor: false);
        var cols = new[] { Red, Blue, Yellow };
        for (var i = 0; i < 3; i++)
        {
            // Panels of 180 with gaps of 30 run from x 110 to 710, which leaves 110 free on both
            // sides of the picture.
            Panel(c, 110 + i * 210, 150, 180, 200);
            Potion(c, 200 + i * 210, 260, 50, cols[i]);
            Number(c, "3", 260 + i * 210, 300, 5, Color.white);
        }
        Tap(c, 410, 280);
    }

    private static void AbilityList(Canvas c)
    {
        Stage(c, 290, floor: false);
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 5; col++)
        {
            // A grid of three rows and five columns with steps of 132 and 140, so neighbouring
            // panels are 16 apart both ways.
            var (x, y) = (90 + col * 132, 50 + row * 140);
            Panel(c, x, y, 116, 124);
            // Slots count 0 to 14 row by row and wrap after nine names: slot 8 gives "naa_9" and
            // slot 9, the last of the second row, gives "naa_1" again.
            IconDisc(c, "naa_" + (1 + (row * 5 + col) % 9).ToString(System.Globalization.CultureInfo.InvariantCulture), x + 58, y + 56, 56);
            // Runs from 1 to 5 along the diagonals: row 2, column 2 gives 5 and row 2, column 3
            // starts again at 1.
            Number(c, (1 + (row + col) % 5).ToString(System.Globalization.CultureInfo.InvariantCulture), x + 90, y + 92, 3, Yellow);
        }
    }

    private static void AbilityUpgrade(Canvas c)
    {
        Stage(c, 300, floor: false);
        Panel(c, 90, 120, 200, 220);
        IconDisc(c, "naa_2", 190, 210, 110);
        // The step from 3 to 4 is fixed text, not read from any table.
        Number(c, "3", 420, 180, 12, Color.white);
        Arrow(c, V(480, 215), V(580, 215), Green);
        Number(c, "4", 650, 180, 12, Yellow);
        Coins(c, 420, 420, 4, 70);
        Button(c, 520, 390, 220, 80, Green);
        // Drawn after the button and centred on it, 520 + 220 / 2 = 630, because the button would
        // otherwise hide it.
        Arrow(c, V(630, 460), V(630, 400), Color.white, 16);
    }

    // ---------------------------------------------------------------- heroes and weapons

    private static void HeroEdit(Canvas c)
    {
        Stage(c, 0, floor: false);
        Card(c, 90, 60, 220, 5, 4, 1);
        // One row per role from 1 to 5, as Icons.Role numbers them. The rows start at y 50 and are
        // 88 apart, so the last one ends at 402 + 76 = 478, inside the picture.
        for (var r = 1; r <= 5; r++)
        {
            var y = 50 + (r - 1) * 88;
            c.RoundRect(360, y, 390, 76, 30, new Color(1, 1, 1, 0.35f));
            Icons.Role(c, r, 372, y + 6, 64);
            // The fill only has to differ from row to row: 0.42 for the first role up to 0.90 for
            // the fifth.
            Bar(c, 450, y + 26, 280, 24, 0.3f + r * 0.12f, Palette.Hue(r * 60, 0.55f, 0.85f));
        }
    }

    private static void HeroEquip(Canvas c)
    {
        Stage(c, 10);
        Hero(c, 220, 440, 1.8f, Blue, 3);
        Weapon(c, 1, 4, 520, 80, 220);
        Arrow(c, V(520, 240), V(360, 260), Yellow);
        Number(c, "+", 620, 340, 12, Green);
    }

    private static void HeroStrength(Canvas c)
    {
        Stage(c, 50, floor: false);
        // Each book is 40 to the right and 30 below the one before and is painted over it, which
        // gives a fanned pile.
        for (var i = 0; i < 3; i++) Book(c, 80 + i * 40, 160 + i * 30, 110, new[] { Blue, Green, Purple }[i]);
        Arrow(c, V(300, 260), V(430, 260), Yellow);
        Card(c, 470, 60, 210, 3, 2, 2);
        Bar(c, 440, 430, 280, 30, 0.8f, Blue);
        Number(c, "+", 760, 420, 8, Green);
    }

    /// <summary>
    /// Serves two topics: the flag picks the subject, the backdrop's number and the material icon,
    /// while the level step, arrow and coins stay common, so an edit to those shows on both pages.
    /// </summary>
    private static void Breakthrough(Canvas c, bool hero)
    {
        Stage(c, hero ? 330 : 200, floor: false);
        if (hero) Card(c, 80, 60, 200, 4, 5, 4);
        else Weapon(c, 3, 4, 60, 100, 260);
        Number(c, "60", 430, 140, 10, Color.white);
        Arrow(c, V(510, 175), V(590, 175), Yellow);
        Number(c, "80", 660, 140, 10, Yellow);
        IconDisc(c, hero ? "mark_breakthrough" : "currency_crystal", 450, 380, 90);
        Coins(c, 640, 420, 3, 80);
    }

    private static void HeroEvolution(Canvas c)
    {
        Stage(c, 270, floor: false);
        Card(c, 80, 90, 190, 3, 6, 5);
        Arrow(c, V(300, 230), V(460, 230), Purple, 30);
        // The same card again, but larger, with 4 in place of 3 and a glow, so that the two sides
        // read as before and after.
        Card(c, 510, 60, 230, 4, 6, 5, glow: true);
        for (var i = 0; i < 3; i++) Icons.Draw(c, "currency_crystal", 300 + i * 60, 330, 56);
    }

    private static void WeaponEdit(Canvas c)
    {
        Stage(c, 20, floor: false);
        for (var kind = 1; kind <= 5; kind++)
        {
            // Five panels of 140 with gaps of 10 run from x 40 to 780, leaving equal margins of
            // 40.
            var x = 40 + (kind - 1) * 150;
            Panel(c, x, 150, 140, 200);
            Weapon(c, kind, kind, x + 6, 170, 128);
            Stars(c, x + 70, 320, Math.Min(kind, 5), 9);
        }
    }

    private static void WeaponStrength(Canvas c)
    {
        Stage(c, 40, floor: false);
        Weapon(c, 1, 3, 80, 80, 300);
        Coins(c, 480, 380, 4, 80);
        Arrow(c, V(640, 400), V(640, 120), Green, 34);
        Number(c, "+", 520, 110, 12, Green);
    }

    /// <summary>
    /// The weapon's kind, 4, is the same on both sides; only the next number rises, from 3 to 5.
    /// </summary>
    private static void WeaponEvolution(Canvas c)
    {
        Stage(c, 260, floor: false);
        Weapon(c, 4, 3, 60, 120, 240);
        Arrow(c, V(320, 240), V(470, 240), Purple, 30);
        // Painted between the two weapons so that it lies behind the second one.
        Burst(c, 620, 240, 170, Purple);
        Weapon(c, 4, 5, 500, 120, 240);
        Stars(c, 620, 440, 5, 18);
    }

    // ---------------------------------------------------------------- events

    private static void BossRush(Canvas c)
    {
        Stage(c, 0, floor: false);
        for (var i = 0; i < 5; i++)
        {
            // Each step is 80 higher and 110 further right than the last, from y 440 up to 120,
            // which makes a staircase that also gets brighter as it climbs.
            var y = 440 - i * 80;
            ArtDirection.Box(c, 80 + i * 110, y, 160, 60, Palette.Hue(20 + i * 15, 0.5f, 0.6f + i * 0.07f), 4, 12);
        }
        // The boss is placed by hand near the top steps and the hero near the lowest, so a change
        // to the staircase must move them as well.
        Monster(c, 640, 180, 1.0f, Red, boss: true);
        Hero(c, 170, 430, 0.7f, Blue);
        Arrow(c, V(240, 330), V(420, 200), Yellow);
        Icons.Draw(c, "currency_event_bossrush", 60, 40, 90);
    }

    private static void Endless(Canvas c)
    {
        Stage(c, 240);
        Hero(c, 130, 450, 1.0f, Blue, 2);
        for (var w = 0; w < 4; w++)
        {
            // The waves grow from 0.55 to 1.09 in steps of 0.18, while the hue falls from 120 to
            // 0, green to red. The later, larger monsters are painted over the earlier ones.
            var s = 0.55f + w * 0.18f;
            Monster(c, 330 + w * 130, 430 - w * 30, s, Palette.Hue(120 - w * 40, 0.5f, 0.8f));
            Number(c, (w + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 330 + w * 130, 60 + w * 10, 5 + w, Yellow);
        }
        Arrow(c, V(300, 200), V(740, 140), Red, 20);
    }

    private static void TimeAttack(Canvas c)
    {
        Stage(c, 170);
        var (cx, cy) = (260f, 240f);
        // The knob reaches down to y 100 while the clock's rim begins at 90, so the circle painted
        // next hides the join.
        c.RoundRect(cx - 24, cy - 180, 48, 40, 8, ArtDirection.Ink);
        c.Circle(cx, cy, 150, ArtDirection.Ink);
        c.Circle(cx, cy, 140, Palette.Rgb(250, 246, 236));
        c.Polygon(new[] { V(cx, cy), V(cx, cy - 124), V(cx + 96, cy - 80) }, Red.WithAlpha(0.5f));
        for (var i = 0; i < 12; i++)
        {
            // Twelve marks 30 degrees apart. Sine for x and minus cosine for y start at the top
            // and go clockwise: i = 3 gives 90 degrees and the point (378, 240), straight to the
            // right.
            var a = i * MathF.PI / 6;
            c.Circle(cx + MathF.Sin(a) * 118, cy - MathF.Cos(a) * 118, 6, ArtDirection.Ink);
        }
        c.Line(V(cx, cy), V(cx, cy - 100), 10, ArtDirection.Ink);
        c.Line(V(cx, cy), V(cx + 64, cy + 20), 10, ArtDirection.Ink);
        // The finish flag.
        c.Line(V(620, 420), V(620, 110), 10, ArtDirection.Ink);
        // Three rows of four squares; adding row and column makes neighbours differ in colour both
        // across and down.
        for (var r = 0; r < 3; r++)
        for (var k = 0; k < 4; k++)
            c.RoundRect(626 + k * 36, 110 + r * 36, 36, 36, 0, (r + k) % 2 == 0 ? Color.white : ArtDirection.Ink);
        Hero(c, 520, 440, 0.8f, Green);
    }

    private static void QuizScore(Canvas c)
    {
        Stage(c, 50);
        Panel(c, 90, 60, 380, 220);
        Number(c, "?", 280, 90, 10, Blue);
        Button(c, 120, 200, 150, 56, Blue);
        Button(c, 290, 200, 150, 56, Red);
        // Centred on the first button, 120 + 75 and 200 + 28; it must move with that button.
        Mark(c, 195, 228, 22, right: true);
        Number(c, "x3", 620, 90, 14, Yellow);
        Icons.Draw(c, "event_score", 540, 240, 160);
        Party4(c, 120, 470, 0.55f);
    }

    private static void HeadHunt(Canvas c)
    {
        Stage(c, 100, floor: false);
        // Whole-number division and remainder split the index into row and column: i = 4 gives
        // column 1 and row 1, so the island stands at (350, 350).
        for (var i = 0; i < 6; i++) Island(c, 120 + i % 3 * 230, 150 + i / 3 * 200, 60, Palette.Hue(90 + i * 20, 0.4f, 0.75f), open: true);
        // The tracer's glass over the target.
        c.Line(V(560, 330), V(660, 440), 28, ArtDirection.Ink);
        // A narrower line over the dark one leaves an edge of 5 on each side. The handle starts
        // about 85 from the lens centre, inside the lens radius of 90, so the lens drawn next
        // covers its end.
        c.Line(V(560, 330), V(660, 440), 18, Palette.Rgb(140, 90, 60));
        c.Circle(500, 270, 90, ArtDirection.Ink);
        // The glass is translucent, but the dark disc below it hides the islands, so they do not
        // show through. The monster comes after the glass to stay clear.
        c.Circle(500, 270, 82, new Color(0.8f, 0.95f, 1, 0.6f));
        c.Circle(500, 270, 82, Palette.Rgb(190, 196, 210), stroke: 10);
        Monster(c, 500, 320, 0.7f, Purple);
        c.Star(560, 200, 26, 5, 0.45f, 0, Palette.Gold);
    }

    private static void Duel(Canvas c)
    {
        Stage(c, 330);
        Party4(c, 60, 440, 0.65f);
        var cols = new[] { Purple, Yellow, Red, Green };
        // The other party is written out because it faces left, stands 80 apart and has its odd
        // heroes 20 higher, where Party4 sets them 20 lower.
        for (var i = 0; i < 4; i++) Hero(c, 480 + i * 80, 440 - (i % 2) * 20, 0.65f, cols[i], i + 2, facingLeft: true);
        // Crossed swords between the two parties.
        c.Line(V(350, 90), V(470, 250), 22, ArtDirection.Ink);
        c.Line(V(470, 90), V(350, 250), 22, ArtDirection.Ink);
        // Both dark outlines are drawn before either blade; otherwise the second sword's outline
        // would cut across the first blade where they cross, at (410, 170).
        c.Line(V(350, 90), V(470, 250), 12, Palette.Rgb(215, 220, 232));
        c.Line(V(470, 90), V(350, 250), 12, Palette.Rgb(215, 220, 232));
        IconDisc(c, "stamina", 700, 80, 80);
    }

    // ---------------------------------------------------------------- summons, shop, coin cube and bag

    private static void GachaSelect(Canvas c)
    {
        Stage(c, 45, floor: false);
        // One hue per banner; the loop below runs over two entries.
        var hues = new[] { 350f, 200f };
        for (var i = 0; i < 2; i++)
        {
            var y = 60 + i * 210;
            var col = Palette.Hue(hues[i], 0.6f, 0.85f);
            c.RoundRect(90, y, 640, 180, 28, ArtDirection.Ink);
            // Inset by 6 on each side with the corner radius also 6 smaller, 28 to 22, so the dark
            // rim keeps an even width around the corners.
            c.RoundRect(96, y + 6, 628, 168, 22, Paint.Linear(ArtDirection.Lit(col), ArtDirection.Unlit(col), V(96, y), V(724, y + 180)));
            if (i == 0) Card(c, 140, y + 20, 100, 5, 4, 3);
            else Weapon(c, 1, 5, 120, y + 20, 140);
            Stars(c, 500, y + 90, 5, 20);
        }
        Tap(c, 600, 160);
    }

    private static void Gacha(Canvas c)
    {
        Stage(c, 50, floor: false);
        Burst(c, 410, 220, 230, Yellow);
        for (var i = 0; i < 5; i++)
        {
            // The middle card gets 5 and the others 2 or 3: for i from 0 to 4 the values are 2, 3,
            // 5, 2, 3.
            var r = i == 2 ? 5 : 2 + i % 3;
            // The distance from the middle lowers a card by 30 per place, so the tops lie at 140,
            // 110, 80, 110 and 140, an arch with the glowing card at its top.
            Card(c, 90 + i * 130, 80 + Math.Abs(i - 2) * 30, 120, r, 1 + i, i, glow: i == 2);
        }
        Button(c, 180, 420, 200, 76, Blue);
        Number(c, "1", 280, 440, 6, Color.white);
        Button(c, 440, 420, 200, 76, Yellow);
        Number(c, "10", 540, 440, 6, Color.white);
    }

    private static void Shop(Canvas c)
    {
        Stage(c, 30);
        ArtDirection.Box(c, 160, 170, 500, 260, Palette.Rgb(170, 120, 80), 5, 16);
        for (var i = 0; i < 6; i++)
        {
            c.RoundRect(130 + i * 93, 80, 93, 100, 10, ArtDirection.Ink);
            // The stripe is inset by 4 on each side, 93 - 8 = 85, so a dark edge remains between
            // the alternating colours of the awning.
            c.RoundRect(134 + i * 93, 84, 85, 92, 8, i % 2 == 0 ? Red : Color.white);
        }
        var names = new[] { "currency_gem", "currency_coin", "currency_crystal", "currency_event_bossrush" };
        for (var i = 0; i < 4; i++)
        {
            Panel(c, 190 + i * 112, 230, 100, 110);
            // An icon of 70 in a panel of 100 leaves 15 on each side, hence 205 against the
            // panel's 190. The names must be ones that Icons.Draw knows, or a question mark is
            // drawn.
            Icons.Draw(c, names[i], 205 + i * 112, 250, 70);
        }
        Potion(c, 700, 400, 36, Blue);
    }

    private static void CoinBox(Canvas c)
    {
        Stage(c, 45);
        // The cube, lit from the upper left.
        ArtDirection.Shape(c, new[] { V(260, 200), V(380, 140), V(500, 200), V(380, 260) }, ArtDirection.Lit(Palette.Gold), 5);
        // The three faces meet at (380, 260) and share their edges, so a corner that moves must be
        // changed in each face that uses it, or the cube shows gaps.
        ArtDirection.Shape(c, new[] { V(260, 200), V(380, 260), V(380, 420), V(260, 360) }, Palette.Gold, 5);
        ArtDirection.Shape(c, new[] { V(380, 260), V(500, 200), V(500, 360), V(380, 420) }, ArtDirection.Unlit(Palette.Gold), 5);
        Icons.Draw(c, "currency_coin", 355, 300, 50);
        for (var i = 0; i < 4; i++) Icons.Draw(c, "currency_coin", 200 + i * 110, 40 + (i % 2) * 40, 70);
        Bar(c, 560, 300, 200, 30, 0.65f, Yellow);
        Arrow(c, V(660, 250), V(660, 140), Green);
    }

    private static void Bag(Canvas c)
    {
        Stage(c, 25, floor: false);
        ArtDirection.Shape(c, new[] { V(260, 200), V(560, 200), V(620, 460), V(200, 460) }, Palette.Rgb(160, 110, 70), 5);
        // The handle is centred on the bag's top edge at y 200. The wide dark ring comes first,
        // and the narrower brown one then leaves a dark outline.
        c.Circle(410, 200, 80, ArtDirection.Ink, stroke: 16);
        c.Circle(410, 200, 80, Palette.Rgb(120, 80, 50), stroke: 8);
        // The contents are painted after the bag and its handle, so they lie in front of both.
        Potion(c, 300, 170, 40, Red);
        Book(c, 380, 70, 80, Blue);
        Icons.Draw(c, "currency_crystal", 480, 90, 100);
        c.RoundRect(260, 290, 300, 20, 8, Palette.Rgb(120, 80, 50));
    }

    // ---------------------------------------------------------------- friends and achievements

    private static void Social(Canvas c)
    {
        Stage(c, 330);
        Avatar(c, 160, 180, 90, Blue, 1);
        Avatar(c, 660, 180, 90, Green, 3);
        Icons.Draw(c, "currency_friend_point", 360, 60, 100);
        Arrow(c, V(560, 330), V(260, 330), Yellow);
        Hero(c, 410, 460, 0.8f, Green, 3);
    }

    private static void SocialAdd(Canvas c)
    {
        Stage(c, 180, floor: false);
        for (var i = 0; i < 3; i++)
        {
            // Rows start at y 70, 200 and 330. The plus sign shares its x, 530, with the middle of
            // the row's button, 490 + 40.
            var y = 70 + i * 130;
            Panel(c, 80, y, 520, 110);
            Avatar(c, 150, y + 55, 40, Palette.Hue(i * 90, 0.5f, 0.8f), i);
            Bar(c, 220, y + 40, 240, 28, 0.2f + i * 0.25f, Blue);
            Button(c, 490, y + 28, 80, 56, Green);
            Number(c, "+", 530, y + 38, 5, Color.white);
        }
        // The handle starts inside the lens, about 54 from its centre against a radius of 70, so
        // the disc painted next hides the end.
        c.Line(V(690, 300), V(760, 400), 26, ArtDirection.Ink);
        c.Circle(670, 250, 70, ArtDirection.Ink);
        c.Circle(670, 250, 60, new Color(0.8f, 0.95f, 1, 0.6f));
        c.Circle(670, 250, 60, Palette.Rgb(190, 196, 210), stroke: 10);
    }

    private static void Messages(Canvas c)
    {
        Stage(c, 160, floor: false);
        Avatar(c, 110, 120, 60, Blue, 1);
        Bubble(c, 200, 60, 380, 110, Color.white, tailLeft: true);
        Avatar(c, 710, 320, 60, Green, 2);
        // The tail is on the right here because this bubble's avatar is on the right; the first
        // pair is the other way round.
        Bubble(c, 250, 260, 370, 110, Palette.Rgb(200, 240, 200), tailLeft: false);
        Tap(c, 540, 410);
    }

    private static void Profile(Canvas c)
    {
        Stage(c, 215, floor: false);
        Panel(c, 60, 40, 700, 440);
        Avatar(c, 170, 150, 80, Yellow, 4);
        Bar(c, 290, 110, 420, 28, 0.7f, Green);
        Bar(c, 290, 160, 420, 28, 0.45f, Blue);
        // Four cards 160 apart run from x 110 to 710, inside the panel that ends at 760.
        for (var i = 0; i < 4; i++) Card(c, 110 + i * 160, 250, 120, 2 + i, 1 + i, i);
    }

    private static void Achievements(Canvas c)
    {
        Stage(c, 55, floor: false);
        for (var i = 0; i < 4; i++)
        {
            var y = 50 + i * 110;
            Panel(c, 60, y, 440, 96);
            // The first three rows are finished: tick, full bar, green. The fourth has a cross and
            // a yellow bar at 0.4, and the same test, i < 3, must decide all three signs.
            Mark(c, 110, y + 48, 26, right: i < 3);
            Bar(c, 160, y + 34, 240, 28, i < 3 ? 1 : 0.4f, i < 3 ? Green : Yellow);
            Icons.Draw(c, "currency_gem", 420, y + 20, 56);
        }
        // The trophy.
        ArtDirection.Shape(c, new[] { V(560, 90), V(760, 90), V(730, 250), V(590, 250) }, Palette.Gold, 5);
        // Cup, stem and foot meet at y 250 and 340 and share the middle x 660, as does the star,
        // so they have to be moved as one.
        ArtDirection.Box(c, 640, 250, 40, 90, Palette.Gold, 4, 6);
        ArtDirection.Box(c, 590, 340, 140, 50, Palette.Shade(Palette.Gold, 0.8f), 4, 10);
        c.Star(660, 160, 40, 5, 0.45f, 0, Color.white);
    }
}
