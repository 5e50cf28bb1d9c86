using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Simple CPU particles drawn as camera-facing squares. Particles are born in a sphere of <see cref="ShapeRadius"/>
/// around the emitter, fly within a cone of <see cref="SpreadAngle"/> degrees around the local <see cref="Direction"/>,
/// fall with <see cref="Gravity"/>, and change size and alpha over their life. Simulated on game time in Update,
/// in a fixed pool of <see cref="MaxParticles"/>, so a playing emitter allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _cycleTime;
    private uint _random;
    private int _maxParticles = 256;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private float _largestSize;
    private bool _played;

    public ParticleEmitter() => _random = (uint)Serial * 2654435761u | 1u;

    /// <summary>Starts playing before the first frame it is active, unless Play was already called.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Restart emission after <see cref="Duration"/>; when false the emitter stops emitting after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_count > value) _count = value;
            if (_particles.Length > value) Array.Resize(ref _particles, value);
        }
    }

    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Sets the minimum and maximum together.</summary>
    public float StartLifetime { set { StartLifetimeMin = value; StartLifetimeMax = value; } }

    public float StartSpeed { set { StartSpeedMin = value; StartSpeedMax = value; } }

    public float StartSize { set { StartSizeMin = value; StartSizeMax = value; } }

    /// <summary>Acceleration in world units per second², in the simulation space.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>The cone's axis in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees: 0 a straight jet, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Multiplies the start size by the normalised age (0 to 1); none means constant.</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start alpha by the normalised age (0 to 1); none means constant.</summary>
    public Func<float, float>? AlphaOverLifetime { get; set; }

    /// <summary>Draw each particle with this sprite's part of its texture instead of the material's whole main texture.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Emission is on (between Play and Stop, within the cycle for a non-looping emitter).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _played = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsurePool();
        var world = Transform.LocalToWorld;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            var direction = RandomInCone(axis, SpreadAngle);
            var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            var position = offset;
            if (!local)
            {
                position = Vector3.Transform(offset, world);
                direction = Vector3.Normalize(Vector3.TransformNormal(direction, world));
            }
            float size = Range(StartSizeMin, StartSizeMax);
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = direction * Range(StartSpeedMin, StartSpeedMax),
                Age = 0f,
                Lifetime = MathF.Max(Range(StartLifetimeMin, StartLifetimeMax), 1e-4f),
                StartSize = size,
                StartColor = StartColor,
                Size = size * (SizeOverLifetime?.Invoke(0f) ?? 1f),
                Color = StartColor.WithAlpha(StartColor.A * (AlphaOverLifetime?.Invoke(0f) ?? 1f)),
            };
        }
        UpdateBounds(world);
    }

    /// <summary>Advances the particles by <paramref name="deltaSeconds"/>; the frame loop calls it with game time.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f) return;
        var gravity = Gravity;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter and the pool stays packed.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * deltaSeconds;
            p.Position += p.Velocity * deltaSeconds;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLifetime?.Invoke(t) ?? 1f);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (AlphaOverLifetime?.Invoke(t) ?? 1f));
            i++;
        }

        if (IsEmitting)
        {
            _cycleTime += deltaSeconds;
            float emitTime = deltaSeconds;
            if (_cycleTime >= Duration && Duration > 0f)
            {
                if (Looping)
                {
                    _cycleTime -= Duration * MathF.Floor(_cycleTime / Duration);
                    if (BurstCount > 0) Emit(BurstCount);
                }
                else
                {
                    // Only the part of the step still inside the cycle emits.
                    emitTime = MathF.Max(0f, deltaSeconds - _cycleTime + Duration);
                    IsEmitting = false;
                }
            }
            _emitDebt += EmissionRate * emitTime;
            int whole = (int)_emitDebt;
            if (whole > 0)
            {
                _emitDebt -= whole;
                Emit(whole);
            }
        }
        UpdateBounds(Transform.LocalToWorld);
    }

    // Waits for Start rather than Awake, so settings made right after AddComponent apply to the first cycle.
    protected internal override void Start()
    {
        if (PlayOnAwake && !_played) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    internal override Texture? EffectiveTexture(Material material) => Sprite?.Texture ?? material.MainTexture;

    internal override bool TryGetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius)
    {
        if (_count == 0)
        {
            center = default;
            radius = 0;
            return false;
        }
        center = (_boundsMin + _boundsMax) * 0.5f;
        radius = 0.5f * (_boundsMax - _boundsMin).Length() + _largestSize;
        return true;
    }

    internal override int StreamVertexCount(in DrawContext context) => _count * 6;

    internal override void WriteVertices(Span<DrawVertex> destination, in DrawContext context)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        float scale = local ? MaxScale(context.World) : 1f;
        var right = context.CameraRight;
        var up = context.CameraUp;
        var tint = Color;
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        var sprite = Sprite;
        if (sprite != null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            var r = sprite.PixelRect;
            u0 = r.X / sprite.Texture.Width;
            u1 = r.XMax / sprite.Texture.Width;
            v1 = 1f - r.Y / sprite.Texture.Height;
            v0 = 1f - r.YMax / sprite.Texture.Height;
        }
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var center = local ? Vector3.Transform(p.Position, context.World) : p.Position;
            float half = 0.5f * p.Size * scale;
            var dx = right * half;
            var dy = up * half;
            uint c = DrawVertex.Pack(p.Color * tint);
            WriteQuad(destination.Slice(i * 6, 6),
                new DrawVertex(center - dx - dy, new Vector2(u0, v0), c),
                new DrawVertex(center + dx - dy, new Vector2(u1, v0), c),
                new DrawVertex(center + dx + dy, new Vector2(u1, v1), c),
                new DrawVertex(center - dx + dy, new Vector2(u0, v1), c));
        }
    }

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
    }

    private void UpdateBounds(in Matrix4x4 world)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float largest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var at = local ? Vector3.Transform(p.Position, world) : p.Position;
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
            largest = MathF.Max(largest, p.Size);
        }
        _boundsMin = min;
        _boundsMax = max;
        _largestSize = largest * (local ? MaxScale(world) : 1f);
    }

    private float NextFloat()
    {
        // xorshift32: deterministic per emitter, and free of allocation.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(float min, float max) => min + (max - min) * NextFloat();

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f);
        // Uniform over the spherical cap: cos θ uniform between cos(half) and 1.
        float cosTheta = 1f - NextFloat() * (1f - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = NextFloat() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sinTheta;
    }
}
