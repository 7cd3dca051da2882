using System.Numerics;

namespace Engine;

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter's node.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the node moves.</summary>
    World,
}

public enum ParticleFrameMode
{
    /// <summary>Each particle runs through the frames once over its life.</summary>
    OverLifetime,
    /// <summary>Each particle keeps one frame picked at random.</summary>
    Random,
}

/// <summary>A number of particles emitted at a moment of the emitter's cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }
    public int Count { get; set; }
}

/// <summary>
/// A small particle emitter for coin bursts, rains and sparkles: bursts and a continuous rate over
/// a cycle of <see cref="Duration"/> seconds (repeated when <see cref="Loop"/>), random lifetime,
/// speed, angle and rotation within ranges, gravity, scale and alpha from start to end of life, and
/// sprite-sheet frames. Particles are drawn as quads in game time (they freeze while paused).
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Rotation, RotationSpeed;
        public int Frame;
    }

    private static readonly IRandomSource FallbackRandom = new SystemRandom();

    private Particle[] _particles = new Particle[32];
    private int _count;
    private double _time;
    private float _rateCarry;
    private bool _startBurstDone;
    private readonly List<bool> _burstsDone = new();

    public ParticleEmitter() { RaycastTarget = false; }

    public Sprite Sprite { get; set; }
    /// <summary>Sprite-sheet frames; when set they replace <see cref="Sprite"/>.</summary>
    public List<Sprite> Frames { get; set; } = new();
    public ParticleFrameMode FrameMode { get; set; } = ParticleFrameMode.OverLifetime;

    /// <summary>Particle size in canvas units; zero uses the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    public bool PlayOnStart { get; set; } = true;
    public bool Loop { get; set; }
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float Rate { get; set; }
    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 500;

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 100f;
    /// <summary>Direction of the start velocity in degrees (0 = right, 90 = up).</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;
    /// <summary>Acceleration in canvas units per second squared (a fall is negative y).</summary>
    public Vector2 Gravity { get; set; }

    public float StartScale { get; set; } = 1f;
    public float EndScale { get; set; } = 1f;
    public float StartAlpha { get; set; } = 1f;
    public float EndAlpha { get; set; } = 1f;
    public float StartRotationMin { get; set; }
    public float StartRotationMax { get; set; }
    /// <summary>Spin in degrees per second.</summary>
    public float RotationSpeedMin { get; set; }
    public float RotationSpeedMax { get; set; }

    /// <summary>Size of the box, centred on the node's pivot, where particles appear (zero = a point).</summary>
    public Vector2 EmitAreaSize { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>True while the emitter is emitting.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;

    public void Play()
    {
        _time = 0;
        _rateCarry = 0;
        ResetBursts();
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now.</summary>
    public void Emit(int count)
    {
        if (Node == null) return;
        var world = SimulationSpace == ParticleSpace.World ? Node.LocalToWorld : Matrix3x2.Identity;
        var random = GameRuntime.Current?.Random ?? FallbackRandom;
        int frames = Frames?.Count ?? 0;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var area = EmitAreaSize;
            var pos = new Vector2(random.Range(-0.5f, 0.5f) * area.X, random.Range(-0.5f, 0.5f) * area.Y);
            float angle = random.Range(AngleMin, AngleMax) * MathF.PI / 180f;
            var vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(SpeedMin, SpeedMax);
            if (SimulationSpace == ParticleSpace.World)
            {
                pos = Vector2.Transform(pos, world);
                vel = Vector2.TransformNormal(vel, world);
            }
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = vel,
                Lifetime = MathF.Max(0.01f, random.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax))),
                Rotation = random.Range(StartRotationMin, MathF.Max(StartRotationMin, StartRotationMax)),
                RotationSpeed = random.Range(RotationSpeedMin, MathF.Max(RotationSpeedMin, RotationSpeedMax)),
                Frame = FrameMode == ParticleFrameMode.Random && frames > 0 ? random.Range(0, frames) : 0,
            };
        }
    }

    private void ResetBursts()
    {
        _startBurstDone = false;
        _burstsDone.Clear();
        if (Bursts != null) for (int i = 0; i < Bursts.Count; i++) _burstsDone.Add(false);
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void Update()
    {
        float dt = GameRuntime.Current?.Time.DeltaTime ?? 0f;
        Simulate(dt);
        if (IsPlaying) Advance(dt);
    }

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
    }

    private void Advance(float dt)
    {
        _time += dt;
        float duration = MathF.Max(0.01f, Duration);
        while (true)
        {
            double end = Math.Min(_time, duration);
            if (!_startBurstDone) { _startBurstDone = true; if (BurstCount > 0) Emit(BurstCount); }
            if (Bursts != null)
            {
                while (_burstsDone.Count < Bursts.Count) _burstsDone.Add(false);
                for (int i = 0; i < Bursts.Count; i++)
                    if (!_burstsDone[i] && Bursts[i] != null && Bursts[i].Time <= end) { _burstsDone[i] = true; Emit(Bursts[i].Count); }
            }
            if (_time < duration) break;
            if (!Loop) { IsPlaying = false; break; }
            _time -= duration;
            ResetBursts();
        }
        EmitRate(dt);
    }

    private void EmitRate(float dt)
    {
        if (Rate <= 0) return;
        _rateCarry += Rate * dt;
        int n = (int)_rateCarry;
        if (n <= 0) return;
        _rateCarry -= n;
        Emit(n);
    }

    public override void AddCommands(DrawList list, in GraphicContext ctx)
    {
        if (_count == 0) return;
        var tint = Color * ctx.Tint;
        if (tint.A <= 0) return;
        bool local = SimulationSpace == ParticleSpace.Local;
        var m = ctx.World;
        int frames = Frames?.Count ?? 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float alpha = StartAlpha + (EndAlpha - StartAlpha) * t;
            if (alpha <= 0) continue;
            var sprite = Sprite;
            if (frames > 0)
                sprite = Frames[FrameMode == ParticleFrameMode.Random ? Math.Min(p.Frame, frames - 1) : Math.Min(frames - 1, (int)(t * frames))];
            var size = Size;
            if (size.X <= 0 || size.Y <= 0) size = sprite != null ? new Vector2(sprite.Width, sprite.Height) : new Vector2(32, 32);
            float scale = StartScale + (EndScale - StartScale) * t;
            var half = size * (scale * 0.5f);
            float rad = p.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var ax = new Vector2(cos, sin) * half.X;
            var ay = new Vector2(-sin, cos) * half.Y;
            var c = p.Position;
            var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);

            ref var cmd = ref list.Add();
            cmd.Kind = DrawCommandKind.Quad;
            cmd.Texture = sprite?.Texture;
            cmd.Color = tint.WithAlpha(tint.A * alpha);
            cmd.P0 = c - ax - ay;
            cmd.P1 = c - ax + ay;
            cmd.P2 = c + ax + ay;
            cmd.P3 = c + ax - ay;
            if (local)
            {
                cmd.P0 = Vector2.Transform(cmd.P0, m);
                cmd.P1 = Vector2.Transform(cmd.P1, m);
                cmd.P2 = Vector2.Transform(cmd.P2, m);
                cmd.P3 = Vector2.Transform(cmd.P3, m);
            }
            cmd.Uv0 = new Vector2(uv.X, uv.YMax);
            cmd.Uv1 = new Vector2(uv.X, uv.Y);
            cmd.Uv2 = new Vector2(uv.XMax, uv.Y);
            cmd.Uv3 = new Vector2(uv.XMax, uv.YMax);
        }
    }
}
