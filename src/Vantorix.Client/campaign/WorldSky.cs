using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>A decoration a sky copies: a picture at its size (any motion of its own belongs to the picture).</summary>
public sealed record SkyDecoration(Sprite? sprite, Vector2 size);

/// <summary>
/// The common ground of the skies: the random source, the sky's size, making a decoration as a child of the sky,
/// and the real-time timer that destroys one.
/// </summary>
public abstract class WorldSkyBase : MonoBehaviour
{
    /// <summary>The random source; tests give a seeded one.</summary>
    public Random random = new();

    protected float height, width;

    private bool _started;

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        var size = transform.rect.size;
        (width, height) = (size.X, size.Y);
        begin();
    }

    /// <summary>Starts the sky's sequences; called once, when the sky is first shown.</summary>
    protected abstract void begin();

    protected float range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected float sign() => random.NextDouble() > 0.5 ? 1f : -1f;

    protected bool coin() => random.NextDouble() > 0.5;

    protected static IEnumerator wait(float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until) yield return null;
    }

    /// <summary>A picture under the sky at its native size (or the given one), never a touch target.</summary>
    protected GameObject spawn(string name, Sprite? sprite, Vector2? size = null)
    {
        var go = new GameObject(name, gameObject);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        go.transform.sizeDelta = size ?? (sprite is null ? new Vector2(100, 100) : new Vector2(sprite.rect.width, sprite.rect.height));
        return go;
    }

    protected GameObject spawn(string name, SkyDecoration? template) => spawn(name, template?.sprite, template?.size);

    /// <summary>Destroys the decoration after the given seconds of real time, unaffected by the time scale, then reports it gone.</summary>
    protected void destroyAfter(GameObject go, float seconds, Action gone) => StartCoroutine(destroyLater(go, seconds, gone));

    private static IEnumerator destroyLater(GameObject go, float seconds, Action gone)
    {
        var until = Time.unscaledTime + seconds;
        while (Time.unscaledTime < until) yield return null;
        GameObject.Destroy(go);
        gone();
    }

    protected static void turnAround(GameObject go) => go.transform.localEulerAngles = new Vector3(0, 180, 0);
}

/// <summary>Up to three clouds at the sky's sides, each gone after 20 to 25 s.</summary>
public sealed class WorldSky1 : WorldSkyBase
{
    public SkyDecoration? cloudPrefab;
    public int total;

    protected override void begin() => StartCoroutine(anim());

    private IEnumerator anim()
    {
        while (true)
        {
            while (total >= 3) yield return null;
            var cloud = spawn("Cloud", cloudPrefab);
            var mirrored = coin();
            if (mirrored) turnAround(cloud);
            cloud.transform.localPosition = new Vector3(mirrored ? 800 : -800, range(0, height / 2) * sign(), 0);
            total++;
            destroyAfter(cloud, range(20, 25), () => total--);
            yield return wait(range(5, 10));
        }
    }
}

/// <summary>Two kinds of flock, one of each alive at a time.</summary>
public sealed class WorldSky2 : WorldSkyBase
{
    public SkyDecoration? birds1Prefab, birds2Prefab;
    public bool birds1Animating, birds2Animating;

    protected override void begin()
    {
        StartCoroutine(birdsAnim1());
        StartCoroutine(birdsAnim2());
    }

    private IEnumerator birdsAnim1()
    {
        yield return wait(range(0, 5));
        while (true)
        {
            while (birds1Animating) yield return null;
            var birds = spawn("Birds1", birds1Prefab);
            var s = birds.transform.localScale;
            birds.transform.localScale = new Vector3(coin() ? 1 : -1, s.Y, s.Z);
            birds.transform.localPosition = new Vector3(0, height / 2 + range(0, height / 3) * sign(), 0);
            birds1Animating = true;
            destroyAfter(birds, 30, () => birds1Animating = false);
        }
    }

    private IEnumerator birdsAnim2()
    {
        yield return wait(range(0, 5));
        while (true)
        {
            while (birds2Animating) yield return null;
            var birds = spawn("Birds2", birds2Prefab);
            birds.transform.localPosition = new Vector3(range(0, width / 3) * sign(), 0, 0);
            birds2Animating = true;
            destroyAfter(birds, 50, () => birds2Animating = false);
        }
    }
}

/// <summary>Up to three ships crossing the sky, their pictures used in turn.</summary>
public sealed class WorldSky3 : WorldSkyBase
{
    public Sprite?[] ships = [];
    public float shipScale = 1f;
    public int total;
    public int nextShipIndex;
    public bool first = true;

    protected override void begin()
    {
        if (ships.Length > 0) StartCoroutine(anim());
    }

    private IEnumerator anim()
    {
        while (true)
        {
            while (total >= 3) yield return null;
            var ship = spawn("Ship", ships[nextShipIndex]);
            var mirrored = coin();
            ship.transform.localScale = new Vector3(mirrored ? -shipScale : shipScale, shipScale, shipScale);
            var startX = mirrored ? 800f : -800f;
            ship.transform.localPosition = new Vector3(startX, range(50, height / 2 - 100) * sign(), 0);
            var move = ship.transform.DOLocalMoveX(-startX, range(2, 4)).SetEase(Ease.Linear).OnComplete(() =>
            {
                GameObject.Destroy(ship);
                total--;
            });
            if (first) move.Goto(0.5f, true);
            total++;
            nextShipIndex = (nextShipIndex + 1) % ships.Length;
            first = false;
            yield return wait(range(5, 15));
        }
    }
}

/// <summary>Up to five pictures drifting across the sky from one edge to another, spinning as they go.</summary>
public sealed class WorldSky4 : WorldSkyBase
{
    public Sprite?[] objs = [];
    public int total;
    public int nextObjIndex;
    public bool first = true;
    public List<int> pool = new();
    public readonly int[] _pool = [0, 1, 2, 3];

    /// <summary>Top, bottom, left and right: the segments where objects enter and leave.</summary>
    public static readonly (Vector2 From, Vector2 To)[] borders =
    [
        (new(-300, 1300), new(300, 1300)),
        (new(-300, -1300), new(300, -1300)),
        (new(-650, -600), new(-650, 600)),
        (new(650, -600), new(650, 600)),
    ];

    protected override void begin()
    {
        if (objs.Length > 0) StartCoroutine(anim());
    }

    /// <summary>The start and end borders of one object: the end is always another border than the start.</summary>
    public (int Start, int End) pickBorders()
    {
        pool = new List<int>(_pool);
        var start = pool[random.Next(0, 4)];
        pool.Remove(start);
        return (start, pool[random.Next(0, 3)]);
    }

    private Vector3 pointOn(int border)
    {
        var (a, b) = borders[border];
        return new Vector3(range(a.X, b.X), range(a.Y, b.Y), 0);
    }

    private IEnumerator anim()
    {
        while (true)
        {
            while (total >= 5) yield return null;
            var obj = spawn("Drift", objs[nextObjIndex]);
            var (start, end) = pickBorders();
            obj.transform.localPosition = pointOn(start);
            var move = obj.transform.DOLocalMove(pointOn(end), range(10, 20)).SetEase(Ease.Linear).OnComplete(() =>
            {
                GameObject.Destroy(obj);
                total--;
            });
            obj.transform.DOLocalRotate(new Vector3(0, 0, 360), range(3, 6), RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
            if (first) move.Goto(0.5f, true);
            total++;
            nextObjIndex = (nextObjIndex + 1) % objs.Length;
            first = false;
            yield return wait(range(5, 15));
        }
    }
}

/// <summary>Slow clouds, as many alive as there are cloud pictures, two flocks at most, and falling leaves.</summary>
public sealed class WorldSky5 : WorldSkyBase
{
    public Sprite?[] clouds = [];
    public SkyDecoration? birdsPrefab, leafPrefab;
    public int nextCloudIndex;
    public int totalClouds;
    public bool firstCloud = true;
    public int totalBirds;

    protected override void begin()
    {
        StartCoroutine(cloudsAnim());
        StartCoroutine(birdsAnim());
        StartCoroutine(leafAnim());
    }

    private IEnumerator cloudsAnim()
    {
        // Without pictures the limit is 0: no cloud ever comes.
        if (clouds.Length == 0) yield break;
        while (true)
        {
            while (totalClouds >= clouds.Length) yield return null;
            var cloud = spawn("Cloud", clouds[nextCloudIndex]);
            cloud.transform.localScale = new Vector3(2, 2, 1);
            var mirrored = coin();
            if (mirrored) turnAround(cloud);
            cloud.transform.localPosition = new Vector3(mirrored ? 1200 : -1200, range(0, height / 2) * sign(), 0);
            var move = cloud.transform.DOLocalMoveX(mirrored ? -2400 : 2400, range(45, 60)).SetRelative().SetEase(Ease.Linear).OnComplete(() =>
            {
                GameObject.Destroy(cloud);
                totalClouds--;
            });
            if (firstCloud) move.Goto(0.5f, true);
            totalClouds++;
            nextCloudIndex = (nextCloudIndex + 1) % clouds.Length;
            firstCloud = false;
            yield return wait(range(5, 10));
        }
    }

    private IEnumerator birdsAnim()
    {
        while (true)
        {
            while (totalBirds >= 2) yield return null;
            var birds = spawn("Birds", birdsPrefab);
            var x = coin() ? 700f : -700f;
            if (x < 0) turnAround(birds);
            birds.transform.localPosition = new Vector3(x, range(0, height / 2) * sign(), 0);
            totalBirds++;
            destroyAfter(birds, 13, () => totalBirds--);
            yield return wait(range(5, 10));
        }
    }

    private IEnumerator leafAnim()
    {
        while (true)
        {
            var leaf = spawn("Leaf", leafPrefab);
            var x = range(0, width / 2) * sign();
            if (x < 0) turnAround(leaf);
            leaf.transform.localPosition = new Vector3(x, range(0, height / 2) * sign(), 0);
            destroyAfter(leaf, 8, () => { });
            yield return wait(range(5, 10));
        }
    }
}

/// <summary>The endless loops of area artwork: bobs, glows and spins.</summary>
public abstract class AreaAnimationBase : MonoBehaviour
{
    public Random random = new();

    protected static void bob(RectTransform? r, float by, float seconds)
    {
        if (r.Alive()) r!.DOLocalMoveY(by, seconds).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    protected static void glow(Graphic? g, float to, float seconds)
    {
        if (g.Alive()) g!.DOFade(to, seconds).SetLoops(-1, LoopType.Yoyo);
    }

    protected static void spin(RectTransform? r, float seconds)
    {
        if (r.Alive()) r!.DOLocalRotate(new Vector3(0, 0, 360), seconds, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
    }
}

/// <summary>A turning galaxy and a pulsing planet glow.</summary>
public sealed class AreaAnimation1 : AreaAnimationBase
{
    public Image? galaxy, planetGlow;

    protected override void Start()
    {
        spin(galaxy?.transform, 120);
        glow(planetGlow, 0, 3);
    }
}

/// <summary>A glow, six bobbing meteors (two spinning) and shooting stars between two strips.</summary>
public sealed class AreaAnimation2 : AreaAnimationBase
{
    public Image? planetGlow;
    public RectTransform? meteor1, meteor2, meteor3, meteor4, meteor5, meteor6;
    public RectTransform?[] shootingStars = [];
    public RectTransform? ssStart, ssEnd;

    protected override void Start()
    {
        glow(planetGlow, 0, 3);
        bob(meteor1, 20, 2);
        bob(meteor2, -25, 4);
        bob(meteor3, -50, 6);
        bob(meteor4, 50, 3);
        bob(meteor5, -50, 4);
        bob(meteor6, 100, 6);
        spin(meteor2, 25);
        spin(meteor6, 25);
        for (var i = 0; i < shootingStars.Length; i++) shootingStarAnimation(i);
    }

    private Vector3 pointIn(RectTransform strip) =>
        new(strip.localPosition.X - strip.rect.width / 2 + (float)random.NextDouble() * strip.rect.width, strip.localPosition.Y, 0);

    /// <summary>One flight of the star; when it arrives the next one starts with fresh points.</summary>
    public void shootingStarAnimation(int index)
    {
        if (shootingStars.ElementAtOrDefault(index) is not { } star || !star.Alive() || !ssStart.Alive() || !ssEnd.Alive()) return;
        var from = pointIn(ssStart!);
        var to = pointIn(ssEnd!);
        var angle = MathF.Atan((from.Y - to.Y) / (from.X - to.X)) * 180f / MathF.PI;
        star.localEulerAngles = new Vector3(0, 0, angle);
        star.localPosition = from;
        star.DOLocalMove(to, 1f + (float)random.NextDouble()).SetEase(Ease.Linear).SetDelay(1f + 5f * (float)random.NextDouble())
            .OnComplete(() => shootingStarAnimation(index));
    }
}

/// <summary>A rising wave band, a glow, a pulsing shield and three bobbing meteors.</summary>
public sealed class AreaAnimation3 : AreaAnimationBase
{
    public const float WAVE_START = -1500, WAVE_TOP = 1600, WAVE_STEP = 1.5f;

    public RectTransform? waveRect;
    public Image? planetGlow, shield;
    public RectTransform? meteor1, meteor2, meteor3;

    protected override void Start()
    {
        if (waveRect.Alive()) waveRect!.localPosition = new Vector3(waveRect.localPosition.X, WAVE_START, 0);
        glow(planetGlow, 0, 3);
        glow(shield, 0.5f, 2);
        bob(meteor1, 50, 4);
        bob(meteor2, -50, 5);
        bob(meteor3, 100, 7);
    }

    // The band moves a fixed amount per frame, so its speed follows the frame rate.
    protected override void Update()
    {
        if (!waveRect.Alive()) return;
        var p = waveRect!.localPosition;
        if (p.Y > WAVE_TOP) p.Y = WAVE_START;
        waveRect.localPosition = new Vector3(p.X, p.Y + WAVE_STEP, p.Z);
    }
}
