using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>A decoration a sky copies: a picture at its size (any motion of its own belongs to the picture).</summary>
public sealed record SkyDecoration(Sprite? sprite, Vector2 size);

/// <summary>
/// The common ground of the skies: the random source, the sky's size, and the decorations a sky shows. A
/// decoration that goes is hidden and kept for the next of its kind, and the sky moves its decorations itself
/// in its update, so a sky that runs for hours makes no garbage: no objects, coroutines, tweens or callbacks per
/// decoration.
/// </summary>
public abstract class WorldSkyBase : MonoBehaviour
{
    /// <summary>The random source; tests give a seeded one.</summary>
    public Random random = new();

    protected float height, width;

    private bool _started;

    private readonly List<SkyPiece> _pieces = new();

    /// <summary>One decoration's object and its course: a straight move on the scaled clock, or a real-time life.</summary>
    protected sealed class SkyPiece(GameObject go, Image image, int kind)
    {
        public readonly GameObject go = go;
        public readonly Image image = image;
        public readonly int kind = kind;
        public bool alive;
        public bool moves;
        public Vector3 from, to;
        // Seconds moved on the scaled clock, the seconds it starts already along, the move's length, the spin's turn.
        public float age, head, duration, spin;
        // For one that does not move: the real time it goes at.
        public float until;

        public RectTransform transform => go.transform;
    }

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

    /// <summary>A decoration of the given kind has gone (hidden at the end of its life or its move).</summary>
    protected virtual void gone(int kind)
    {
    }

    protected float range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected float sign() => random.NextDouble() > 0.5 ? 1f : -1f;

    protected bool coin() => random.NextDouble() > 0.5;

    /// <summary>
    /// A picture under the sky at its native size (or the given one), never a touch target, drawn over the
    /// others: a hidden one of the same kind shown again when there is one, a new one otherwise.
    /// </summary>
    protected SkyPiece spawn(int kind, string name, Sprite? sprite, Vector2? size = null)
    {
        SkyPiece? piece = null;
        foreach (var p in _pieces)
        {
            if (p.alive || p.kind != kind || !p.go.Alive()) continue;
            piece = p;
            break;
        }
        if (piece is null)
        {
            piece = add(kind, name);
        }
        else
        {
            var t = piece.transform;
            t.localScale = Vector3.One;
            t.localEulerAngles = Vector3.Zero;
            t.SetAsLastSibling();
            piece.go.SetActive(true);
        }
        piece.image.sprite = sprite;
        piece.transform.sizeDelta = size ?? (sprite is null ? new Vector2(100, 100) : new Vector2(sprite.rect.width, sprite.rect.height));
        piece.alive = true;
        piece.moves = false;
        piece.age = piece.head = piece.spin = 0;
        piece.until = float.PositiveInfinity;
        return piece;
    }

    /// <summary>
    /// Makes hidden the decorations of a kind the sky can show at once, when it starts, so that none is made
    /// while it runs; one more is made only if more than that are ever alive together.
    /// </summary>
    protected void reserve(int kind, string name, int count)
    {
        for (var i = 0; i < count; i++) add(kind, name).go.SetActive(false);
    }

    private SkyPiece add(int kind, string name)
    {
        var go = new GameObject(name, gameObject);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        var piece = new SkyPiece(go, image, kind);
        _pieces.Add(piece);
        return piece;
    }

    protected SkyPiece spawn(int kind, string name, SkyDecoration? template) => spawn(kind, name, template?.sprite, template?.size);

    /// <summary>The decoration goes after the given seconds of real time, unaffected by the time scale.</summary>
    protected static void goAfter(SkyPiece piece, float seconds) => piece.until = Time.unscaledTime + seconds;

    /// <summary>
    /// Moves the decoration at an even speed from where it is to <paramref name="to"/> over the given seconds of
    /// the scaled clock, already <paramref name="head"/> seconds along; it goes when it arrives.
    /// </summary>
    protected static void moveTo(SkyPiece piece, Vector3 to, float seconds, float head = 0)
    {
        piece.moves = true;
        piece.from = piece.transform.localPosition;
        piece.to = to;
        piece.duration = seconds;
        piece.head = head;
        if (head > 0) place(piece);
    }

    /// <summary>Turns the decoration a full turn around its face every given seconds while it lives.</summary>
    protected static void spinEvery(SkyPiece piece, float seconds) => piece.spin = seconds;

    // Where a moving decoration is, clamped at its end; true once it has arrived.
    private static bool place(SkyPiece piece)
    {
        var along = piece.duration > 0 ? Math.Min(1f, (piece.age + piece.head) / piece.duration) : 1f;
        piece.transform.localPosition = Vector3.Lerp(piece.from, piece.to, along);
        return along >= 1f;
    }

    protected override void Update()
    {
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (!piece.alive || !piece.go.Alive()) continue;
            bool over;
            if (piece.moves)
            {
                piece.age += Time.deltaTime;
                over = place(piece);
            }
            else
            {
                if (piece.spin > 0) piece.age += Time.deltaTime;
                over = Time.unscaledTime >= piece.until;
            }
            if (piece.spin > 0)
            {
                var turn = piece.age / piece.spin;
                piece.transform.localEulerAngles = new Vector3(0, 0, 360f * (turn - MathF.Floor(turn)));
            }
            if (!over) continue;
            piece.alive = false;
            piece.go.SetActive(false);
            gone(piece.kind);
        }
    }

    protected static void turnAround(SkyPiece piece) => piece.transform.localEulerAngles = new Vector3(0, 180, 0);
}

/// <summary>Up to three clouds at the sky's sides, each gone after 20 to 25 s.</summary>
public sealed class WorldSky1 : WorldSkyBase
{
    public SkyDecoration? cloudPrefab;
    public int total;

    protected override void begin()
    {
        reserve(0, "Cloud", 3);
        StartCoroutine(anim());
    }

    protected override void gone(int kind) => total--;

    private IEnumerator anim()
    {
        while (true)
        {
            while (total >= 3) yield return null;
            var cloud = spawn(0, "Cloud", cloudPrefab);
            var mirrored = coin();
            if (mirrored) turnAround(cloud);
            cloud.transform.localPosition = new Vector3(mirrored ? 800 : -800, range(0, height / 2) * sign(), 0);
            total++;
            goAfter(cloud, range(20, 25));
            // Waited in place: a waiting helper would be a new object per cloud.
            for (var until = Time.time + range(5, 10); Time.time < until;) yield return null;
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
        reserve(1, "Birds1", 1);
        reserve(2, "Birds2", 1);
        StartCoroutine(birdsAnim1());
        StartCoroutine(birdsAnim2());
    }

    protected override void gone(int kind)
    {
        if (kind == 1) birds1Animating = false;
        else birds2Animating = false;
    }

    private IEnumerator birdsAnim1()
    {
        for (var until = Time.time + range(0, 5); Time.time < until;) yield return null;
        while (true)
        {
            while (birds1Animating) yield return null;
            var birds = spawn(1, "Birds1", birds1Prefab);
            var s = birds.transform.localScale;
            birds.transform.localScale = new Vector3(coin() ? 1 : -1, s.Y, s.Z);
            birds.transform.localPosition = new Vector3(0, height / 2 + range(0, height / 3) * sign(), 0);
            birds1Animating = true;
            goAfter(birds, 30);
        }
    }

    private IEnumerator birdsAnim2()
    {
        for (var until = Time.time + range(0, 5); Time.time < until;) yield return null;
        while (true)
        {
            while (birds2Animating) yield return null;
            var birds = spawn(2, "Birds2", birds2Prefab);
            birds.transform.localPosition = new Vector3(range(0, width / 3) * sign(), 0, 0);
            birds2Animating = true;
            goAfter(birds, 50);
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
        if (ships.Length == 0) return;
        reserve(0, "Ship", 3);
        StartCoroutine(anim());
    }

    protected override void gone(int kind) => total--;

    private IEnumerator anim()
    {
        while (true)
        {
            while (total >= 3) yield return null;
            var ship = spawn(0, "Ship", ships[nextShipIndex]);
            var mirrored = coin();
            ship.transform.localScale = new Vector3(mirrored ? -shipScale : shipScale, shipScale, shipScale);
            var startX = mirrored ? 800f : -800f;
            var at = new Vector3(startX, range(50, height / 2 - 100) * sign(), 0);
            ship.transform.localPosition = at;
            // The first ship is already half a second along, so the sky is not empty when the map opens.
            moveTo(ship, at with { X = -startX }, range(2, 4), first ? 0.5f : 0);
            total++;
            nextShipIndex = (nextShipIndex + 1) % ships.Length;
            first = false;
            for (var until = Time.time + range(5, 15); Time.time < until;) yield return null;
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
    private readonly int[] _others = new int[3];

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
        if (objs.Length == 0) return;
        reserve(0, "Drift", 5);
        StartCoroutine(anim());
    }

    protected override void gone(int kind) => total--;

    /// <summary>The start and end borders of one object: the end is always another border than the start.</summary>
    public (int Start, int End) pickBorders()
    {
        var start = random.Next(0, 4);
        var n = 0;
        for (var b = 0; b < 4; b++)
        {
            if (b != start) _others[n++] = b;
        }
        return (start, _others[random.Next(0, 3)]);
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
            var obj = spawn(0, "Drift", objs[nextObjIndex]);
            var (start, end) = pickBorders();
            obj.transform.localPosition = pointOn(start);
            moveTo(obj, pointOn(end), range(10, 20), first ? 0.5f : 0);
            spinEvery(obj, range(3, 6));
            total++;
            nextObjIndex = (nextObjIndex + 1) % objs.Length;
            first = false;
            for (var until = Time.time + range(5, 15); Time.time < until;) yield return null;
        }
    }
}

/// <summary>Slow clouds, as many alive as there are cloud pictures, two flocks at most, and falling leaves.</summary>
public sealed class WorldSky5 : WorldSkyBase
{
    private const int CLOUD = 0, BIRDS = 1, LEAF = 2;

    public Sprite?[] clouds = [];
    public SkyDecoration? birdsPrefab, leafPrefab;
    public int nextCloudIndex;
    public int totalClouds;
    public bool firstCloud = true;
    public int totalBirds;

    protected override void begin()
    {
        reserve(CLOUD, "Cloud", clouds.Length);
        reserve(BIRDS, "Birds", 2);
        // A leaf lives 8 s and the next comes 5 to 10 s later: two at most.
        reserve(LEAF, "Leaf", 2);
        StartCoroutine(cloudsAnim());
        StartCoroutine(birdsAnim());
        StartCoroutine(leafAnim());
    }

    protected override void gone(int kind)
    {
        if (kind == CLOUD) totalClouds--;
        else if (kind == BIRDS) totalBirds--;
    }

    private IEnumerator cloudsAnim()
    {
        // Without pictures the limit is 0: no cloud ever comes.
        if (clouds.Length == 0) yield break;
        while (true)
        {
            while (totalClouds >= clouds.Length) yield return null;
            var cloud = spawn(CLOUD, "Cloud", clouds[nextCloudIndex]);
            cloud.transform.localScale = new Vector3(2, 2, 1);
            var mirrored = coin();
            if (mirrored) turnAround(cloud);
            var at = new Vector3(mirrored ? 1200 : -1200, range(0, height / 2) * sign(), 0);
            cloud.transform.localPosition = at;
            moveTo(cloud, at with { X = at.X + (mirrored ? -2400 : 2400) }, range(45, 60), firstCloud ? 0.5f : 0);
            totalClouds++;
            nextCloudIndex = (nextCloudIndex + 1) % clouds.Length;
            firstCloud = false;
            for (var until = Time.time + range(5, 10); Time.time < until;) yield return null;
        }
    }

    private IEnumerator birdsAnim()
    {
        while (true)
        {
            while (totalBirds >= 2) yield return null;
            var birds = spawn(BIRDS, "Birds", birdsPrefab);
            var x = coin() ? 700f : -700f;
            if (x < 0) turnAround(birds);
            birds.transform.localPosition = new Vector3(x, range(0, height / 2) * sign(), 0);
            totalBirds++;
            goAfter(birds, 13);
            for (var until = Time.time + range(5, 10); Time.time < until;) yield return null;
        }
    }

    private IEnumerator leafAnim()
    {
        while (true)
        {
            var leaf = spawn(LEAF, "Leaf", leafPrefab);
            var x = range(0, width / 2) * sign();
            if (x < 0) turnAround(leaf);
            leaf.transform.localPosition = new Vector3(x, range(0, height / 2) * sign(), 0);
            goAfter(leaf, 8);
            for (var until = Time.time + range(5, 10); Time.time < until;) yield return null;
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

    // Each star's flight: its ends, the wait before it sets off, its length, and the scaled seconds since it was set.
    // The stars are moved here rather than by a tween per flight, so the endless flights make no garbage.
    private (bool Set, Vector3 From, Vector3 To, float Delay, float Duration, float Age)[] _flights = [];

    private Vector3 pointIn(RectTransform strip) =>
        new(strip.localPosition.X - strip.rect.width / 2 + (float)random.NextDouble() * strip.rect.width, strip.localPosition.Y, 0);

    /// <summary>One flight of the star; when it arrives the next one starts with fresh points.</summary>
    public void shootingStarAnimation(int index)
    {
        if (_flights.Length != shootingStars.Length) Array.Resize(ref _flights, shootingStars.Length);
        if (index < 0 || index >= _flights.Length) return;
        _flights[index].Set = false;
        if (shootingStars[index] is not { } star || !star.Alive() || !ssStart.Alive() || !ssEnd.Alive()) return;
        var from = pointIn(ssStart!);
        var to = pointIn(ssEnd!);
        var angle = MathF.Atan((from.Y - to.Y) / (from.X - to.X)) * 180f / MathF.PI;
        star.localEulerAngles = new Vector3(0, 0, angle);
        star.localPosition = from;
        var duration = 1f + (float)random.NextDouble();
        _flights[index] = (true, from, to, 1f + 5f * (float)random.NextDouble(), duration, 0f);
    }

    protected override void Update()
    {
        for (var i = 0; i < _flights.Length; i++)
        {
            ref var flight = ref _flights[i];
            if (!flight.Set) continue;
            if (shootingStars[i] is not { } star || !star.Alive())
            {
                flight.Set = false;
                continue;
            }
            flight.Age += Time.deltaTime;
            if (flight.Age < flight.Delay) continue;
            var along = Math.Min(1f, (flight.Age - flight.Delay) / flight.Duration);
            star.localPosition = Vector3.Lerp(flight.From, flight.To, along);
            if (along >= 1f) shootingStarAnimation(i);
        }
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
