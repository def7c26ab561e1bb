using System.Numerics;

namespace Vantorix.Engine.Skeletons;

/// <summary>A posed bone: local transform (set by animations) and world transform (computed).</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>World transform in skeleton space: x' = A*x + B*y + WorldX, y' = C*x + D*y + WorldY.</summary>
    public float A, B, C, D, WorldX, WorldY;

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>World rotation in degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        float la, lb, lc, ld;
        if (Rotation == 0)
        {
            la = ScaleX; lb = 0; lc = 0; ld = ScaleY;
        }
        else
        {
            var r = Rotation * (MathF.PI / 180f);
            var cos = MathF.Cos(r);
            var sin = MathF.Sin(r);
            la = cos * ScaleX; lb = -sin * ScaleY; lc = sin * ScaleX; ld = cos * ScaleY;
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    /// <summary>A point in this bone's space taken to skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    public override string ToString() => Name;
}

/// <summary>A posed slot: colour and the attachment it shows now.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color;
    public RegionAttachment? Attachment { get; set; }
    public override string ToString() => Name;
}

/// <summary>
/// One posed instance of <see cref="SkeletonData"/>: bones, slots in draw order, the chosen skin, a tint, and a
/// root placement (<see cref="X"/>, <see cref="Y"/>, scales; a negative <see cref="ScaleX"/> mirrors it).
/// </summary>
public sealed class Skeleton
{
    private readonly Slot[] _drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (var i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent is null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (var i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        _drawOrder = (Slot[])Slots.Clone();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }

    /// <summary>Slots from back to front.</summary>
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;

    public Skin? Skin { get; private set; }

    /// <summary>Tint multiplying every slot (alpha included).</summary>
    public Color Color = Color.white;

    public float X, Y;
    public float ScaleX = 1, ScaleY = 1;

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Data.Name == name);
    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Data.Name == name);

    /// <summary>The attachment of that name for a slot: from the current skin, else from the default skin.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>
    /// Switches the skin. Slots that show an attachment keep showing the attachment of the same name from
    /// the new skin; with no skin before, each slot gets its setup attachment from the new skin.
    /// Throws when no skin has that name.
    /// </summary>
    public void SetSkin(string name)
    {
        var skin = Data.FindSkin(name) ?? throw new KeyNotFoundException($"skeleton '{Data.Name}' has no skin '{name}'");
        SetSkin(skin);
    }

    /// <summary>Like <see cref="SetSkin(string)"/>, false when the skin is missing.</summary>
    public bool TrySetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? skin)
    {
        if (skin == Skin) return;
        var old = Skin;
        Skin = skin;
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            var current = old is null ? slot.Data.AttachmentName : slot.Attachment?.Name;
            if (current is null) continue;
            var a = GetAttachment(i, current);
            if (a is not null || old is null) slot.Attachment = a;
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    /// <summary>Slot colours, attachments and draw order back to setup.</summary>
    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            s.Color = s.Data.Color;
            s.Attachment = s.Data.AttachmentName is null ? null : GetAttachment(i, s.Data.AttachmentName);
            _drawOrder[i] = s;
        }
    }

    internal void ResetSlotColors()
    {
        foreach (var s in Slots) s.Color = s.Data.Color;
    }

    /// <summary>Sets the draw order from slot indices, back to front; null restores setup order.</summary>
    public void SetDrawOrder(int[]? order)
    {
        if (order is null || order.Length != Slots.Length)
        {
            for (var i = 0; i < Slots.Length; i++) _drawOrder[i] = Slots[i];
            return;
        }
        for (var i = 0; i < order.Length; i++) _drawOrder[i] = Slots[order[i]];
    }

    /// <summary>Computes every bone's world transform from the local poses (parents come before children).</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var p = b.Parent;
            if (p is null) b.UpdateWorld(ScaleX, 0, 0, ScaleY, X, Y);
            else b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
    }

    /// <summary>Writes an attachment's four corners in skeleton space (BL, TL, TR, BR as x, y pairs).</summary>
    public static void ComputeVertices(Slot slot, RegionAttachment a, Span<float> xy)
    {
        var b = slot.Bone;
        var o = a.Offsets;
        for (var i = 0; i < 8; i += 2)
        {
            xy[i] = b.A * o[i] + b.B * o[i + 1] + b.WorldX;
            xy[i + 1] = b.C * o[i] + b.D * o[i + 1] + b.WorldY;
        }
    }

    /// <summary>The box around every visible attachment, in skeleton space (empty at the root when nothing shows).</summary>
    public Rect GetBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<float> v = stackalloc float[8];
        foreach (var slot in _drawOrder)
        {
            if (slot.Attachment is not { } a) continue;
            ComputeVertices(slot, a, v);
            for (var i = 0; i < 8; i += 2)
            {
                minX = MathF.Min(minX, v[i]);
                maxX = MathF.Max(maxX, v[i]);
                minY = MathF.Min(minY, v[i + 1]);
                maxY = MathF.Max(maxY, v[i + 1]);
            }
        }
        return minX > maxX ? new Rect(X, Y, 0, 0) : Rect.MinMax(minX, minY, maxX, maxY);
    }
}
