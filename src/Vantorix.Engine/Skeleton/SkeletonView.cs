using System.Numerics;

namespace Vantorix.Engine.Skeletons;

/// <summary>
/// Shows a skeleton on its object: each frame it advances the animation state, poses the skeleton and draws
/// every visible attachment as a textured quad. The skeleton's origin is the object's pivot and one skeleton
/// unit is one unit of the object's space. It takes no pointer input.
/// </summary>
public sealed class SkeletonView : Behaviour, IRenderable, IHasColor, IHasAlpha
{
    private readonly float[] _verts = new float[8];

    public SkeletonData? SkeletonData { get; private set; }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    /// <summary>Advance on unscaled time (menus that keep moving while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>When set, time stands still (the pose is kept).</summary>
    public bool freeze { get; set; }

    /// <summary>Material of every quad that is not additive (grey scale for a locked figure, say).</summary>
    public BlendMaterial material { get; set; } = BlendMaterial.Normal;

    /// <summary>
    /// Builds the skeleton and its animation state from data; with a skin name, makes it the skin and puts the
    /// slots in their setup pose. Throws when the skin does not exist.
    /// </summary>
    public void Initialize(SkeletonData data, string? skin = null)
    {
        SkeletonData = data;
        var old = Skeleton;
        Skeleton = new Skeleton(data);
        if (old is not null)
        {
            Skeleton.Color = old.Color;
            Skeleton.ScaleX = old.ScaleX;
            Skeleton.ScaleY = old.ScaleY;
        }
        AnimationState = new AnimationState(data);
        if (skin is not null)
        {
            Skeleton.SetSkin(skin);
            Skeleton.SetSlotsToSetupPose();
        }
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Makes a child object under <paramref name="parent"/> with a view of the data.</summary>
    public static SkeletonView Create(GameObject parent, SkeletonData data, string? skin = null, string name = "Skeleton")
    {
        var go = new GameObject(name, parent);
        var view = go.AddComponent<SkeletonView>();
        view.Initialize(data, skin);
        return view;
    }

    public Color color
    {
        get => Skeleton?.Color ?? Color.white;
        set { if (Skeleton is not null) Skeleton.Color = value; }
    }

    public float alpha
    {
        get => Skeleton?.Color.a ?? 1;
        set { if (Skeleton is not null) Skeleton.Color.a = value; }
    }

    /// <summary>Sets the skin by name and puts the slots back in their setup pose; false when there is no such skin.</summary>
    public bool SetSkin(string name)
    {
        if (Skeleton is null || !Skeleton.TrySetSkin(name)) return false;
        Skeleton.SetSlotsToSetupPose();
        return true;
    }

    /// <summary>Mirrors the figure: x scale -1 faces it the other way, 1 restores it.</summary>
    public float ScaleX
    {
        get => Skeleton?.ScaleX ?? 1;
        set { if (Skeleton is not null) Skeleton.ScaleX = value; }
    }

    /// <summary>Poses at once from the current tracks (without moving time), e.g. right after setting an animation.</summary>
    public void ApplyNow()
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Moves the animation by a time step and poses; the frame loop calls it with the frame's delta.</summary>
    public void Advance(float seconds)
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Update(seconds);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        if (freeze || Skeleton is null) return;
        var t = gameObject.Host.Time;
        Advance(useUnscaledTime ? t.unscaledDeltaTime : t.deltaTime);
    }

    /// <summary>A bone's position in world (reference) units, or null when the bone does not exist.</summary>
    public Vector2? GetBoneWorldPosition(string boneName)
    {
        var bone = Skeleton?.FindBone(boneName);
        if (bone is null) return null;
        return transform.TransformPoint(bone.WorldPosition);
    }

    /// <summary>The box around the visible attachments in this object's local space.</summary>
    public Rect GetLocalBounds() => Skeleton?.GetBounds() ?? default;

    public void Render(RenderContext ctx)
    {
        var skeleton = Skeleton;
        if (skeleton is null || SkeletonData is { IsUnloaded: true }) return;
        var baseColor = skeleton.Color;
        baseColor.a *= ctx.Alpha;
        if (baseColor.a <= 0) return;
        var world = ctx.World;
        var order = skeleton.DrawOrder;
        var v = _verts.AsSpan();
        for (var i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            if (slot.Attachment is not { Region: { } region } a) continue;
            var c = baseColor * slot.Color * a.Color;
            if (c.a <= 0) continue;
            var c32 = c.ToColor32();
            Skeleton.ComputeVertices(slot, a, v);
            ctx.List.Add(new DrawQuad
            {
                Texture = region.Texture,
                Material = slot.Data.Blend == SlotBlend.Additive ? BlendMaterial.Additive : material,
                Order = ctx.Order,
                Clip = ctx.Clip,
                V0 = new DrawVertex(Vector2.Transform(new Vector2(v[0], v[1]), world), new Vector2(region.U0, region.V1), c32),
                V1 = new DrawVertex(Vector2.Transform(new Vector2(v[2], v[3]), world), new Vector2(region.U0, region.V0), c32),
                V2 = new DrawVertex(Vector2.Transform(new Vector2(v[4], v[5]), world), new Vector2(region.U1, region.V0), c32),
                V3 = new DrawVertex(Vector2.Transform(new Vector2(v[6], v[7]), world), new Vector2(region.U1, region.V1), c32),
            });
        }
    }
}
