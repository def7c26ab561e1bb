namespace Vantorix.Engine.Skeletons;

/// <summary>How a key eases into the next one.</summary>
public enum CurveType : byte
{
    Linear = 0,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped = 1,
    /// <summary>Smooth ease in and out (cubic Hermite).</summary>
    Smooth = 2,
}

/// <summary>
/// Animates one property of a bone or slot over time. Values are applied by blending from the current pose
/// toward the animated one with a weight (1 replaces); the state resets the pose to setup before applying.
/// </summary>
public abstract class Timeline
{
    protected Timeline(int targetIndex, int frameCount)
    {
        TargetIndex = targetIndex;
        Times = new float[frameCount];
        Curves = new CurveType[frameCount];
    }

    /// <summary>Bone index for bone timelines, slot index for slot timelines, -1 for skeleton-wide ones.</summary>
    public int TargetIndex { get; }

    public float[] Times { get; }

    public CurveType[] Curves { get; }

    /// <summary>Identifies the property so mixing can tell which properties two animations share.</summary>
    public abstract int PropertyId { get; }

    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>Blends the property back toward its setup value (a property only the outgoing animation keys).</summary>
    public virtual void BlendToSetup(Skeleton skeleton, float alpha) { }

    /// <summary>Finds the key before <paramref name="time"/> and the eased fraction toward the next key.</summary>
    protected (int Frame, float T) Locate(float time)
    {
        var times = Times;
        if (time <= times[0]) return (0, 0);
        var last = times.Length - 1;
        if (time >= times[last]) return (last, 0);
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        var t = (time - times[lo]) / (times[lo + 1] - times[lo]);
        t = Curves[lo] switch
        {
            CurveType.Stepped => 0,
            CurveType.Smooth => t * t * (3 - 2 * t),
            _ => t,
        };
        return (lo, t);
    }

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Rotation offset from the bone's setup rotation, in degrees.</summary>
public sealed class RotateTimeline : Timeline
{
    public RotateTimeline(int bone, int frames) : base(bone, frames) => Angles = new float[frames];

    public float[] Angles { get; }

    public override int PropertyId => (1 << 24) | TargetIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        var (f, t) = Locate(time);
        var a = t == 0 ? Angles[f] : Lerp(Angles[f], Angles[f + 1], t);
        var target = bone.Data.Rotation + a;
        bone.Rotation += (target - bone.Rotation) * alpha;
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        bone.Rotation += (bone.Data.Rotation - bone.Rotation) * alpha;
    }
}

/// <summary>A bone timeline with an x and a y value per key.</summary>
public abstract class BoneXYTimeline : Timeline
{
    protected BoneXYTimeline(int bone, int frames) : base(bone, frames)
    {
        Xs = new float[frames];
        Ys = new float[frames];
    }

    public float[] Xs { get; }
    public float[] Ys { get; }

    protected (float X, float Y) Sample(float time)
    {
        var (f, t) = Locate(time);
        return t == 0 ? (Xs[f], Ys[f]) : (Lerp(Xs[f], Xs[f + 1], t), Lerp(Ys[f], Ys[f + 1], t));
    }
}

/// <summary>Translation offset from the bone's setup position.</summary>
public sealed class TranslateTimeline : BoneXYTimeline
{
    public TranslateTimeline(int bone, int frames) : base(bone, frames) { }

    public override int PropertyId => (2 << 24) | TargetIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        var (x, y) = Sample(time);
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        bone.X += (bone.Data.X - bone.X) * alpha;
        bone.Y += (bone.Data.Y - bone.Y) * alpha;
    }
}

/// <summary>Scale as a multiple of the bone's setup scale.</summary>
public sealed class ScaleTimeline : BoneXYTimeline
{
    public ScaleTimeline(int bone, int frames) : base(bone, frames) { }

    public override int PropertyId => (3 << 24) | TargetIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        var (x, y) = Sample(time);
        bone.ScaleX += (bone.Data.ScaleX * x - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * y - bone.ScaleY) * alpha;
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[TargetIndex];
        bone.ScaleX += (bone.Data.ScaleX - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY - bone.ScaleY) * alpha;
    }
}

/// <summary>Switches a slot's attachment by name (null hides it). Not blended: the key in effect wins.</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int slot, int frames) : base(slot, frames)
    {
        Names = new string?[frames];
        for (var i = 0; i < frames; i++) Curves[i] = CurveType.Stepped;
    }

    public string?[] Names { get; }

    public override int PropertyId => (4 << 24) | TargetIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var (f, _) = Locate(time);
        var slot = skeleton.Slots[TargetIndex];
        var name = Names[f];
        slot.Attachment = name is null ? null : skeleton.GetAttachment(TargetIndex, name);
    }
}

/// <summary>Slot colour (multiplies the attachment and skeleton colours).</summary>
public sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slot, int frames) : base(slot, frames) => Colors = new Color[frames];

    public Color[] Colors { get; }

    public override int PropertyId => (5 << 24) | TargetIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var slot = skeleton.Slots[TargetIndex];
        var (f, t) = Locate(time);
        var c = t == 0 ? Colors[f] : Color.LerpUnclamped(Colors[f], Colors[f + 1], t);
        slot.Color = alpha >= 1 ? c : Color.LerpUnclamped(slot.Color, c, alpha);
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var slot = skeleton.Slots[TargetIndex];
        slot.Color = Color.LerpUnclamped(slot.Color, slot.Data.Color, alpha);
    }
}

/// <summary>Reorders the slots; a null key means the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int frames) : base(-1, frames)
    {
        Orders = new int[]?[frames];
        for (var i = 0; i < frames; i++) Curves[i] = CurveType.Stepped;
    }

    /// <summary>Per key, slot indices from back to front.</summary>
    public int[]?[] Orders { get; }

    public override int PropertyId => 6 << 24;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var (f, _) = Locate(time);
        skeleton.SetDrawOrder(Orders[f]);
    }
}

/// <summary>A named sequence of timelines and events.</summary>
public sealed class Animation
{
    private readonly HashSet<int> _properties;

    public Animation(string name, IReadOnlyList<Timeline> timelines, IReadOnlyList<(float Time, EventData Event)> events, float duration)
    {
        Name = name;
        Timelines = timelines;
        Events = events.OrderBy(e => e.Time).ToArray();
        Duration = duration;
        _properties = timelines.Select(t => t.PropertyId).ToHashSet();
    }

    public string Name { get; }
    public IReadOnlyList<Timeline> Timelines { get; }

    /// <summary>Events by time, earliest first.</summary>
    public IReadOnlyList<(float Time, EventData Event)> Events { get; }

    public float Duration { get; }

    public bool HasProperty(int propertyId) => _properties.Contains(propertyId);

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds, blended in with <paramref name="alpha"/>.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        if (loop && Duration > 0) time %= Duration;
        else if (time > Duration) time = Duration;
        if (time < 0) time = 0;
        var list = Timelines;
        for (var i = 0; i < list.Count; i++) list[i].Apply(skeleton, time, alpha);
    }

    public override string ToString() => Name;
}
