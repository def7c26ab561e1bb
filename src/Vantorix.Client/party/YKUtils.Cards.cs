namespace YK;

public static partial class YKUtils
{
    /// <summary>A hero's experience bar: the experience gathered within the level over that level's need (at least 1,
    /// so a hero at its cap shows a bar without a division by nothing).</summary>
    public static void setHeroYKGauge(HeroData hero, YKGauge gauge) =>
        gauge.setup(hero.currentExp, Math.Max(1, hero.getTotalExpNeededForNextLevel(hero.level)));
}
