namespace Vantorix.Engine.Skeletons;

/// <summary>
/// One animation playing (or queued) on a track. Handlers attached here hear only this entry; the state's own
/// events hear every entry.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds the entry has played, scaled by its time scales.</summary>
    public float TrackTime { get; set; }

    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds over which this entry blends in from the one it replaced.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    public float TimeScale { get; set; } = 1;

    /// <summary>Weight of this track over the tracks below it.</summary>
    public float Alpha { get; set; } = 1;

    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry this one is blending in from, while the mix lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public float Duration => Animation.Duration;

    /// <summary>Time within the animation: wraps when looping, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            var t = MathF.Max(TrackTime, 0);
            if (Loop && d > 0) return t % d;
            return MathF.Min(t, d);
        }
    }

    /// <summary>True once at least one full play has finished.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    internal float TrackLast = -1;
    internal bool Ended;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void OnStart() => Start?.Invoke(this);
    internal void OnComplete() => Complete?.Invoke(this);
    internal void OnEnd() => End?.Invoke(this);
    internal void OnEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}

/// <summary>
/// Plays animations on numbered tracks over a skeleton: set one now, queue more with a delay, blend between
/// them over a mix duration, and report start, complete, end and named events. <see cref="Update"/> moves time
/// and fires callbacks; <see cref="Apply"/> poses a skeleton.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly Dictionary<(string From, string To), float> _mixes = new();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Multiplies the time of every track.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Mix duration used between animations with no mix of their own.</summary>
    public float DefaultMix { get; set; }

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = duration;

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    private Animation Find(string name) =>
        Data.FindAnimation(name) ?? throw new KeyNotFoundException($"skeleton '{Data.Name}' has no animation '{name}'");

    /// <summary>Plays an animation on a track now, replacing what plays there (blending over the mix duration).</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var entry = new TrackEntry(track, animation, loop);
        var current = _tracks[track];
        if (current is not null)
        {
            current.Next = null; // queued entries behind the replaced one never play
            entry.MixDuration = GetMix(current.Animation, animation);
        }
        Switch(track, current, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. A delay above 0 is the previous entry's track
    /// time at which it starts; 0 or less starts it when the previous entry completes (less the mix
    /// duration), shifted by the delay. On an empty track it plays at once.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay) => AddAnimation(track, Find(name), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        var last = GetCurrent(track);
        if (last is null)
        {
            var e = SetAnimation(track, animation, loop);
            if (delay > 0) e.TrackTime = -delay;
            return e;
        }
        while (last.Next is not null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop) { MixDuration = GetMix(last.Animation, animation) };
        if (delay <= 0)
        {
            var d = last.Animation.Duration;
            float complete;
            if (last.Loop && d > 0 && last == GetCurrent(track))
                complete = d * (MathF.Floor(MathF.Max(last.TrackTime, 0) / d) + 1);
            else
                complete = d;
            delay = MathF.Max(complete - entry.MixDuration, 0) + delay;
            if (delay < 0) delay = 0;
        }
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track at once (its entries end without blending out).</summary>
    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current is null) return;
        _tracks[track] = null;
        EndChain(current.MixingFrom);
        current.MixingFrom = null;
        FireEnd(current);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private void EndChain(TrackEntry? e)
    {
        for (; e is not null; e = e.MixingFrom) FireEnd(e);
    }

    private void Switch(int track, TrackEntry? current, TrackEntry next)
    {
        if (current is not null)
        {
            // Only one level of blending: whatever the replaced entry was blending from is dropped now.
            EndChain(current.MixingFrom);
            current.MixingFrom = null;
            if (next.MixDuration > 0 && current.TrackLast >= 0)
            {
                next.MixingFrom = current;
            }
            else
            {
                FireEnd(current);
            }
        }
        _tracks[track] = next;
        next.OnStart();
        Start?.Invoke(next);
    }

    private void FireEnd(TrackEntry e)
    {
        if (e.Ended) return;
        e.Ended = true;
        e.OnEnd();
        End?.Invoke(e);
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds and fires the callbacks that time reaches.</summary>
    public void Update(float delta)
    {
        if (delta < 0) delta = 0;
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null) continue;
            current.TrackTime += delta * current.TimeScale;

            if (current.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                current.MixTime += delta;
                if (current.MixTime >= current.MixDuration)
                {
                    current.MixingFrom = null;
                    FireEnd(from);
                }
            }

            // Hand over to queued entries whose start the track time passed, firing each outgoing entry's
            // events and completion up to the hand-over point first.
            var guard = 0;
            while (current.Next is { } next && current.TrackTime >= next.Delay && guard++ < 64)
            {
                var overshoot = current.TrackTime - next.Delay;
                FireRange(current, current.TrackLast, next.Delay);
                current.TrackLast = next.Delay;
                current.TrackTime = next.Delay;
                current.Next = null;
                next.TrackTime = overshoot * (current.TimeScale == 0 ? 1 : next.TimeScale / current.TimeScale);
                Switch(i, current, next);
                if (_tracks[i] != next) break; // a callback replaced the track
                current = next;
            }
            if (_tracks[i] != current) continue;
            FireRange(current, current.TrackLast, current.TrackTime);
            if (_tracks[i] == current) current.TrackLast = current.TrackTime;
        }
    }

    /// <summary>Fires the events and completions of an entry whose track time moved from last to now (last &lt; 0: from the start).</summary>
    private void FireRange(TrackEntry e, float last, float now)
    {
        if (now < 0 || now <= last) return;
        var anim = e.Animation;
        var d = anim.Duration;
        var events = anim.Events;
        if (!e.Loop || d <= 0)
        {
            foreach (var (t, ev) in events)
            {
                if (t > last && t <= now && t <= d) FireEvent(e, new SkeletonEvent(ev, t));
            }
            if (last < d && now >= d) FireComplete(e);
            return;
        }
        var startLoop = last < 0 ? 0 : (long)MathF.Floor(last / d);
        var endLoop = (long)MathF.Floor(now / d);
        // A huge step still fires each loop once, but an absurd one is cut short rather than spinning.
        if (endLoop - startLoop > 10000) startLoop = endLoop - 10000;
        for (var k = startLoop; k <= endLoop; k++)
        {
            var baseTime = k * d;
            foreach (var (t, ev) in events)
            {
                var g = baseTime + t;
                if (t < d && g > last && g <= now) FireEvent(e, new SkeletonEvent(ev, t));
            }
            var end = baseTime + d;
            if (end > last && end <= now) FireComplete(e);
            if (e.Ended) return;
        }
    }

    private void FireEvent(TrackEntry e, SkeletonEvent ev)
    {
        e.OnEvent(ev);
        Event?.Invoke(e, ev);
    }

    private void FireComplete(TrackEntry e)
    {
        e.OnComplete();
        Complete?.Invoke(e);
    }

    /// <summary>
    /// Poses the skeleton from every track: bones and slot colours start from setup, each track blends over the
    /// tracks below it, and an entry that is mixing in blends from the entry it replaced.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        skeleton.ResetSlotColors();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null || current.TrackTime < 0) continue;
            var alpha = current.Alpha;
            if (current.MixingFrom is { } from)
            {
                var mix = current.MixDuration <= 0 ? 1 : Math.Clamp(current.MixTime / current.MixDuration, 0, 1);
                from.Animation.Apply(skeleton, from.TrackTime, from.Loop, alpha);
                current.Animation.Apply(skeleton, current.TrackTime, current.Loop, alpha * mix);
                var tl = from.Animation.Timelines;
                for (var t = 0; t < tl.Count; t++)
                {
                    if (!current.Animation.HasProperty(tl[t].PropertyId)) tl[t].BlendToSetup(skeleton, alpha * mix);
                }
            }
            else
            {
                current.Animation.Apply(skeleton, current.TrackTime, current.Loop, alpha);
            }
        }
    }
}
