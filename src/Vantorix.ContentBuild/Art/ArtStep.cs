/*
 * Builds the sample art and effect content of a build and puts it in the staging folder, bundle by
 * bundle. Run loads the catalogue, clears old staging, queues picture and figure work as closures,
 * runs them in parallel into one concurrent bag, then stages the results in sorted order on one
 * thread. StageSources follows and stages texts and effect templates directly, without the bag,
 * using StageEffects for names that may have a source file or need a placeholder. The path
 * constants and helpers at the top fix where assets land, so a change there moves them in the
 * packed bundles.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Particles;

namespace Vantorix.ContentBuild.Art;

/// <summary>Where generated assets go inside the game's bundles, and the built-in bundles.</summary>
public static class AssetLayout
{
    /// <summary>
    /// These folder prefixes end in a slash because callers append the rest of the path directly.
    /// </summary>
    public const string Sprites = "Assets/AssetResources/Sprites/";
    public const string Spine = "Assets/AssetResources/Spine/";
    public const string SkillEffect = "Assets/AssetResources/SkillEffect/";
    public const string EnvEffect = "Assets/AssetResources/EnvEffect/";
    public const string Text = "Assets/AssetResources/Text/";

    /// <summary>File extension of object templates stored in bundles (effect templates are JSON).</summary>
    public const string TemplateExtension = ".json";

    /// <summary>Staged bundles with this prefix are packed beside the game's bundles as built-in resources.</summary>
    public const string BuiltinPrefix = "builtin_";

    /// <summary>
    /// Built from BuiltinPrefix so that the name carries the mark of a built-in bundle; a literal
    /// without it would not match the prefix.
    /// </summary>
    public const string BuiltinUi = BuiltinPrefix + "ui";
    public const string BuiltinSplash = BuiltinPrefix + "splash";

    /// <summary>
    /// Bundle 12 becomes "spine12". The invariant culture keeps the machine's regional settings out
    /// of bundle names.
    /// </summary>
    public static string SpineBundle(int bundleId) => "spine" + bundleId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the path without a file extension. SpineData(3, "7_2") yields
    /// "Assets/AssetResources/Spine/3/7_2/character_SkeletonData", the same form that Run builds by
    /// hand in its Data helper, so the two must change together.
    /// </summary>
    public static string SpineData(int bundleId, string folder) =>
        Spine + bundleId.ToString(CultureInfo.InvariantCulture) + "/" + folder + "/character_SkeletonData";
}

/// <summary>Generates every placeholder picture and figure and stages it for packing.</summary>
public sealed class ArtStep : IContentStep
{
    public string Name => "art";

    public int Order => 100;

    /// <summary>
    /// Formats ids for asset paths the same way on machines with different regional settings.
    /// </summary>
    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Queues the work first and runs it later, so queued lambdas see the values their captured
    /// variables hold at run time. Path arguments are built while queuing, but the picture
    /// functions run inside Parallel.ForEach.
    /// </summary>
    public void Run(ContentContext context)
    {
        var cat = ContentCatalogue.Load(context.ContentDir);
        var staging = Staging.Root(context.OutputDir);
        // Starts from an empty folder so that assets dropped from the catalogue do not linger from
        // an earlier run. Whatever was staged there before this point is lost.
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);

        var jobs = new List<Action>();
        // Jobs add to this from several threads, so it has to be a concurrent collection. It keeps
        // no useful order, which is why the results are sorted before staging.
        var output = new ConcurrentBag<(string Bundle, string Path, byte[] Data, StagedMeta? Meta)>();
        // Wraps a job that makes one file. The bundle, path and meta are fixed when the job is
        // queued; work whose meta comes out of the drawing itself goes to jobs directly.
        void Job(string bundle, string path, Func<byte[]> make, StagedMeta? meta = null) => jobs.Add(() => output.Add((bundle, path, make(), meta)));

        // Figures: one skeleton bundle per bundle id, the character pictures in sprites_character.
        // The last hero keeps its senior model as separate data ("<id>_2") and the last enemy has one model only,
        // so both of the loader's other data layouts are in the sample content.
        var splitHero = cat.Figures.Where(f => f.IsHero).Select(f => f.Id).DefaultIfEmpty(-1).Max();
        // "Last" means the highest id, not the last place in the list: enemies 201, 205 and 203
        // give 205. Without enemies DefaultIfEmpty supplies -1, where Max on an empty sequence of
        // ints would throw.
        var singleEnemy = cat.Figures.Where(f => !f.IsHero).Select(f => f.Id).DefaultIfEmpty(-1).Max();
        foreach (var f in cat.Figures)
        {
            // One job per figure, since its skeleton, atlas, images and portraits come from the
            // same FigureArt result and need not be drawn again for separate jobs.
            jobs.Add(() =>
            {
                var bundle = AssetLayout.SpineBundle(f.BundleId);
                // Stages the three files of one model under a shared folder. Their names are the
                // same for each model, so the folder alone tells models apart within a bundle.
                void Data(string folder, FigureArt.Result r)
                {
                    var dir = AssetLayout.Spine + S(f.BundleId) + "/" + folder + "/";
                    output.Add((bundle, dir + "character_SkeletonData", System.Text.Encoding.UTF8.GetBytes(r.SkeletonJson), null));
                    output.Add((bundle, dir + "character.atlas", System.Text.Encoding.UTF8.GetBytes(r.AtlasJson), null));
                    output.Add((bundle, dir + "character.png", r.AtlasPng, new StagedMeta { Kind = AssetKind.Texture }));
                }
                FigureArt.Result plain;
                FigureArt.Result senior;
                if (f.Id == splitHero)
                {
                    // The split hero is drawn twice, once per skin. Hero 7 in bundle 3 gets the
                    // folders "3/7/" for the normal model and "3/7_2/" for the senior one, both in
                    // bundle "spine3".
                    plain = FigureArt.Hero(f, FigureArt.FigureSkins.Normal);
                    senior = FigureArt.Hero(f, FigureArt.FigureSkins.Senior);
                    Data(S(f.Id) + "_2", senior);
                }
                else
                {
                    plain = f.IsHero ? FigureArt.Hero(f) : FigureArt.Enemy(f, f.Id == singleEnemy ? FigureArt.FigureSkins.Normal : FigureArt.FigureSkins.Shared);
                    // Both names refer to the same result here, so the picture loop below can
                    // treat split and unsplit figures alike.
                    senior = plain;
                }
                Data(S(f.Id), plain);
                var pics = AssetLayout.Sprites + "Character/" + S(f.Id) + "/";
                for (var i = 0; i < 2; i++)
                {
                    // A figure of one model shows that model's pictures for both.
                    var r = i == 0 ? plain : senior;
                    // The first pass takes picture 0 of plain. The second takes picture 1 of
                    // senior when it has two, and falls back to picture 0 when it has one, as a
                    // separately drawn senior model may. Images must hold at least one entry, and
                    // Portraits must reach the same index.
                    var k = Math.Min(i, r.Images.Length - 1);
                    output.Add(("sprites_character", pics + "image_" + S(i + 1) + ".png", r.Images[k], null));
                    output.Add(("sprites_character", pics + "portrait_" + S(i + 1) + ".png", r.Portraits[k], null));
                }
            });
        }
        // The splash figure has the same three files as a character but goes to a built-in bundle,
        // under a fixed folder instead of an id.
        jobs.Add(() =>
        {
            var r = FigureArt.Splash();
            output.Add((AssetLayout.BuiltinSplash, "Splash/character_SkeletonData", System.Text.Encoding.UTF8.GetBytes(r.SkeletonJson), null));
            output.Add((AssetLayout.BuiltinSplash, "Splash/character.atlas", System.Text.Encoding.UTF8.GetBytes(r.AtlasJson), null));
            output.Add((AssetLayout.BuiltinSplash, "Splash/character.png", r.AtlasPng, new StagedMeta { Kind = AssetKind.Texture }));
        });

        var sp = AssetLayout.Sprites;
        foreach (var id in cat.WorldIds)
        {
            Job("sprites_world", sp + "World/" + S(id) + "/map.png", () => SpriteArt.WorldMap(id));
            Job("sprites_world", sp + "World/" + S(id) + "/icon.png", () => SpriteArt.WorldIcon(id));
            foreach (var (path, make) in WorldArt.Pictures(id)) Job("sprites_world", path, make);
            // The template texts are made while queuing; the job merely encodes them as UTF-8.
            foreach (var (path, json) in WorldArt.Templates(id))
                Job("sprites_world", path + AssetLayout.TemplateExtension, () => System.Text.Encoding.UTF8.GetBytes(json), new StagedMeta { Kind = AssetKind.Effect });
        }
        foreach (var id in cat.AreaIconIds)
        {
            // The world loop has already queued an icon at this path for ids that are also worlds,
            // so a second one would give two entries for the same asset.
            if (!cat.WorldIds.Contains(id)) Job("sprites_world", sp + "World/" + S(id) + "/icon.png", () => SpriteArt.WorldIcon(id));
            foreach (var (path, make) in AreaArt.Pictures(id)) Job("sprites_world", path, make);
            var (template, json) = AreaArt.Template(id);
            Job("sprites_world", template + AssetLayout.TemplateExtension, () => System.Text.Encoding.UTF8.GetBytes(json), new StagedMeta { Kind = AssetKind.Effect });
        }
        for (var i = 0; i < cat.BattleBgNames.Length; i++)
        {
            // The seed comes from the position in the list, so inserting a name shifts the seeds
            // of those after it and can change their pictures. Copying into locals also gives each
            // lambda its own values, as a for variable is shared by the closures made in its loop.
            var (seed, name) = (i + 1, cat.BattleBgNames[i]);
            Job("sprites_battlebg", sp + "BattleBg/" + name + ".png", () => BackdropArt.Battle(name, seed));
        }
        for (var i = 0; i < cat.StoryNames.Length; i++)
        {
            // Story seeds count from 11, again by list position, so reordering the names changes
            // which seed a picture gets.
            var seed = i + 11;
            Job("sprites_story", sp + "Story/" + cat.StoryNames[i] + ".png", () => SpriteArt.Background(seed, story: true));
        }
        foreach (var prefix in cat.StoryPortraitPrefixes)
        {
            // Makes one portrait per pairing of prefix and expression: 3 prefixes and 4
            // expressions queue 12 pictures.
            foreach (var exp in cat.StoryExpressions) Job("sprites_story", sp + "Story/" + prefix + "_" + exp + ".png", () => SpriteArt.StoryPortrait(prefix, exp));
        }
        // An id without an entry in cat.Items still gets a picture: the lookup hands the default
        // value to ItemArt.Item instead of throwing.
        foreach (var id in cat.ItemIds) Job("sprites_item", sp + "Item/i_" + S(id) + ".png", () => ItemArt.Item(id, cat.Items.GetValueOrDefault(id)));
        foreach (var id in cat.WeaponIds)
        {
            Job("sprites_weapon", sp + "Weapon/w_" + S(id) + ".png", () => ItemArt.Weapon(id, cat.Weapons.GetValueOrDefault(id), icon: false));
            Job("sprites_weapon", sp + "Weapon/w_" + S(id) + "_i.png", () => ItemArt.Weapon(id, cat.Weapons.GetValueOrDefault(id), icon: true));
        }
        for (var i = 0; i < cat.ShopNames.Length; i++)
        {
            var (name, seed) = (cat.ShopNames[i], i + 1);
            // A shop name without a title passes an empty string, so the banner is still made.
            Job("sprites_shop", sp + "Shop/" + name + ".png", () => BannerArt.Make(name, cat.ShopTitles.GetValueOrDefault(name, ""), seed));
        }
        foreach (var id in cat.UserIconIds) Job("sprites_usericon", sp + "UserIcon/ui_" + S(id) + ".png", () => SpriteArt.UserIcon(id));
        foreach (var id in cat.UserIconBgIds) Job("sprites_usericon", sp + "UserIcon/uib_" + S(id) + ".png", () => SpriteArt.UserIconBg(id));
        foreach (var id in cat.UserIconFrameIds)
        foreach (var level in cat.UserIconFrameLevels)
            Job("sprites_usericon", sp + "UserIcon/uif_" + S(id) + "_" + S(level) + ".png", () => SpriteArt.UserIconFrame(id, level));

        // Shared UI pieces, shipped with the application rather than downloaded.
        const string ui = AssetLayout.BuiltinUi;
        // These arrays are shared by the metas that use them, so changing an element later would
        // affect several pictures at once.
        int[] panelBorder = { 24, 24, 24, 24 }, buttonBorder = { 28, 28, 28, 28 }, frameBorder = { 22, 22, 22, 22 };
        Job(ui, "UI/panel.png", () => SpriteArt.Panel(Palette.PanelFill, Palette.PanelEdge), new StagedMeta { Border = panelBorder });
        Job(ui, "UI/panel_dark.png", () => SpriteArt.Panel(Palette.Rgb(52, 58, 78), Palette.Rgb(24, 26, 36)), new StagedMeta { Border = panelBorder });
        foreach (var (name, col) in new[] { ("blue", Palette.Rgb(70, 140, 230)), ("green", Palette.Rgb(80, 180, 90)), ("red", Palette.Rgb(220, 80, 70)), ("yellow", Palette.Rgb(240, 190, 60)), ("grey", Palette.Rgb(150, 150, 158)) })
            Job(ui, "UI/button_" + name + ".png", () => SpriteArt.Button(col), new StagedMeta { Border = buttonBorder });
        for (var r = 1; r <= 7; r++)
        {
            // The copy is needed because the jobs run after the loop has ended. Lambdas capturing
            // r itself would see 8, while the file names, built at once, would still run from 1 to
            // 7.
            var rarity = r;
            Job(ui, "UI/frame_rarity_" + S(r) + ".png", () => SpriteArt.Frame(rarity), new StagedMeta { Border = frameBorder });
            Job(ui, "UI/role_" + S(r) + ".png", () => SpriteArt.RoleIcon(rarity));
            Job(ui, "UI/crystal_" + S(r) + ".png", () => SpriteArt.Crystal(rarity));
        }
        // Elements start at 0 and rarities at 1, matching the ranges that
        // ArtDirection.ElementColour and RarityColour clamp to.
        for (var e = 0; e <= 7; e++)
        {
            var element = e;
            Job(ui, "UI/element_" + S(e) + ".png", () => SpriteArt.ElementIcon(element));
        }
        foreach (var name in Icons.RichTextNames.Where(n => n.StartsWith("currency_", StringComparison.Ordinal) || n.StartsWith("stamina", StringComparison.Ordinal)))
            Job(ui, "UI/" + name + ".png", () => SpriteArt.Icon(name, 96));
        // Series count from 1, and a count of zero queues no tags.
        for (var q = 1; q <= cat.QuestionSeries; q++)
        {
            var series = q;
            Job(ui, "UI/question_tag_" + S(q) + ".png", () => SpriteArt.QuestionTag(series), new StagedMeta { Border = new[] { 20, 20, 20, 20 } });
        }
        // Tintable faces of buttons, panels, rows and title bars; the screens colour them.
        Job(ui, "UI/skin_button.png", SkinArt.Button, new StagedMeta { Border = new[] { SkinArt.ButtonBorder, SkinArt.ButtonBorder, SkinArt.ButtonBorder, SkinArt.ButtonBorder } });
        Job(ui, "UI/skin_panel.png", SkinArt.Panel, new StagedMeta { Border = new[] { SkinArt.PanelBorder, SkinArt.PanelBorder, SkinArt.PanelBorder, SkinArt.PanelBorder } });
        Job(ui, "UI/skin_row.png", SkinArt.Row, new StagedMeta { Border = new[] { SkinArt.RowBorder, SkinArt.RowBorder, SkinArt.RowBorder, SkinArt.RowBorder } });
        Job(ui, "UI/skin_bar.png", SkinArt.Bar, new StagedMeta { Border = new[] { SkinArt.BarBorder, SkinArt.BarBorder, SkinArt.BarBorder, SkinArt.BarBorder } });
        Job(ui, "UI/card_frame.png", SpriteArt.CardFrame, new StagedMeta { Border = frameBorder });
        Job(ui, "UI/card_bg.png", SpriteArt.CardBg, new StagedMeta { Border = frameBorder });
        Job(ui, "UI/noimage.png", SpriteArt.NoImage);
        Job(ui, "UI/white.png", () => SpriteArt.Solid(4, 4, Engine.Color.white));
        Job(ui, "UI/shadow.png", SpriteArt.Shadow);
        // Help pictures (one per image name of the help pages) and the shared slots' pictures beyond the icon sheet.
        foreach (var name in HelpArt.ImageNames(context.ContentDir)) Job(ui, HelpArt.Folder + name + ".png", () => HelpArt.Make(name));
        // A null border means no meta is passed, rather than a meta with an empty border.
        foreach (var (path, make, border) in SharedSpriteArt.All()) Job(ui, path, make, border is null ? null : new StagedMeta { Border = border });
        foreach (var (path, make) in QuestionSeriesArt.All(cat.QuestionSeries)) Job(ui, path, make);
        // The sprite list is known only once the sheet is drawn, so this cannot go through Job,
        // which takes its meta up front.
        jobs.Add(() =>
        {
            var (png, sprites) = SpriteArt.DigitSheet();
            output.Add((ui, "UI/digits.png", png, new StagedMeta { Sprites = sprites }));
        });
        jobs.Add(() =>
        {
            var (png, sprites) = SpriteArt.IconSheet(Icons.SheetNames(cat.AbilityKinds), 48);
            output.Add((ui, "UI/richtext_sprites.png", png, new StagedMeta { Sprites = sprites }));
        });

        // Blocks until the jobs are done. Their order is not fixed, so a generator must not depend
        // on another's result or on unguarded shared state. If a job throws, the exception
        // surfaces here and the staging below does not run.
        Parallel.ForEach(jobs, j => j());
        // Ordinal sorting by bundle and then path makes the staging order independent of which
        // thread finished first and of the machine's culture.
        foreach (var (bundle, path, data, meta) in output.OrderBy(o => o.Bundle, StringComparer.Ordinal).ThenBy(o => o.Path, StringComparer.Ordinal))
            Staging.Put(context.OutputDir, bundle, path, data, meta);

        // Comes after the wipe at the start of Run, which would otherwise remove what this stages.
        StageSources(context, cat);
    }

    /// <summary>Texts and effect templates from content/, with placeholders where no source exists yet.</summary>
    private static void StageSources(ContentContext context, ContentCatalogue cat)
    {
        var textDir = Path.Combine(context.ContentDir, "text");
        var texts = 0;
        // A missing folder is not an error: the count stays at zero and the readme below is staged
        // instead.
        if (Directory.Exists(textDir))
        {
            foreach (var file in Directory.EnumerateFiles(textDir, "*.txt", SearchOption.AllDirectories))
            {
                // Keeps subfolders and turns the platform's separator into a slash, so
                // "text\story\a.txt" on Windows ends up as
                // "Assets/AssetResources/Text/story/a.txt".
                var rel = Path.GetRelativePath(textDir, file).Replace(Path.DirectorySeparatorChar, '/');
                Staging.Put(context.OutputDir, "text", AssetLayout.Text + rel, File.ReadAllBytes(file), new StagedMeta { Kind = AssetKind.Text });
                texts++;
            }
        }
        if (texts == 0) Staging.PutText(context.OutputDir, "text", AssetLayout.Text + "readme.txt", "Sample texts are packed from content/text/.\r\n", AssetKind.Text);

        // Runs before the generated effects below, because it may stage a placeholder at a path
        // that one of them then stages again with real steps. The name "fire" maps to the folder
        // "fire" and the file "fire.json" in it.
        StageEffects(context, Path.Combine(context.ContentDir, "effects", "skill"), "skilleffect", cat.SkillEffectNames, n => AssetLayout.SkillEffect + n + "/" + n);
        // The battle views' own effects, generated; a file of the same name in content/ takes their place.
        foreach (var t in BattleEffectArt.All())
        {
            // StageEffects has already handled the content file of this name, so staging the
            // generated effect too would put it at the same path.
            if (File.Exists(Path.Combine(context.ContentDir, "effects", "skill", t.Name + ".json"))) continue;
            Staging.PutText(context.OutputDir, "skilleffect", AssetLayout.SkillEffect + t.Name + "/" + t.Name + AssetLayout.TemplateExtension, EffectJson.Write(t), AssetKind.Effect);
        }
        // The battle's support, skill, hit, circle and aura effects, generated in place of the placeholders.
        foreach (var f in SkillEffectArt.All(SkillEffectArt.SkillEffectNames(Path.Combine(context.ContentDir, "definitions"))))
        {
            if (File.Exists(Path.Combine(context.ContentDir, "effects", "skill", f.Name + ".json"))) continue;
            Staging.PutText(context.OutputDir, "skilleffect", AssetLayout.SkillEffect + f.Name + "/" + f.Name + AssetLayout.TemplateExtension, f.Json, AssetKind.Effect);
        }
        // Environment effects carry an "env_" prefix on both folder and file: "rain" becomes
        // "env_rain/env_rain.json". Source files are therefore named without the prefix.
        StageEffects(context, Path.Combine(context.ContentDir, "effects", "env"), "enveffect", cat.EnvEffectNames, n => AssetLayout.EnvEffect + "env_" + n + "/env_" + n);
    }

    /// <summary>
    /// Stages the JSON files found directly in dir, then a placeholder for each default name that
    /// had none. With a.json on disk and defaults a and b, a is copied and b gets the placeholder.
    /// </summary>
    private static void StageEffects(ContentContext context, string dir, string bundle, string[] defaults, Func<string, string> pathOf)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                // A skipped file is not added to names, so a default of the same name still gets
                // its placeholder.
                if (!AssetPaths.IsValidAssetPath(name) || name.Contains('/')) continue;
                Staging.Put(context.OutputDir, bundle, pathOf(name) + AssetLayout.TemplateExtension, File.ReadAllBytes(file), new StagedMeta { Kind = AssetKind.Effect });
                names.Add(name);
            }
        }
        // The placeholder is a valid template with an empty step list, so the asset exists under
        // its expected path even before an effect is written.
        foreach (var name in defaults.Where(n => !names.Contains(n)))
            Staging.PutText(context.OutputDir, bundle, pathOf(name) + AssetLayout.TemplateExtension, "{\"name\":\"" + name + "\",\"placeholder\":true,\"steps\":[]}", AssetKind.Effect);
    }
}
