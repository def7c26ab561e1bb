namespace Vantorix.Engine.Skeletons;

/// <summary>The setup pose of one bone; rotation in degrees, y up.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float Length { get; set; }
}

/// <summary>How a slot's attachment blends into what is drawn below it.</summary>
public enum SlotBlend { Normal, Additive }

/// <summary>The setup state of a slot: which bone carries it, its colour and its attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.white;
    public string? AttachmentName { get; set; }
    public SlotBlend Blend { get; set; }
}

/// <summary>A named event that animations can fire, with its default payload.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}

/// <summary>One firing of an event at a time of an animation.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time)
    {
        Data = data;
        Time = time;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public EventData Data { get; }
    public string Name => Data.Name;
    public float Time { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
    public override string ToString() => Name;
}

/// <summary>A textured rectangle that a slot can show, placed in its bone's space.</summary>
public sealed class RegionAttachment
{
    /// <summary>Corner offsets in bone space: bottom-left, top-left, top-right, bottom-right (x, y pairs).</summary>
    internal readonly float[] Offsets = new float[8];

    public RegionAttachment(string name, string regionName)
    {
        Name = name;
        RegionName = regionName;
    }

    public string Name { get; }
    public string RegionName { get; }
    public AtlasRegion? Region { get; internal set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.white;

    /// <summary>Works out the corner offsets from the placement; called once after loading.</summary>
    public void UpdateOffsets()
    {
        var hw = Width * 0.5f * ScaleX;
        var hh = Height * 0.5f * ScaleY;
        var r = Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        Span<float> cx = stackalloc float[] { -hw, -hw, hw, hw };
        Span<float> cy = stackalloc float[] { -hh, hh, hh, -hh };
        for (var i = 0; i < 4; i++)
        {
            Offsets[i * 2] = X + cx[i] * cos - cy[i] * sin;
            Offsets[i * 2 + 1] = Y + cx[i] * sin + cy[i] * cos;
        }
    }
}

/// <summary>A named set of attachments by slot. Skeleton data always has a "default" skin, maybe empty.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => _attachments.Count;

    public void SetAttachment(int slotIndex, string name, RegionAttachment attachment) => _attachments[(slotIndex, name)] = attachment;

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public IEnumerable<(int Slot, string Name, RegionAttachment Attachment)> Entries =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Key.Name, kv.Value));
}

/// <summary>
/// Everything shared by every instance of one skeleton: bones, slots, skins, events and animations. Made by
/// <see cref="SkeletonJson"/>; a <see cref="Skeleton"/> is one posed instance of it.
/// </summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name) => Name = name;

    public string Name { get; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    public Dictionary<string, EventData> Events { get; } = new(StringComparer.Ordinal);
    public List<Animation> Animations { get; } = new();

    /// <summary>The skin named "default": attachments every other skin falls back to.</summary>
    public Skin DefaultSkin { get; internal set; } = new("default");

    /// <summary>Atlas the attachments draw from; unloaded with its bundle.</summary>
    public TextureAtlas? Atlas { get; internal set; }

    /// <summary>Problems that did not stop loading (a missing atlas region, say); each names what is missing.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Set when the bundle it came from was unloaded with its objects.</summary>
    public bool IsUnloaded { get; private set; }

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);
    public Animation? FindAnimation(string name) => Animations.Find(a => a.Name == name);

    /// <summary>Releases the atlas textures; views of this data then draw nothing.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        Atlas?.Release();
    }
}
