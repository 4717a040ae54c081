using System.Numerics;

namespace Pileup.Platform;

public enum ParticleSystemShapeType { Cone, Sphere }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>The colour it shows now: it fades in over its first tenth and out over its last third.</summary>
    public readonly Color currentColor
    {
        get
        {
            float t = lifetime > 0 ? age / lifetime : 1f;
            float fade = MathUtil.Clamp01(t * 10f) * MathUtil.Clamp01((1f - t) * 3f);
            return new Color(color.r, color.g, color.b, color.a * fade);
        }
    }

    /// <summary>Its size now: it shrinks to half over its life.</summary>
    public readonly float currentSize => size * (1f - 0.5f * MathUtil.Clamp01(lifetime > 0 ? age / lifetime : 1f));
}

/// <summary>
/// A simple emitter: a burst when a cycle starts and a steady rate over time, from a cone (opening
/// along the object's up axis) or a sphere. Particles move on the game clock in the engine, so a
/// headless run sees the same particles a window shows; the backend only draws them.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistered
{
    private int _registryIndex = -1;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _autoPlayPending;
    private uint _rng;

    public float duration = 5f;
    public bool looping = true;
    /// <summary>Starts by itself in the first frame after it is enabled.</summary>
    public bool playOnAwake = true;
    public int burstCount;
    public float rateOverTime = 10f;
    public Color startColor = Color.white;
    public float startSize = 1f;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    /// <summary>Multiples of the pull of 9.81 units/s² downwards.</summary>
    public float gravityModifier;
    public int maxParticles = 1000;
    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;
    /// <summary>Drawn blended over the scene (false) or glowing, added to it (true).</summary>
    public bool additive;

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>True from <see cref="Play"/> until it is stopped, or a single cycle has ended and its last particle died.</summary>
    public bool isPlaying { get; private set; }
    public bool isEmitting => _emitting;
    public bool isStopped => !isPlaying && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>The live particles, for drawing; valid until the next update.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public void Play()
    {
        _autoPlayPending = false;
        isPlaying = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        int peak = PeakCount();
        if (_particles.Length < peak) Array.Resize(ref _particles, peak);
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>
    /// The most particles the settings can have alive at once (within <see cref="maxParticles"/>): the
    /// buffer is made that big when playing starts, so it does not grow while the system plays.
    /// </summary>
    private int PeakCount()
    {
        float life = MathF.Max(0.01f, startLifetime);
        double cycles = looping ? Math.Ceiling(life / MathF.Max(duration, 0.01f)) + 1 : 1;
        double peak = Math.Ceiling(Math.Max(0f, rateOverTime) * life) + Math.Max(0, burstCount) * cycles + 1;
        return (int)Math.Min(Math.Max(maxParticles, 0), peak);
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop()
    {
        _autoPlayPending = false;
        isPlaying = false;
        _emitting = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Sends out <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int room = Math.Max(0, maxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Min(Math.Max(maxParticles, 1), Math.Max(_count + count, _particles.Length * 2 + 8)));
        if (_rng == 0) _rng = (uint)(creationIndex * 2654435761L) | 1u;

        Transform t = transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        Vector3 s = t.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        for (int i = 0; i < count; i++)
        {
            Vector3 dir, offset;
            if (shape == ParticleSystemShapeType.Sphere)
            {
                dir = RandomUnitVector();
                offset = dir * shapeRadius * Next01();
            }
            else
            {
                // Uniform over the cone's cap, opening along +y.
                float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 90f) * MathUtil.Deg2Rad);
                float cos = 1f - Next01() * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                float phi = Next01() * 2 * MathF.PI;
                var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                dir = new Vector3(radial.X * sin, cos, radial.Z * sin);
                offset = radial * shapeRadius * MathF.Sqrt(Next01());
            }
            _particles[_count++] = new Particle
            {
                position = origin + Vector3.Transform(offset * scale, rot),
                velocity = Vector3.Transform(dir, rot) * startSpeed * scale,
                age = 0f,
                lifetime = MathF.Max(0.01f, startLifetime),
                size = startSize * scale,
                color = startColor,
            };
        }
    }

    public override void Update() => Simulate(gameObject.world.Clock.deltaTime);

    /// <summary>Advances the emitter and its particles by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (_autoPlayPending) Play();
        if (dt <= 0f) return;

        Vector3 gravity = new(0, -9.81f * gravityModifier * dt, 0);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            i++;
        }

        if (_emitting) EmitOverTime(dt);
        if (!_emitting && !looping && _count == 0) isPlaying = false;
    }

    private void EmitOverTime(float dt)
    {
        float step = dt;
        if (!looping && _cycleTime + step > duration) step = MathF.Max(0, duration - _cycleTime);
        _emitDebt += rateOverTime * step;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        _cycleTime += dt;
        if (_cycleTime >= duration)
        {
            if (looping)
            {
                _cycleTime -= duration;
                if (burstCount > 0) Emit(burstCount);
            }
            else _emitting = false;
        }
    }

    public sealed override void OnEnable()
    {
        gameObject.world.Rendering.particleSystems.Add(this);
        if (playOnAwake) _autoPlayPending = true;
    }

    public sealed override void OnDisable()
    {
        gameObject.world.Rendering.particleSystems.Remove(this);
        _autoPlayPending = false;
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnitVector()
    {
        float z = Next01() * 2 - 1, phi = Next01() * 2 * MathF.PI, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }
}
