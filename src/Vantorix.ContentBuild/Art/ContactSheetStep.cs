/*
 * Gathers staged pictures from the bundle folders into named lists and writes one PNG grid for
 * each list that has entries. Run builds the lists first, then Sheet lays out, decodes and labels
 * the pictures, with sheets and cells both processed in parallel. Folders that do not exist give
 * empty lists, so a partly staged output still yields the other sheets.
 */
using System.Globalization;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Imaging;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// Writes contact sheets of the staged art under <c>&lt;output&gt;/contact/</c> (heroes, enemies, cards and
/// frames, icons, banners), each picture on a grid with its name, so the whole set is looked at side by side.
/// They go to no bundle.
/// </summary>
public sealed class ContactSheetStep : IContentStep
{
    public string Name => "contact sheets";

    public int Order => 850;

    public static string Dir(string outputDir) => Path.Combine(outputDir, "contact");

    public void Run(ContentContext context)
    {
        var staging = Staging.Root(context.OutputDir);
        // Paths inside a bundle are written with forward slashes; this turns one into a file path
        // under the bundle's staging folder.
        string F(string bundle, string path) => Path.Combine(staging, bundle, path.Replace('/', Path.DirectorySeparatorChar));
        var sp = AssetLayout.Sprites;
        // The folder name is the character id: below 100 counts as a hero, the rest as enemies. A
        // name that is no number becomes 0 and lands among the heroes. Each folder gives two
        // entries, labelled for example "12" and "12/2", without checking that the files exist;
        // Sheet does that.
        List<(string Label, string File)> Figures(bool heroes) =>
            Directory.Exists(F("sprites_character", sp + "Character"))
                ? Directory.GetDirectories(F("sprites_character", sp + "Character"))
                    .Select(d => (Id: int.TryParse(Path.GetFileName(d), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0, Dir: d))
                    .Where(d => (d.Id < 100) == heroes).OrderBy(d => d.Id)
                    .SelectMany(d => new[] { (d.Id + "", Path.Combine(d.Dir, "image_1.png")), (d.Id + "/2", Path.Combine(d.Dir, "image_2.png")) }).ToList()
                : new();
        // Ordinal sorting keeps the grid order the same whatever the machine's culture.
        List<(string, string)> Under(string bundle, string folder, string pattern) =>
            Directory.Exists(F(bundle, folder))
                ? Directory.GetFiles(F(bundle, folder), pattern).Order(StringComparer.Ordinal).Select(f => (Path.GetFileNameWithoutExtension(f), f)).ToList()
                : new();
        var sheets = new (string Name, List<(string Label, string File)> Pictures, int Cell)[]
        {
            ("heroes", Figures(heroes: true), 128),
            ("enemies", Figures(heroes: false), 128),
            ("cards", Under(AssetLayout.BuiltinUi, "UI", "frame_rarity_*.png").Concat(Under(AssetLayout.BuiltinUi, "UI", "card_*.png"))
                .Concat(Under("sprites_weapon", sp + "Weapon", "w_*_i.png")).ToList(), 96),
            ("icons", Under("sprites_item", sp + "Item", "*.png").Concat(Under(AssetLayout.BuiltinUi, "UI", "*.png")
                .Where(p => !p.Item1.StartsWith("frame_", StringComparison.Ordinal) && p.Item1 is not ("digits" or "white"))).ToList(), 72),
            ("banners", Under("sprites_shop", sp + "Shop", "*.png"), 180),
            ("backdrops", Under("sprites_battlebg", sp + "BattleBg", "*.png"), 160),
            ("help", Under(AssetLayout.BuiltinUi, HelpArt.Folder, "*.png"), 256),
        };
        // Must exist before the parallel writes begin. The sheets have different names, so no two
        // threads write the same file.
        Directory.CreateDirectory(Dir(context.OutputDir));
        Parallel.ForEach(sheets, s =>
        {
            // The count check also protects Sheet, whose row count divides by a column number that
            // would be 0 for an empty list.
            if (s.Pictures.Count > 0) File.WriteAllBytes(Path.Combine(Dir(context.OutputDir), s.Name + ".png"), Sheet(s.Pictures, s.Cell));
        });
    }

    private static byte[] Sheet(List<(string Label, string File)> pictures, int cell)
    {
        const int label = 14;
        // As many columns as fit in 1600 pixels, at least 4, but no more than there are pictures:
        // cell 128 gives 12 columns, and 3 pictures give 3.
        var cols = Math.Min(pictures.Count, Math.Max(4, 1600 / cell));
        // Rounds up, so 25 pictures in 12 columns take 36 / 12 = 3 rows.
        var rows = (pictures.Count + cols - 1) / cols;
        var c = new Canvas(cols * cell, rows * (cell + label));
        c.Clear(Palette.Rgb(96, 104, 124));
        // Cells do not overlap, so each picture is read, decoded and drawn on its own thread.
        Parallel.For(0, pictures.Count, i =>
        {
            // Both divisions are on whole numbers: picture 14 of 12 columns at cell 128 sits in
            // column 2, row 1, at x 256 and y 142.
            float x = i % cols * cell, y = i / cols * (cell + label);
            c.RoundRect(x + 2, y + 2, cell - 4, cell - 4, 8, (i / cols + i % cols) % 2 == 0 ? Palette.Rgb(150, 158, 176) : Palette.Rgb(134, 142, 160));
            // The tile is already painted, so a missing file shows as an empty tile without a
            // label and the others keep their places.
            if (!File.Exists(pictures[i].File)) return;
            var img = Png.Decode(File.ReadAllBytes(pictures[i].File));
            // Fits the picture into the cell with 4 pixels free on each side, keeping its
            // proportions; small pictures are enlarged. A 540 x 200 banner in a 180 cell becomes
            // 172 x about 64.
            var scale = MathF.Min((cell - 8f) / img.Width, (cell - 8f) / img.Height);
            float w = img.Width * scale, h = img.Height * scale;
            c.DrawImage(img.Width, img.Height, img.Pixels, x + (cell - w) / 2, y + (cell - h) / 2, w, h);
            PixelFont.DrawText(c, pictures[i].Label.ToUpperInvariant(), x + 4, y + cell + 2, 1.5f, Color.white);
        });
        return c.ToPng();
    }
}
