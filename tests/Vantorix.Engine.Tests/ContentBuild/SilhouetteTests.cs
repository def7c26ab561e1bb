/*
 * Draws figures, reduces each picture to a coarse grid of solid and empty cells, and compares the
 * grids. Mask makes the grid, Difference scores two of them from 0 for equal to 1 for disjoint,
 * and Closest finds the pair with the lowest score. The hero and enemy tests need to check only
 * that pair, because every other pair differs at least as much. The remaining tests use the cell
 * count to compare sizes, or check the body plan chosen from a name.
 */
using Vantorix.ContentBuild;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine.Imaging;
using Xunit.Abstractions;

namespace Vantorix.Engine.Tests.ContentBuild;

/// <summary>
/// Heroes and enemy kinds are told apart by outline, not colour: the alpha masks of their pictures at card size
/// differ pairwise by at least a stated share of the pixels either covers (symmetric difference over union).
/// </summary>
public sealed class SilhouetteTests
{
    private const int CardW = 64, CardH = 80;

    /// <summary>Least share of differing pixels between any two heroes' outlines.</summary>
    private const double HeroShare = 0.15;

    /// <summary>Least share between any two enemy kinds' outlines.</summary>
    private const double EnemyShare = 0.15;

    private readonly ITestOutputHelper _out;

    public SilhouetteTests(ITestOutputHelper output) => _out = output;

    /// <summary>The picture's coverage at card size, each cell averaged over the pixels it covers; solid where over half is covered.</summary>
    public static bool[] Mask(byte[] png)
    {
        var img = Png.Decode(png);
        var sum = new float[CardW * CardH];
        var count = new int[CardW * CardH];
        for (var y = 0; y < img.Height; y++)
        for (var x = 0; x < img.Width; x++)
        {
            // Integer division maps the pixel to its row before the row is multiplied by the grid
            // width. In a 128 by 160 picture, pixel (127, 159) falls in row 79 and column 63, so
            // cell 79 * 64 + 63 = 5119, the last one.
            var cell = y * CardH / img.Height * CardW + x * CardW / img.Width;
            sum[cell] += img.Pixels[(y * img.Width + x) * 4 + 3] / 255f;
            count[cell]++;
        }
        // A picture smaller than the grid leaves some cells without a pixel. The count test keeps
        // these empty and avoids dividing by zero.
        return sum.Select((s, i) => count[i] > 0 && s / count[i] > 0.5f).ToArray();
    }

    /// <summary>
    /// Two masks of three cells each that share two cover four cells and differ in two, giving 0.5.
    /// Both masks must have the same length. Two blank masks score 0, so blank pictures count as
    /// identical.
    /// </summary>
    public static double Difference(bool[] a, bool[] b)
    {
        int either = 0, one = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] || b[i]) either++;
            if (a[i] != b[i]) one++;
        }
        return either == 0 ? 0 : (double)one / either;
    }

    /// <summary>
    /// Compares each pair once. With fewer than two figures nothing is compared and the share stays
    /// at double.MaxValue, which would pass any threshold, so callers must supply enough figures.
    /// </summary>
    private (string A, string B, double Share) Closest(IReadOnlyList<(string Name, bool[] Mask)> figures)
    {
        var closest = ("", "", double.MaxValue);
        for (var i = 0; i < figures.Count; i++)
        for (var j = i + 1; j < figures.Count; j++)
        {
            var d = Difference(figures[i].Mask, figures[j].Mask);
            if (d < closest.Item3) closest = (figures[i].Name, figures[j].Name, d);
        }
        _out.WriteLine($"closest pair: {closest.Item1} / {closest.Item2}: {closest.Item3:P1}");
        return closest;
    }

    [Fact]
    public void EveryTwoSampleHeroesDifferInOutline()
    {
        var content = ContentBuilder.FindContentDir();
        Assert.NotNull(content);
        var heroes = ContentCatalogue.Load(content!).Figures.Where(f => f.IsHero).ToList();
        // Guards against a pass on missing or nearly empty sample content, where there would be
        // few pairs to compare.
        Assert.True(heroes.Count >= 20, "the sample content has its heroes");
        // Drawing runs in parallel, and AsOrdered keeps the list order so the reported pair is
        // stable. The id is added to the name to tell apart heroes with equal names.
        var masks = heroes.AsParallel().AsOrdered().Select(h => (h.Name + " " + h.Id, Mask(FigureArt.Hero(h).Images[0]))).ToList();
        var (a, b, share) = Closest(masks);
        Assert.True(share >= HeroShare, $"{a} and {b} differ by {share:P1} of their outline, less than {HeroShare:P0}");
    }

    [Fact]
    public void EveryTwoEnemyKindsDifferInOutline()
    {
        // One enemy of each body plan, named as the sample enemies are.
        string[] names = { "Slime", "Goblin", "Forest Troll", "Sea Serpent", "Wolf", "Bandit", "Mushroom", "Bat", "Crab", "Kraken Spawn", "Wraith", "Void Eye", "Jellyfish", "Coral Golem" };
        var figures = names.Select((n, i) => new FigureSpec(101 + i, 101 + i, false, 1 + i % 7) { Name = n }).ToList();
        // The fourteen names must reach every value of BodyPlan, so a plan added to the enum fails
        // here until an enemy of that kind joins the list.
        Assert.Equal(Enum.GetValues<FigureArt.BodyPlan>().Length, figures.Select(FigureArt.PlanOf).Distinct().Count());
        var masks = figures.AsParallel().AsOrdered().Select(s => (s.Name, Mask(FigureArt.Enemy(s).Images[0]))).ToList();
        var (a, b, share) = Closest(masks);
        Assert.True(share >= EnemyShare, $"{a} and {b} differ by {share:P1} of their outline, less than {EnemyShare:P0}");
    }

    [Fact]
    public void ABossIsLargerThanTheSameKindAsARankAndFileEnemy()
    {
        var plain = Mask(FigureArt.Enemy(new FigureSpec(109, 109, false, 2) { Name = "Forest Troll" }).Images[0]).Count(m => m);
        // Both specs are equal except for Boss, so the extra solid cells come from that flag
        // alone.
        var boss = Mask(FigureArt.Enemy(new FigureSpec(109, 109, false, 2) { Name = "Forest Troll", Boss = true }).Images[0]).Count(m => m);
        Assert.True(boss > plain * 1.4, $"boss covers {boss} cells, the plain one {plain}");
    }

    /// <summary>
    /// A name can contain a word of another plan: "Shadow" alone gives a ghost, but "Shadow Queen"
    /// must come out humanoid, so the title outweighs the first word.
    /// </summary>
    [Theory]
    [InlineData("Slime", FigureArt.BodyPlan.Slime)]
    [InlineData("Fire Imp", FigureArt.BodyPlan.Goblin)]
    [InlineData("Shadow Queen", FigureArt.BodyPlan.Humanoid)]
    [InlineData("Shadow", FigureArt.BodyPlan.Ghost)]
    [InlineData("Lava Hound", FigureArt.BodyPlan.Wolf)]
    [InlineData("Hydra", FigureArt.BodyPlan.Serpent)]
    [InlineData("Pirate", FigureArt.BodyPlan.Humanoid)]
    public void AnEnemysNameChoosesItsBodyPlan(string name, FigureArt.BodyPlan plan) =>
        Assert.Equal(plan, FigureArt.PlanOf(new FigureSpec(101, 101, false, 1) { Name = name }));
}
