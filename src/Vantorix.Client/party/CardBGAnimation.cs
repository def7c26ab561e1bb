using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// A decoration behind a card: up to five card pictures in random rarity colours appear one after another, drift
/// across by half the width while turning about their own vertical axis, fade in and out, and go.
/// </summary>
public sealed class CardBGAnimation : MonoBehaviour
{
    public const int MaxImages = 5;

    public Sprite? cardSprite;
    public BlendMaterial addMaterial = BlendMaterial.Additive;
    public float spriteScale = 1f;
    /// <summary>Images alive now.</summary>
    public int total;
    /// <summary>The source of every random choice (tests give a seeded one).</summary>
    public Random random = new();

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        var size = rectTransform.rect.size;
        while (true)
        {
            if (total >= MaxImages)
            {
                yield return null;
                continue;
            }
            spawn(size);
            yield return new WaitForSeconds(0.5f + (float)random.NextDouble());
        }
    }

    private float Uniform(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private void spawn(Vector2 size)
    {
        var go = new GameObject("CardBG", gameObject);
        var image = go.AddComponent<Image>();
        image.sprite = cardSprite;
        image.color = YKUtils.rarityColorList[random.Next(YKUtils.rarityColorList.Length)];
        image.material = addMaterial;
        image.raycastTarget = false;
        image.SetNativeSize();
        var x = Uniform(0, size.X / 3) * (random.NextDouble() > 0.5 ? 1 : -1);
        var y = Uniform(0, size.Y / 3) * (random.NextDouble() > 0.5 ? 1 : -1);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localScale = new Vector3(spriteScale);
        var drift = go.AddComponent<Drift>();
        drift.owner = this;
        drift.image = image;
        drift.startX = x;
        drift.distance = -Math.Sign(x == 0 ? 1 : x) * size.X * 0.5f;
        drift.duration = Uniform(3, 6);
        drift.turnSeconds = Uniform(1, 4);
        drift.scale = spriteScale;
        total++;
    }

    /// <summary>One drifting picture: linear move, endless turn (drawn as the width's cosine), fade in, fade out, gone.</summary>
    public sealed class Drift : MonoBehaviour
    {
        public CardBGAnimation? owner;
        public Image? image;
        public float startX, distance, duration, turnSeconds, scale = 1f, elapsed;
        private bool _ending;

        protected override void Update()
        {
            if (_ending)
            {
                // One more frame after the fade, then the picture goes.
                if (owner.Alive()) owner!.total--;
                GameObject.Destroy(gameObject);
                return;
            }
            elapsed += Time.deltaTime;
            var t = Math.Min(elapsed, duration);
            var p = transform.localPosition;
            transform.localPosition = new Vector3(startX + distance * t / duration, p.Y, 0);
            var angle = elapsed / turnSeconds * MathF.Tau;
            transform.localScale = new Vector3(scale * MathF.Cos(angle), scale, 1);
            var quarter = duration * 0.25f;
            var alpha = elapsed < quarter ? elapsed / quarter : elapsed < duration * 0.75f ? 1f : Math.Max(0f, (duration - elapsed) / quarter);
            if (image.Alive()) image!.color = new Color(image.color.r, image.color.g, image.color.b, alpha);
            if (elapsed >= duration) _ending = true;
        }
    }
}
