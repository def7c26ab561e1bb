using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Skeletons;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class Initialization
{
    /// <summary>The dictionary built into the client assembly (content/dictionary/localdict.txt).</summary>
    public static string embeddedLocalDict()
    {
        using var stream = typeof(Initialization).Assembly.GetManifestResourceStream("localdict");
        if (stream is null) return string.Empty;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The scene "initialize": the persistent objects, then the splash (figure, title text with its backing image
    /// and particles, health advice, legal notices, the closing mask) and the start-up controller.
    /// </summary>
    public static void buildScene(SceneContext ctx, ClientHost client)
    {
        DDOLInitialization.create();
        var canvas = UiCanvases.CreateCanvas("SplashCanvas", 0);
        var white = Color.white;
        Initialization init = null!;
        Ui.Build(canvas.gameObject, "Splash", root => root
            .Stretch()
            .Image(color: new Color(0.96f, 0.96f, 0.98f, 1f))
            // The controller first: the parts below assign its fields as they are built.
            .Child("Initialization", n => n.Add(out init))
            .Child("Character", out var figure)
            .Child("TextEffect", e => e.Pos(0, -250).Size(0, 220).Image(out var effect, color: new Color(0.25f, 0.35f, 0.75f, 1f))
                .Do(_ => init.textEffect = effect))
            // Dark: the effect behind the title fades out and leaves it on the light splash.
            .Child("TitleText", t => t.Pos(0, -250).Size(1000, 200).RichText("VANTORIX", 120, new Color(0.16f, 0.22f, 0.52f, 1f))
                .Do(n => init.textObj = n.GameObject))
            .Child("TextParticle", p => p.Pos(0, -250).Size(1070, 300).Do(n => init.textParticleObj = n.GameObject))
            .Child("HealthAdvice", a => a.Anchors(new Vector2(0.05f, 0.13f), new Vector2(0.95f, 0.27f))
                .Child("Title", t => t.Anchors(new Vector2(0, 0.7f), Vector2.One).Text(out var title, string.Empty, 40, Color.black)
                    .Do(_ => init.healthAdviceTitle = title))
                .Child("Content", c => c.Anchors(Vector2.Zero, new Vector2(1, 0.7f)).Text(out var content, string.Empty, 30, Color.black)
                    .Do(_ => init.healthAdviceContent = content)))
            .Child("Legal", l => l.Anchors(new Vector2(0.02f, 0.005f), new Vector2(0.98f, 0.105f)).VerticalLayout(alignment: TextAnchor.UpperCenter, controlWidth: true, controlHeight: true)
                .Do(n =>
                {
                    var labels = new Text[6];
                    for (var i = 0; i < labels.Length; i++)
                    {
                        // 28 units keep about 9 pixels on the smallest window, where smaller letters start to vanish.
                        UiNode.Create("Legal" + (i + 1), n.GameObject).LayoutSize(flexibleWidth: 1, preferredHeight: 32)
                            .Text(out labels[i], string.Empty, 28, new Color(0.3f, 0.3f, 0.3f, 1f), TextAnchor.MiddleCenter);
                    }
                    (init.legalText1, init.legalText2, init.legalText3) = (labels[0], labels[1], labels[2]);
                    (init.legalText4, init.legalText5, init.legalText6) = (labels[3], labels[4], labels[5]);
                }))
            .Child("Mask", m => m.Stretch().Image(out var mask, color: Color.black).Do(_ => init.mask = mask))
            .Do(_ =>
            {
                var data = client.splashFigure();
                if (data is not null) init.characterSg = SkeletonView.Create(figure.GameObject, data, name: "Figure");
                init.skipSplashScreen = client.skipSplashInDebug;
                init.localDict = client.localDict();
                // Under the safe area, whose centre is the origin the panel animations move to; the safe area is
                // moved above the splash so the dialog shows over it.
                var safeArea = UiCanvases.SafeArea(canvas);
                init.agreementPanel = client.agreementPanel(safeArea.gameObject);
                if (safeArea != canvas.transform) safeArea.SetAsLastSibling();
            }));
    }
}
