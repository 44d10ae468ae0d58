using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves on (dust behind a walk).</summary>
    World,

    /// <summary>Particles move with the emitter (sleep "z"s above the robot's head).</summary>
    Local,
}

/// <summary>A number of particles emitted at a time of each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Positions are in world units, relative to the emitter in local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits, moves and draws small sprites (or round dots without a sprite) on game time: nothing
/// moves while the time scale is 0. Particles are kept in a fixed pool of
/// <see cref="MaxParticles"/>; when it is full, new ones are dropped.
/// </summary>
/// <remarks>
/// An emission cycle lasts <see cref="Duration"/>: the rate emits evenly through it and each burst
/// fires once at its time. A looping system starts the next cycle; a one-shot one stops emitting
/// and, with <see cref="DestroyWhenFinished"/>, destroys its object once its last particle died
/// (burst templates made at a point and left alone). Sizes, speeds and the emission radius follow
/// the emitter's scale, so a burst made under a scaled object is scaled with it.
/// </remarks>
public sealed class ParticleSystem : Component, IDrawSource, IFrameAdvanced
{
    private readonly List<ParticleBurst> _bursts = [];
    private Particle[] _particles = new Particle[100];
    private int _count;
    private bool _playing;
    private bool _everPlayed;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private Random _random = new();
    private int _seed;

    /// <summary>Size of the particle pool; changing it keeps the youngest live particles that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == _particles.Length)
            {
                return;
            }
            var pool = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, pool, _count);
            _particles = pool;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing at the component's first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>World units across.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Direction of emission in degrees, 0 right and 90 up, turned with the emitter.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees, centred on <see cref="Direction"/> (360: all round).</summary>
    public float Spread { get; set; }

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public LifeGradient ColorOverLife { get; set; } = LifeGradient.FadeOut();

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public LifeCurve SizeOverLife { get; set; } = LifeCurve.Constant(1f);

    /// <summary>Drawn over each particle, fitted to its size; null draws round dots.</summary>
    public Sprite? Sprite { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public bool DestroyWhenFinished { get; set; }

    /// <summary>Makes the random choices repeatable from here on.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles (positions relative to the emitter in local space; see <see cref="WorldPosition"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public ParticleSystem AddBurst(float time, int count)
    {
        int i = 0;
        while (i < _bursts.Count && _bursts[i].Time <= time)
        {
            i++;
        }
        _bursts.Insert(i, new ParticleBurst(time, count));
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing, or while the runtime has reduced motion.</summary>
    public void Play()
    {
        if (_playing || Runtime.ReducedMotion)
        {
            return;
        }
        _playing = true;
        _everPlayed = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not; none while the runtime has reduced motion.</summary>
    public void Emit(int count)
    {
        if (Runtime.ReducedMotion)
        {
            return;
        }
        _everPlayed = true;
        float scale = EmitterScale();
        Vector3 origin = SimulationSpace == SimulationSpace.World ? SceneObject.Position : Vector3.Zero;
        float turn = SceneObject.EulerAngles.Z;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = (Direction + turn + ((_random.NextSingle() - 0.5f) * Spread)) * (MathF.PI / 180f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Vector2 offset = Vector2.Zero;
            if (ShapeRadius > 0)
            {
                float a = _random.NextSingle() * MathF.Tau;
                float d = MathF.Sqrt(_random.NextSingle()) * ShapeRadius * scale;
                offset = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            }
            _particles[_count++] = new Particle
            {
                Position = origin + new Vector3(offset, 0),
                Velocity = direction * StartSpeed.Pick(_random) * scale,
                Lifetime = MathF.Max(1e-3f, Lifetime.Pick(_random)),
                StartSize = StartSize.Pick(_random) * scale,
                Rotation = StartRotation.Pick(_random),
                AngularVelocity = AngularVelocity.Pick(_random),
                StartColor = StartColor,
            };
        }
    }

    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : SceneObject.Position + p.Position;

    public override void OnCreated() => AnimationSystem.For(Runtime).AddEffect(this);

    public override void OnFirstFrame()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    void IFrameAdvanced.Advance(float deltaTime) => Simulate(deltaTime);

    /// <summary>Moves and ages the particles and emits new ones (the runtime calls this once per frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return;
        }
        Age(deltaTime);
        if (_playing)
        {
            EmitFor(deltaTime);
        }
        if (DestroyWhenFinished && _everPlayed && !IsAlive)
        {
            Runtime.Destroy(SceneObject);
        }
    }

    private void Age(float dt)
    {
        float scale = EmitterScale();
        Vector2 gravity = Gravity * scale * dt;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing: all particles of a system share one depth.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += new Vector3(p.Velocity * dt, 0);
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void EmitFor(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        while (dt > 0)
        {
            float slice = MathF.Min(dt, duration - _cycleTime);
            _cycleTime += slice;
            dt -= slice;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _cycleTime)
            {
                Emit(_bursts[_nextBurst++].Count);
            }
            _emitDebt += EmissionRate * slice;
            int n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
            if (_cycleTime < duration)
            {
                break;
            }
            if (!Looping)
            {
                _playing = false;
                return;
            }
            _cycleTime = 0;
            _nextBurst = 0;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= 0)
            {
                Emit(_bursts[_nextBurst++].Count);
            }
        }
    }

    private float EmitterScale() => MathF.Abs(SceneObject.LossyScale.X);

    public void Collect(DrawList list)
    {
        if (_count == 0)
        {
            return;
        }
        Vector3 origin = SimulationSpace == SimulationSpace.World ? Vector3.Zero : SceneObject.Position;
        float z = SceneObject.Position.Z;
        Sprite? sprite = Sprite;
        float spriteExtent = sprite == null ? 1f : MathF.Max(sprite.Size.X, sprite.Size.Y);
        for (int i = 0; i < _count; i++)
        {
            ref readonly Particle p = ref _particles[i];
            float life = p.Life;
            float size = p.StartSize * SizeOverLife.Evaluate(life);
            if (size <= 0)
            {
                continue;
            }
            Vector3 at = origin + p.Position;
            Matrix4x4 placement = Matrix4x4.CreateRotationZ(p.Rotation * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(at);
            var item = new DrawItem { Color = p.StartColor * ColorOverLife.Evaluate(life) };
            if (sprite != null)
            {
                item.Kind = DrawKind.Sprite;
                item.Sprite = sprite;
                item.World = Matrix4x4.CreateScale(size / spriteExtent) * placement;
            }
            else
            {
                item.Kind = DrawKind.Quad;
                item.Size = new Vector2(size, size);
                item.CornerRadius = size / 2f;
                item.World = placement;
            }
            list.Add(item, SortingLayerName, SortingOrder, z);
        }
    }
}
