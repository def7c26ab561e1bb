/*
 * Builds the weapon draw scene in code, with the same shapes and skip button as the hero scene.
 * create puts panel and presentation on one root and fills the presentation's fields while the
 * tree grows; effects that depend on rarity come from RarityShape, which makes three coloured
 * variants under one WeaponRarityEffect. The crystals of a series wait for the drops: create
 * stores the crystal method as a factory, and the presentation calls it once per weapon. readParam
 * runs after the tree is complete.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Effect;
using Color = Vantorix.Engine.Color;

namespace YK.UI.Shop;

public sealed partial class GachaEffectPanel_Weapon
{
    /// <summary>
    /// Canvases come first because MainCanvas is looked up next. SafeArea is preferred as parent,
    /// and a missing scene manager means a null parameter.
    /// </summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject, YKSceneManager.Instance.OrNull()?.getParam(YKScene.effect_weapongacha));
    }

    /// <summary>A diamond of one colour per rarity (3, 4, 5) that the rarity effect switches between.</summary>
    private static WeaponRarityEffect RarityShape(UiNode n, string name, float size, Sprite? sprite, float alpha, bool burst)
    {
        WeaponRarityEffect effect = null!;
        n.Child(name, e =>
        {
            e.At(0, 0, size, size).Add(out effect);
            // Select is lazy and its body creates the children, so ToArray is what makes them
            // exist before the lists below are filled.
            var shapes = GachaEffectShapes.RarityColors.Select((c, i) =>
            {
                GameObject go = null!;
                e.Child("R" + (i + 3), s =>
                {
                    // The variants start hidden while the object that holds the effect stays
                    // active.
                    s.Stretch().Group().Image(sprite, c * new Color(1, 1, 1, alpha), raycastTarget: false).Active(false);
                    if (burst) s.Add<GachaBurstEffect>(b => b.duration = 0.6f);
                    go = s.GameObject;
                });
                return go;
            }).ToArray();
            // Index 0 is the child R3, index 1 R4 and index 2 R5, following the order of
            // RarityColors.
            effect.particleList_3 = [shapes[0]];
            effect.particleList_4 = [shapes[1]];
            effect.particleList_5 = [shapes[2]];
        });
        return effect;
    }

    /// <summary>The mask, the shared effects, the crystals, the weapon card, the info card and skip.</summary>
    public static GachaWeaponEffectPanel create(GameObject? parent, YKSceneManager.ParamWrapper? param)
    {
        // Held until the method returns, so it spans both the build and readParam.
        using var deferred = ShopDialogWidgets.Deferred();
        GachaWeaponEffectPanel panel = null!;
        GachaEffectPanel_Weapon p = null!;
        Ui.Build(parent, "GachaWeaponEffectPanel", n =>
        {
            n.Stretch().Group().Image(null, new Color(0.05f, 0.06f, 0.10f, 1f)).Add(out panel).Add(out p);
            panel.presentation = p;
            // Starts hidden and with alpha 0, so that alphaMaskBgProcess can fade it in from
            // nothing.
            n.Child("AlphaMask", m => p.alphaMaskBg = m.Stretch().Image(out _, null, new Color(0, 0, 0, 0), raycastTarget: false).Active(false).Get<Image>());
            n.Child("EffectLayer", e =>
            {
                p.effectLayerGobj = e.Stretch().GameObject;
                e.Child("Common", c => p.commonEffectGobj = c.At(0, 200, 760, 760).Image(RoundSprites.ring, new Color(0.6f, 0.7f, 1f, 0.5f), raycastTarget: false)
                    .Add<LoopedRotationAnimation>(r => r.time = 8f).Active(false).GameObject);
                e.Child("CommonAdd", c => p.commonEffectGobjAdd = c.At(0, 200, 600, 600).Image(RoundSprites.disc, new Color(0.5f, 0.6f, 1f, 0.12f), raycastTarget: false).Active(false).GameObject);
                // Unlike its neighbours this ring is visible from the start, in white; showLoop
                // tints it with the weapon's rarity.
                e.Child("Fazhen", c => p.loopEffectFazhen = c.At(0, 200, 700, 700).Image(out _, RoundSprites.ring, Color.white, raycastTarget: false)
                    .Add<LoopedRotationAnimation>(r => r.time = 5f).Get<Image>());
                // The single crystal, its explosion and both card effects share this holder, so
                // moving the holder moves all four together.
                p.si_WeaponCrystalGobj = RarityShape(e.Child("SingleCrystalHolder", h => h.At(0, 200, 10, 10)).Find("SingleCrystalHolder"), "SingleCrystal", 220, RoundSprites.disc, 1f, false);
                p.si_WeaponCrystalExplosionGobj = RarityShape(e.Find("SingleCrystalHolder"), "SingleExplosion", 520, RoundSprites.ring, 1f, true);
                p.crystalRoot = e.Child("Crystals", c => c.At(0, 200, 10, 10)).Find("Crystals").Rect;
                // Stored, not called: setSeriesGahcaEffect calls it with the index of each drop.
                p.crystalPrefab = crystal;
                p.weaponCardExplosionGobj = RarityShape(e.Find("SingleCrystalHolder"), "CardExplosion", 760, RoundSprites.ring, 1f, true);
                p.weaponCardLoopEffectGobj = RarityShape(e.Find("SingleCrystalHolder"), "CardLoop", 640, RoundSprites.ring, 0.6f, false);
                e.Child("Switch", s => p.switchEffectGobj = s.At(0, 200, 600, 600).Group().Image(RoundSprites.disc, new Color(1, 1, 1, 0.5f), raycastTarget: false)
                    .Add<GachaBurstEffect>(b => b.duration = 0.4f).Active(false).GameObject);
                e.Child("Card", c =>
                {
                    // The card is hidden by a group alpha of 0 and stays active; showCard raises
                    // the alpha to 1, which also allows a fade out.
                    c.At(0, 200, 440, 440).Group(out p.weaponIconGobj!, 0);
                    c.Child("Frame", f => p.weaponIconFrame = f.Stretch().Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
                    // Insets of 14 leave 412 of the 440 frame for the background, and the 40 of
                    // the icon leave 360, so frame and background both show as borders.
                    c.Child("Bg", f => p.weaponIconBg = f.Stretch(14, 14, 14, 14).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
                    c.Child("Icon", f => p.weaponIcon = f.Stretch(40, 40, 40, 40).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
                });
            });
            n.Child("UiLayer", u =>
            {
                p.uiLayerGobj = u.Stretch().GameObject;
                u.Child("Info", i => p.infoPanel = GachaHeroWeaponInfoPanel.build(i.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 140, 900, 400)));
                // Hidden after building; the presentation opens it when a weapon's card is due.
                p.infoPanel!.gameObject.SetActive(false);
            });
            p.skipButton = GachaEffectShapes.Skip(n, p.OnClickSkipButton);
        });
        panel.readParam(param);
        return panel;
    }

    /// <summary>Crystal <paramref name="index"/> of a series on a ring around the centre, floating on its own delay.</summary>
    private static (WeaponRarityEffect, WeaponRarityEffect) crystal(RectTransform root, int index)
    {
        var node = new UiNode(root.gameObject);
        // Ten slots 36 degrees apart, starting a quarter turn back. Index 0 lands at (0, 330),
        // index 1 near (194, 267) and index 5 at (0, -330); index 10 would fall on index 0 again.
        var angle = index * MathF.PI * 2 / 10 - MathF.PI / 2;
        var radius = 330f;
        WeaponRarityEffect c = null!, x = null!;
        node.Child("Crystal" + index, h =>
        {
            h.At(MathF.Cos(angle) * radius, -MathF.Sin(angle) * radius, 110, 110);
            c = RarityShape(h, "Crystal", 110, RoundSprites.disc, 1f, false);
            // The index gives each crystal its own floating delay, so the ring does not move as
            // one block.
            c.gameObject.AddComponent<WeaponRarityEffectMove>().index = index;
            // The explosion is a sibling of the crystal, so shrinking the crystal to zero leaves
            // the explosion's size alone.
            x = RarityShape(h, "Explosion", 260, RoundSprites.ring, 1f, true);
        });
        return (c, x);
    }
}
