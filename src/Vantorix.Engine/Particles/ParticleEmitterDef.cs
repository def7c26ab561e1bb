using System.Numerics;

namespace Vantorix.Engine.Particles;

/// <summary>Where new particles appear and which way they head.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's point, in every direction.</summary>
    Point = 0,
    /// <summary>From inside a circle (or its edge), heading outwards.</summary>
    Circle = 1,
    /// <summary>From a line across <see cref="ParticleEmitterDef.Direction"/>, spread by the cone angle.</summary>
    Cone = 2,
    /// <summary>From inside a box, heading along <see cref="ParticleEmitterDef.Direction"/>.</summary>
    Box = 3,
}

/// <summary>Local particles move with the emitter; world particles stay where they were born.</summary>
public enum SimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>How a particle picks its picture from the sprite sheet.</summary>
public enum SheetMode
{
    /// <summary>One random sprite for the whole life.</summary>
    RandomPerParticle = 0,
    /// <summary>Runs through the sprites over the lifetime (<see cref="ParticleEmitterDef.SheetCycles"/> times).</summary>
    OverLifetime = 1,
}

/// <summary>A number of particles at once at a moment of each cycle.</summary>
public sealed record ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

/// <summary>A ribbon behind each particle.</summary>
public sealed class TrailDef
{
    /// <summary>Seconds a trail point lives.</summary>
    public float Lifetime { get; set; } = 0.3f;

    /// <summary>Most points per particle.</summary>
    public int MaxPoints { get; set; } = 8;

    /// <summary>Width at the head as a share of the particle's size.</summary>
    public float WidthRatio { get; set; } = 0.5f;

    /// <summary>Colour over the life of a trail point (multiplies the particle's colour).</summary>
    public Gradient? ColorOverLifetime { get; set; }
}

/// <summary>
/// The data of an emitter: everything but its place in the tree. Defined in code or loaded from content, and
/// shared between emitters; run-time changes go to the emitter, not here. Angles in degrees, distances in
/// reference units, times in seconds.
/// </summary>
public sealed class ParticleEmitterDef
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public float StartDelay { get; set; }

    /// <summary>Start when the emitter is enabled (and again each time it is shown).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public MinMax StartLifetime { get; set; } = 1f;

    public MinMax StartSpeed { get; set; } = 100f;

    public MinMax StartSize { get; set; } = 24f;

    public MinMax StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.white;

    /// <summary>Acceleration in units per second squared (y up: negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Circle radius, or half the width of a cone's base.</summary>
    public float Radius { get; set; }

    /// <summary>Only the circle's edge emits.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Half the cone's spread.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Heading of cones and boxes (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    public Vector2 BoxSize { get; set; } = new(100, 100);

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the lifetime.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Sprite names of the texture sheet (resolved by whoever builds the emitter; replaceable at run time).</summary>
    public List<string> Sprites { get; set; } = new();

    public SheetMode SheetMode { get; set; } = SheetMode.RandomPerParticle;

    public float SheetCycles { get; set; } = 1f;

    public TrailDef? Trail { get; set; }

    public BlendMaterial Blend { get; set; } = BlendMaterial.Additive;

    /// <summary>Sort order of the quads; null keeps the order of the canvas it is drawn in.</summary>
    public int? SortingOrder { get; set; }

    /// <summary>Name of the sorting layer (effects re-sort by it); no effect on drawing by itself.</summary>
    public string SortingLayer { get; set; } = "Default";

    /// <summary>Fixed random seed (tests, repeatable effects); null draws a new one per emitter.</summary>
    public int? Seed { get; set; }
}
