namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A small emitter: while playing it emits <see cref="rate"/> particles a second from its object,
/// along the object's up direction turned by up to half of <see cref="spreadAngle"/> either way, at
/// <see cref="startSpeed"/>; each lives <see cref="lifetime"/> seconds of game time, falls with
/// <see cref="gravity"/> and takes its colour from <see cref="colorOverLife"/>. Particles live in
/// world space (they stay behind when the object moves) unless <see cref="worldSpace"/> is off.
/// The particle arrays are made at the first play and reused.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public float rate = 10f;
    public float lifetime = 1f;
    public float startSpeed = 1f;

    /// <summary>Width of the cone of directions, in degrees (360: all around).</summary>
    public float spreadAngle = 30f;

    public float startSize = 0.1f;

    /// <summary>Particles start anywhere in a box of this size around the emitter (zero: at its centre).</summary>
    public Vector2 emitArea;
    public Color startColor = Color.White;
    public Gradient colorOverLife = new();

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity;

    // Each particle is kept in a pool made up front.
    [ContentRange(0, 10_000)]
    public int maxParticles = 200;
    public bool worldSpace = true;

    /// <summary>Starts playing whenever it becomes enabled.</summary>
    public bool playOnEnable = true;

    /// <summary>Drawn on each particle; none draws plain squares.</summary>
    public Sprite? sprite;

    Vector3[] positions = [];
    Vector3[] velocities = [];
    float[] ages = [];
    int alive;
    double owed;
    bool playing;

    internal readonly SpriteRaster raster = new();

    public bool IsPlaying => playing;

    /// <summary>Particles currently alive (they outlive a stop).</summary>
    public int AliveCount => alive;

    public Vector3 GetParticlePosition(int index) => worldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public void Play()
    {
        var capacity = Math.Max(0, maxParticles);
        if (positions.Length != capacity)
        {
            positions = new Vector3[capacity];
            velocities = new Vector3[capacity];
            ages = new float[capacity];
            alive = 0;
        }
        owed = 0;
        playing = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go at once too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
            alive = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable)
            Play();
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        var g = new Vector3(gravity, 0f);
        for (var i = 0; i < alive; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetime)
            {
                // Swap-remove keeps the live ones packed at the front.
                alive--;
                positions[i] = positions[alive];
                velocities[i] = velocities[alive];
                ages[i] = ages[alive];
                i--;
                continue;
            }
            velocities[i] += g * dt;
            positions[i] += velocities[i] * dt;
        }
        if (!playing)
            return;
        owed += rate * (double)dt;
        // The small allowance keeps float steps (60 × 1/60) from losing the last particle.
        var due = (int)Math.Floor(owed + 1e-6);
        owed -= due;
        for (var k = 0; k < due && alive < positions.Length; k++)
            Emit();
    }

    void Emit()
    {
        // Local particles turn with the object when drawn, so they start along its own up.
        var up = worldSpace ? Transform.Up : new Vector3(0f, 1f, 0f);
        var half = spreadAngle * 0.5f * (MathF.PI / 180f);
        var angle = GameRandom.Range(-half, half);
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector3(up.X * cos - up.Y * sin, up.X * sin + up.Y * cos, 0f);
        var spread = new Vector3(
            emitArea.X * (GameRandom.Value - 0.5f),
            emitArea.Y * (GameRandom.Value - 0.5f),
            0f);
        positions[alive] = worldSpace ? Transform.Position + spread : spread;
        velocities[alive] = direction * startSpeed;
        ages[alive] = 0f;
        alive++;
    }

    internal override bool HasContent => alive > 0 && startSize > 0f;

    internal override void Draw(RenderDevice device, Camera camera, int part)
    {
        var tint = material == null ? startColor : startColor * material.color;
        var life = lifetime > 0f ? lifetime : 1f;
        var upp = camera.UnitsPerPixel;
        device.BeginParticles(sprite, raster, upp > 0f ? startSize / upp : 0f);
        var m = Transform.LocalToWorld;
        for (var i = 0; i < alive; i++)
        {
            var p = worldSpace ? positions[i] : Vector3.Transform(positions[i], m);
            device.Particle(p, startSize * 0.5f, colorOverLife.Evaluate(ages[i] / life) * tint);
        }
        device.EndParticles();
    }
}
