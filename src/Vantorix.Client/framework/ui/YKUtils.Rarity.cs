using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace YK;

public static partial class YKUtils
{
    /// <summary>Rarity colours, index rarity - 1: grey, white, green, blue, purple, yellow, orange.</summary>
    public static readonly Color[] rarityColorList =
    {
        Rgb(150, 150, 150), Rgb(255, 255, 255), Rgb(3, 255, 0), Rgb(0, 154, 243), Rgb(200, 0, 255), Rgb(255, 255, 0), Rgb(255, 130, 0),
    };

    /// <summary>Colour keys of the particle gradients (index rarity - 1): the rarity colour at time 0 ...</summary>
    public static readonly GradientColorKey[] gColor_1 = ColorKeys(0f);

    /// <summary>... and at time 1.</summary>
    public static readonly GradientColorKey[] gColor_2 = ColorKeys(1f);

    public static readonly GradientColorKey[] gColor_3 = ColorKeys(1f);

    public static readonly GradientAlphaKey[] gAlpha_1 = AlphaKeys(110f / 255f, 0f);
    public static readonly GradientAlphaKey[] gAlpha_2 = AlphaKeys(200f / 255f, 0.5f);
    public static readonly GradientAlphaKey[] gAlpha_3 = AlphaKeys(110f / 255f, 1f);
    public static readonly GradientAlphaKey[] gAlpha_4 = AlphaKeys(1f, 0f);
    public static readonly GradientAlphaKey[] gAlpha_5 = AlphaKeys(1f, 0.607f);
    public static readonly GradientAlphaKey[] gAlpha_6 = AlphaKeys(0f, 0.778f);
    public static readonly GradientAlphaKey[] gAlpha_7 = AlphaKeys(1f, 0.622f);
    public static readonly GradientAlphaKey[] gAlpha_8 = AlphaKeys(0f, 0.944f);

    private static Color Rgb(byte r, byte g, byte b) => new Color32(r, g, b, 255);

    private static GradientColorKey[] ColorKeys(float time) =>
        rarityColorList.Select(c => new GradientColorKey(c, time)).ToArray();

    private static GradientAlphaKey[] AlphaKeys(float alpha, float time) =>
        Enumerable.Repeat(new GradientAlphaKey(alpha, time), 7).ToArray();

    /// <summary>Star object i (from 0) is shown when i &lt; rarity and hidden otherwise.</summary>
    public static void setGeneralRarity(int rarity, IReadOnlyList<GameObject> stars)
    {
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < rarity);
    }

    /// <summary>The image's colour becomes the colour of the rarity (1 to 7).</summary>
    public static void setRarityColor(IHasColor image, int rarity) => image.color = rarityColorList[rarity - 1];

    /// <summary>The colour over the particles' lifetime becomes the gradient of the given keys.</summary>
    public static void setColorOverLifeTime(ParticleEmitter ps, GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) =>
        ps.ColorOverLifetime = new Gradient(colorKeys, alphaKeys);

    public static void setColorOverLifeTime_WeaponGacha(ParticleEmitter ps, int rarity) =>
        setColorOverLifeTime(ps, new[] { gColor_1[rarity - 1], gColor_2[rarity - 1] },
            new[] { gAlpha_1[rarity - 1], gAlpha_2[rarity - 1], gAlpha_3[rarity - 1] });

    public static void setColorOverLifeTime_HeroStrength(ParticleEmitter ps, int rarity) =>
        setColorOverLifeTime(ps, new[] { gColor_3[rarity - 1], gColor_3[rarity - 1] },
            new[] { gAlpha_4[rarity - 1], gAlpha_5[rarity - 1], gAlpha_6[rarity - 1] });

    public static void setColorOverLifeTime_WeaponLevelUp(ParticleEmitter ps, int rarity) =>
        setColorOverLifeTime(ps, new[] { gColor_3[rarity - 1], gColor_3[rarity - 1] },
            new[] { gAlpha_4[rarity - 1], gAlpha_7[rarity - 1], gAlpha_8[rarity - 1] });

    /// <summary>The trails' colour over lifetime becomes the constant rarity colour.</summary>
    public static void setColorOverLifeTimeTrails_WeaponLevelUp(ParticleEmitter ps, int rarity) =>
        ps.TrailColorOverLifetime = Gradient.Constant(rarityColorList[rarity - 1]);
}
