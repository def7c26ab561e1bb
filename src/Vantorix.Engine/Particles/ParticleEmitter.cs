/*
 * Keeps a fixed pool of particles, feeds it by rate and bursts, and turns the living ones into
 * quads. Setting Definition sizes the arrays, so it has to happen before anything can spawn; Awake
 * does it when nobody else has. Each Update goes through Simulate, which runs Emission and then
 * Move, while Render only reads what they left. Living particles fill the slots from 0 to _count -
 * 1, and the trail points of slot i start at i * _trailStride in two parallel arrays, so code that
 * moves a particle must move its trail block too.
 */
using System.Numerics;

namespace Vantorix.Engine.Particles;

/// <summary>
/// Emits, moves and draws the particles of one <see cref="ParticleEmitterDef"/>. Starts when enabled when the
/// definition says so (so hiding and showing an effect restarts it); <see cref="Stop"/> ends the emission and
/// lets living particles run out, <see cref="Clear"/> removes them.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRenderable
{
    /// <summary>
    /// Held by value in one array and changed through ref locals; a plain local would change a copy
    /// and leave the pool as it was.
    /// </summary>
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
        public int Sprite;
        /// <summary>
        /// Number of valid points in this particle's ring, at most _trailStride.
        /// </summary>
        public int TrailCount;
        /// <summary>
        /// Ring slot of the newest point, counted from the start of the particle's own block.
        /// </summary>
        public int TrailHead;
    }

    private ParticleEmitterDef _def = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private Vector2[] _trailPos = Array.Empty<Vector2>();
    private float[] _trailBorn = Array.Empty<float>();
    /// <summary>
    /// Trail slots per particle; 0 means the definition has no trail and both trail arrays are
    /// empty.
    /// </summary>
    private int _trailStride;
    private int _count;
    private float _time;
    /// <summary>
    /// Fraction of a particle still owed by the rate, taken over into the next frame.
    /// </summary>
    private float _emitCarry;
    private Random _rng = new();
    private (Texture2D? Texture, Rect Uv)[] _sprites = Array.Empty<(Texture2D?, Rect)>();

    /// <summary>The definition; setting it clears the particles and takes its run-time values afresh.</summary>
    public ParticleEmitterDef Definition
    {
        get => _def;
        set
        {
            _def = value ?? throw new ArgumentNullException(nameof(value));
            DrawChanged();
            // Colours and sorting are copied to the emitter because the definition may be shared;
            // later changes here leave other emitters alone.
            ColorOverLifetime = _def.ColorOverLifetime;
            TrailColorOverLifetime = _def.Trail?.ColorOverLifetime;
            SortingOrder = _def.SortingOrder;
            SortingLayer = _def.SortingLayer;
            // Holds at least one slot, so a definition without sprite names still has an entry 0
            // to draw with or to fill through SetSprite.
            _sprites = new (Texture2D?, Rect)[Math.Max(1, _def.Sprites.Count)];
            // The seeded sequence restarts here and not in Play, so a second Play goes on with new
            // random numbers.
            _rng = _def.Seed is int seed ? new Random(seed) : new Random();
            // Must come before Play can lead to a spawn: it makes the pool and resets the count.
            Allocate();
            ResolveSprites();
            if (isActiveAndEnabled && _def.PlayOnAwake) Play();
            else isPlaying = false;
        }
    }

    /// <summary>Colour over lifetime of this emitter (starts as the definition's; changeable while it plays).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    public Gradient? TrailColorOverLifetime { get; set; }

    public int? SortingOrder { get; set; }

    public string SortingLayer { get; set; } = "Default";

    /// <summary>True while emitting (particles may outlive it).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsAliveOrPlaying => isPlaying || _count > 0;

    public int particleCount => _count;

    /// <summary>Seconds since <see cref="Play"/>, start delay included.</summary>
    public float time => _time;

    /// <summary>Runs on real time instead of the scaled game time.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Sprite resolver for the definition's names; set before the emitter is enabled.</summary>
    public Func<string, (Texture2D? Texture, Rect Uv)>? SpriteResolver
    {
        get => _resolver;
        set
        {
            _resolver = value;
            ResolveSprites();
        }
    }

    private Func<string, (Texture2D? Texture, Rect Uv)>? _resolver;

    private void ResolveSprites()
    {
        if (_resolver is null) return;
        // Overwrites the slots the definition names, including any that SetSprite replaced
        // earlier; slots beyond them stay.
        for (var i = 0; i < _def.Sprites.Count && i < _sprites.Length; i++) _sprites[i] = _resolver(_def.Sprites[i]);
    }

    /// <summary>Replaces texture-sheet sprite <paramref name="index"/> at run time (e.g. a hero's role picture).</summary>
    public void SetSprite(int index, Texture2D? texture, Rect uv = default)
    {
        if (index < 0) return;
        // Growing the sheet leaves the slots in between empty, and new particles pick from the
        // longer sheet: index 3 on a one-slot sheet gives four slots.
        if (index >= _sprites.Length) Array.Resize(ref _sprites, index + 1);
        _sprites[index] = (texture, uv);
    }

    public (Texture2D? Texture, Rect Uv) GetSprite(int index) => index >= 0 && index < _sprites.Length ? _sprites[index] : default;

    protected internal override void Awake()
    {
        // Allocate makes at least one slot, so an empty pool means that Definition was never set;
        // assigning the default one runs the whole setup.
        if (_particles.Length == 0) Definition = _def;
    }

    protected internal override void OnEnable()
    {
        if (_def.PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        isPlaying = false;
        // Particles do not survive hiding; after enabling again the emitter starts empty, and
        // stays stopped unless PlayOnAwake is set.
        _count = 0;
    }

    /// <summary>Starts emitting from the beginning of the cycle (living particles stay).</summary>
    public void Play()
    {
        DrawChanged();
        isPlaying = true;
        _time = 0;
        _emitCarry = 0;
        _lastCycleTime = -1;
    }

    /// <summary>Ends the emission; living particles run out.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as far as the pool allows).</summary>
    public void Emit(int count)
    {
        DrawChanged();
        var world = _def.Space == SimulationSpace.World ? transform.LocalToWorld : Matrix3x2.Identity;
        // Works on a stopped emitter too, since Simulate goes on while any particle lives. What
        // does not fit in the pool is dropped.
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(world);
    }

    protected internal override void Update()
    {
        // Checked before the frame time is looked up: most emitters sit stopped and empty most of the time.
        if (!isPlaying && _count == 0) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>
    /// End of the last burst window. Only its sign is read: negative means that no window has been
    /// handled since Play.
    /// </summary>
    private float _lastCycleTime = -1;

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        // A stopped emitter with no particle left has nothing to move.
        if (!isPlaying && _count == 0) return;
        if (dt < 0) dt = 0;
        // Emission runs first, so particles born in this step are also aged and moved by the full
        // dt.
        if (isPlaying) Emission(dt);
        Move(dt);
    }

    /// <summary>
    /// Works on the window from the previous to the current time, both counted from the end of the
    /// start delay. With a delay of 0.5, a step from 0.4 to 0.6 gives the window 0 to 0.1, so the
    /// delay itself earns no particles.
    /// </summary>
    private void Emission(float dt)
    {
        var prev = _time;
        _time += dt;
        var delay = _def.StartDelay;
        if (_time < delay) return;
        // The floor keeps the divisions by duration below finite when the definition says zero or
        // less.
        var duration = Math.Max(1e-4f, _def.Duration);
        var active = _time - delay;
        var from = Math.Max(0f, prev - delay);
        if (!_def.Loop && from >= duration)
        {
            isPlaying = false;
            return;
        }
        // A one-shot emitter is cut at its end: with duration 1, a step from 0.95 to 1.05 earns
        // particles for 0.05 seconds only.
        var to = _def.Loop ? active : Math.Min(active, duration);
        var world = _def.Space == SimulationSpace.World ? transform.LocalToWorld : Matrix3x2.Identity;

        // Rate: carry the fraction so 10 per second at 60 frames gives exactly 10 per second.
        _emitCarry += _def.Rate * (to - from);
        // The small addition lets a sum such as 0.99995, short of 1 through rounding, count as a
        // whole particle. The carry may then fall just below zero, which the next frame evens out.
        var n = (int)(_emitCarry + 1e-4f);
        _emitCarry -= n;
        for (var i = 0; i < n && _count < _particles.Length; i++) Spawn(world);

        // Bursts: every burst moment passed in (from, to], the very first moment 0 included.
        if (_def.Bursts.Count > 0)
        {
            var startCycle = (int)(from / duration);
            // A step can cross a cycle border: with duration 1, a window from 0.9 to 1.1 visits
            // cycles 0 and 1. One-shot emitters stay in cycle 0, or a burst at time 0 would fire
            // again when the window ends exactly at the duration.
            var endCycle = _def.Loop ? (int)(to / duration) : 0;
            for (var cycle = startCycle; cycle <= endCycle; cycle++)
            {
                var cycleStart = cycle * duration;
                foreach (var b in _def.Bursts)
                {
                    for (var k = 0; k < Math.Max(1, b.Cycles); k++)
                    {
                        var at = cycleStart + b.Time + k * b.Interval;
                        // Repeats at or past the end of the cycle are dropped. With duration 1,
                        // time 0.5, interval 0.25 and three cycles, the burst fires at 0.5 and
                        // 0.75 but not at 1.
                        if (b.Time + k * b.Interval >= duration) break;
                        // The lower end is open so that a moment on the border of two frames fires
                        // once; only the first window after Play includes it.
                        var after = _lastCycleTime < 0 ? at >= from : at > from;
                        if (after && at <= to)
                        {
                            for (var j = 0; j < b.Count && _count < _particles.Length; j++) Spawn(world);
                        }
                    }
                }
            }
            _lastCycleTime = to;
        }
        if (!_def.Loop && active >= duration) isPlaying = false;
    }

    /// <summary>
    /// The caller must have checked that the pool has room. Slots are reused, so every field has to
    /// be set here, and with a fixed seed the order of the random draws is part of the result.
    /// </summary>
    private void Spawn(in Matrix3x2 world)
    {
        ref var p = ref _particles[_count++];
        var (pos, dir) = ShapePoint();
        var speed = _def.StartSpeed.Draw(_rng);
        var vel = dir * speed;
        if (_def.Space == SimulationSpace.World)
        {
            pos = Vector2.Transform(pos, world);
            // TransformNormal leaves out the translation: the emitter's turn and scale shape the
            // velocity, its place does not.
            vel = Vector2.TransformNormal(vel, world);
        }
        p.Position = pos;
        p.Velocity = vel;
        p.Age = 0;
        // Kept above zero because ages are divided by it.
        p.Lifetime = Math.Max(1e-3f, _def.StartLifetime.Draw(_rng));
        p.Size = _def.StartSize.Draw(_rng);
        p.Rotation = _def.StartRotation.Draw(_rng);
        p.AngularVelocity = _def.AngularVelocity.Draw(_rng);
        p.Color = _def.StartColor.Draw(_rng);
        p.Sprite = _sprites.Length > 1 ? _rng.Next(_sprites.Length) : 0;
        p.TrailCount = 0;
        p.TrailHead = 0;
    }

    private (Vector2 Pos, Vector2 Dir) ShapePoint()
    {
        var rng = _rng;
        switch (_def.Shape)
        {
            case EmitterShape.Circle:
            {
                var a = (float)(rng.NextDouble() * Math.PI * 2);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The square root spreads points evenly over the area: a draw of 0.25 gives half
                // the radius, and that inner circle holds a quarter of the area.
                var r = _def.EmitFromEdge ? _def.Radius : _def.Radius * MathF.Sqrt((float)rng.NextDouble());
                return (d * r, d);
            }
            case EmitterShape.Cone:
            {
                var heading = _def.Direction * (MathF.PI / 180f);
                // At right angles to the heading, so a cone pointing up (90) has a level base.
                var across = new Vector2(-MathF.Sin(heading), MathF.Cos(heading));
                var offset = ((float)rng.NextDouble() * 2f - 1f) * _def.Radius;
                // Spreads to both sides: direction 90 with a cone angle of 25 gives headings from
                // 65 to 115 degrees.
                var a = heading + ((float)rng.NextDouble() * 2f - 1f) * _def.ConeAngle * (MathF.PI / 180f);
                return (across * offset, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            case EmitterShape.Box:
            {
                var heading = _def.Direction * (MathF.PI / 180f);
                // Centred on the emitter, so a width of 100 spans -50 to 50; Direction turns the
                // heading but not the box.
                var pos = new Vector2(((float)rng.NextDouble() - 0.5f) * _def.BoxSize.X, ((float)rng.NextDouble() - 0.5f) * _def.BoxSize.Y);
                return (pos, new Vector2(MathF.Cos(heading), MathF.Sin(heading)));
            }
            default:
            {
                var a = (float)(rng.NextDouble() * Math.PI * 2);
                return (Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
    }

    private void Move(float dt)
    {
        var gravity = _def.Gravity;
        var trail = _def.Trail;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last particle in; its trail moves with it.
                var last = _count - 1;
                if (i != last)
                {
                    _particles[i] = _particles[last];
                    if (_trailStride > 0)
                    {
                        Array.Copy(_trailPos, last * _trailStride, _trailPos, i * _trailStride, _trailStride);
                        Array.Copy(_trailBorn, last * _trailStride, _trailBorn, i * _trailStride, _trailStride);
                    }
                }
                _count--;
                // Visits this slot again, as the particle swapped in has not been moved in this
                // step. The swap also means that an index does not identify a particle from one
                // step to the next.
                i--;
                continue;
            }
            // Velocity changes before position, so gravity already counts in this step: from rest,
            // -100 over 0.1 seconds gives a speed of -10 and a move of -1.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (trail is not null && _trailStride > 0)
            {
                var baseIndex = i * _trailStride;
                // Once the ring is full, the newest point overwrites the oldest.
                p.TrailHead = (p.TrailHead + 1) % _trailStride;
                _trailPos[baseIndex + p.TrailHead] = p.Position;
                // Stores the particle's own age, so a point's age is later p.Age minus this value,
                // with no clock needed.
                _trailBorn[baseIndex + p.TrailHead] = p.Age;
                if (p.TrailCount < _trailStride) p.TrailCount++;
            }
        }
    }

    /// <summary>Age share 0..1 of particle i (tests and custom drawing).</summary>
    public float NormalizedAge(int i) => i >= 0 && i < _count ? _particles[i].Age / _particles[i].Lifetime : 0;

    /// <summary>Colour particle i is drawn with now, before enclosing alpha.</summary>
    public Color CurrentColor(int i)
    {
        if (i < 0 || i >= _count) return Color.clear;
        ref var p = ref _particles[i];
        var c = p.Color;
        if (ColorOverLifetime is not null) c *= ColorOverLifetime.Evaluate(p.Age / p.Lifetime);
        return c;
    }

    /// <summary>
    /// In emitter coordinates for local space and in world coordinates for world space.
    /// </summary>
    public Vector2 ParticlePosition(int i) => i >= 0 && i < _count ? _particles[i].Position : default;

    // Emitting or with particles alive it changes every frame; stopped and empty it draws nothing until played again.
    internal override bool RedrawsEveryFrame => isPlaying || _count > 0;

    public void Render(RenderContext ctx)
    {
        if (_count == 0) return;
        var list = ctx.List;
        var order = SortingOrder ?? ctx.Order;
        var clip = ctx.Clip;
        var alpha = ctx.Alpha;
        // World particles were transformed when they spawned; applying the matrix again would move
        // them twice.
        var world = _def.Space == SimulationSpace.World ? Matrix3x2.Identity : ctx.World;
        var size = _def.SizeOverLifetime;
        var sheet = _sprites;
        var trail = _def.Trail;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var c = p.Color;
            if (ColorOverLifetime is not null) c *= ColorOverLifetime.Evaluate(life);
            c.a *= alpha;
            // Comes before the skips below, and the ribbon's width ignores the size curve, so a
            // particle shrunk to nothing can still show its trail. One point alone makes no
            // segment.
            if (trail is not null && p.TrailCount > 1) DrawTrail(list, world, ref p, i, c, order, clip, trail);
            if (c.a <= 0) continue;
            var s = p.Size * (size?.Evaluate(life) ?? 1f) * 0.5f;
            if (s <= 0) continue;
            // With four sprites and one sheet cycle, a life of 0.6 gives 2.4 and so sprite 2; with
            // two cycles it gives 4.8, which wraps to sprite 0.
            var index = _def.SheetMode == SheetMode.OverLifetime && sheet.Length > 1
                ? (int)(life * _def.SheetCycles * sheet.Length) % sheet.Length
                : Math.Min(p.Sprite, sheet.Length - 1);
            var (tex, uv) = sheet.Length > 0 ? sheet[index] : default;
            // An empty rectangle, the default in SetSprite, stands for the whole texture.
            if (uv.width == 0 && uv.height == 0) uv = new Rect(0, 0, 1, 1);
            var rad = p.Rotation * (MathF.PI / 180f);
            var cos = MathF.Cos(rad) * s;
            var sin = MathF.Sin(rad) * s;
            // Half the quad's sides after rotation; the four corners are the position plus or
            // minus both.
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            var col = c.ToColor32();
            ref var q = ref list.AddInPlace(order);
            q.Texture = tex;
            q.Material = _def.Blend;
            q.Order = order;
            q.Clip = clip;
            q.V0 = new DrawVertex(Vector2.Transform(p.Position - ax - ay, world), new Vector2(uv.xMin, uv.yMax), col);
            q.V1 = new DrawVertex(Vector2.Transform(p.Position - ax + ay, world), new Vector2(uv.xMin, uv.yMin), col);
            q.V2 = new DrawVertex(Vector2.Transform(p.Position + ax + ay, world), new Vector2(uv.xMax, uv.yMin), col);
            q.V3 = new DrawVertex(Vector2.Transform(p.Position + ax - ay, world), new Vector2(uv.xMax, uv.yMax), col);
        }
    }

    /// <summary>
    /// Adds one quad for each pair of neighbouring points, narrowing with the age of the points.
    /// </summary>
    private void DrawTrail(DrawList list, in Matrix3x2 world, ref Particle p, int i, Color c, int order, int clip, TrailDef trail)
    {
        var baseIndex = i * _trailStride;
        var width = p.Size * trail.WidthRatio * 0.5f;
        var grad = TrailColorOverLifetime;
        var lifetime = Math.Max(1e-3f, trail.Lifetime);
        // Walk from the head back to older points.
        for (var k = 0; k < p.TrailCount - 1; k++)
        {
            // Adding the stride keeps the index from going negative: with 8 slots and the head at
            // 0, the point before it is slot 7.
            var a = baseIndex + (p.TrailHead - k + _trailStride) % _trailStride;
            var b = baseIndex + (p.TrailHead - k - 1 + _trailStride) % _trailStride;
            var ageB = p.Age - _trailBorn[b];
            // Points only get older from here, so the walk can end. It also keeps the taper below
            // from going negative.
            if (ageB > lifetime) break;
            var ageA = p.Age - _trailBorn[a];
            var ca = c * (grad?.Evaluate(ageA / lifetime) ?? Color.white);
            var cb = c * (grad?.Evaluate(ageB / lifetime) ?? Color.white);
            var pa = _trailPos[a];
            var pb = _trailPos[b];
            var d = pa - pb;
            var len = d.Length();
            // Points this close, as after a step of zero seconds, give no direction, and the
            // division below would fail to make a usable normal.
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len;
            var wa = n * width * (1f - ageA / lifetime);
            var wb = n * width * (1f - ageB / lifetime);
            var q = new DrawQuad
            {
                Material = _def.Blend,
                Order = order,
                Clip = clip,
                V0 = new DrawVertex(Vector2.Transform(pb - wb, world), new Vector2(0, 1), cb.ToColor32()),
                V1 = new DrawVertex(Vector2.Transform(pb + wb, world), new Vector2(0, 0), cb.ToColor32()),
                V2 = new DrawVertex(Vector2.Transform(pa + wa, world), new Vector2(1, 0), ca.ToColor32()),
                V3 = new DrawVertex(Vector2.Transform(pa - wa, world), new Vector2(1, 1), ca.ToColor32()),
            };
            list.Add(q);
        }
    }

    /// <summary>
    /// Sizes are read only here, so changing MaxParticles or MaxPoints on a definition in use has
    /// no effect until Definition is set again.
    /// </summary>
    private void Allocate()
    {
        var max = Math.Max(1, _def.MaxParticles);
        _particles = new Particle[max];
        _count = 0;
        // At least two points, the fewest that make a segment.
        _trailStride = _def.Trail is { } t ? Math.Max(2, t.MaxPoints) : 0;
        _trailPos = new Vector2[max * _trailStride];
        _trailBorn = new float[max * _trailStride];
    }
}
