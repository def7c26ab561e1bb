using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// A whole number drawn with digit pictures, one child image per glyph at a fixed glyph width: damage and heal
/// numbers, the chain counter and the values of digit gauges. A second form draws "a / b".
/// </summary>
public class SpriteNumber : MonoBehaviour
{
    private const int SlashGlyph = 10;

    /// <summary>Carried for configuration only.</summary>
    public int number;

    /// <summary>0 starts at x 0 and grows right, 1 centres on x 0, anything else ends at x 0.</summary>
    public int alignment;

    public string srcImgName = string.Empty;

    public Color color = Color.white;

    public Sprite[] sprites = Array.Empty<Sprite>();

    /// <summary>Glyph width: the width of glyph 0.</summary>
    public float srcw;

    public string srcImgPath = string.Empty;

    protected override void Awake()
    {
        srcImgPath = "Sprite/Number/" + srcImgName;
        sprites = NumberGlyphSheet.Load(srcImgPath) ?? Array.Empty<Sprite>();
        if (sprites.Length < SlashGlyph + 1)
        {
            Log.Warning("SpriteNumber: no digit sheet at " + srcImgPath);
            sprites = Array.Empty<Sprite>();
        }
        srcw = sprites.Length > 0 ? sprites[0].rect.width : 0;
    }

    /// <summary>Draws |n| (the sheet has no minus sign); returns the left edge of the first glyph and the glyph height.</summary>
    public (float x, float height) setNumber(int n) => draw(Abs(n));

    /// <summary>Draws "n1 / n2": the spaces keep their slot without a glyph. Negative numbers lose their sign.</summary>
    public (float x, float height) setNum1SlashNum2(int n1, int n2) => draw(Abs(n1) + " / " + Abs(n2));

    /// <summary>Hops up 80 and back down, then destroys the object 1.3 s after the call.</summary>
    public void jumpThenDestroy() => StartCoroutine(jump());

    // The magnitude of int.MinValue does not fit an int: widen before dropping the sign.
    private static string Abs(int n) => Math.Abs((long)n).ToString(CultureInfo.InvariantCulture);

    private (float x, float height) draw(string text)
    {
        foreach (var child in transform.Children.ToArray()) GameObject.Destroy(child.gameObject);
        if (sprites.Length == 0) return (0, 0);
        var l = text.Length;
        var first = 0f;
        for (var i = 0; i < l; i++)
        {
            var x = alignment switch
            {
                0 => srcw * (i + 0.5f),
                1 => srcw * (i + 0.5f) - srcw * l / 2f,
                _ => srcw * (i + 0.5f - l),
            };
            if (i == 0) first = x;
            var ch = text[i];
            if (ch == ' ') continue;
            var glyph = sprites[ch == '/' ? SlashGlyph : ch - '0'];
            var go = new GameObject(ch.ToString(), gameObject);
            var img = go.AddComponent<Image>();
            img.sprite = glyph;
            img.color = color;
            img.raycastTarget = false;
            img.SetNativeSize();
            go.transform.localPosition = new Vector3(x, 0, 0);
        }
        return (first - srcw / 2, sprites[0].rect.height);
    }

    private IEnumerator jump()
    {
        transform.DOLocalMoveY(80, 0.5f).SetRelative().SetEase(Ease.OutSine);
        yield return new WaitForSeconds(0.5f);
        transform.DOLocalMoveY(-80, 0.5f).SetRelative().SetEase(Ease.InQuint);
        yield return new WaitForSeconds(0.8f);
        GameObject.Destroy(gameObject);
    }
}
