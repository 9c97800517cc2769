using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>One live particle, in the space of the system's object (canvas or world units).</summary>
public struct Particle
{
    public Vector2 Position { get; set; }
    public Vector2 Velocity { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    public float Size { get; set; }
    public float Rotation { get; set; }
    public float Spin { get; set; }
    public Color Color { get; set; }
}

/// <summary>
/// A particle effect simulated on the game clock. While playing it emits <see cref="Rate"/> particles a
/// second (plus <see cref="Burst"/> at the start of every cycle of <see cref="Duration"/> seconds) from a
/// box of <see cref="ShapeSize"/> around its object. With <see cref="Loop"/> off it finishes the cycle
/// it is in and stops emitting; live particles run out their lifetimes. It draws
/// itself from <see cref="Particles"/>. Fixed capacity, no allocation per frame.
/// </summary>
public sealed class ParticleSystem : Component, ICloneAware, IDrawnComponent
{
    public Sprite? Sprite { get; set; }
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; }
    public float Duration { get; set; } = 1f;
    public float Rate { get; set; } = 10f;
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 128;
    public Vector2 Lifetime { get; set; } = new(1f, 1f);
    public Vector2 Speed { get; set; } = new(100f, 100f);

    /// <summary>Direction of emission in degrees (90: up) and the spread either side.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; }
    public Vector2 StartSize { get; set; } = new(32f, 32f);
    public Vector2 SpinRange { get; set; } = Vector2.Zero;
    public Vector2 Gravity { get; set; } = Vector2.Zero;
    public Vector2 ShapeSize { get; set; } = Vector2.Zero;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Other start colours picked at random, if any.</summary>
    public Color[] Palette { get; set; } = Array.Empty<Color>();

    /// <summary>Size at the end of a life, as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public bool FadeOut { get; set; } = true;

    /// <summary>Sideways sway amplitude (units per second) and frequency, for snow and leaves.</summary>
    public float Sway { get; set; }
    public float SwayFrequency { get; set; } = 1f;

    /// <summary>Destroy the object once the system has stopped emitting and its last particle died
    /// (one-shot effects remove themselves).</summary>
    public bool DestroyWhenDone { get; set; }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _everPlayed;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsAliveEffect => _emitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        if (PlayOnAwake && GameObject.ActiveInHierarchy) Play();
    }

    /// <summary>Starts a new cycle (live particles stay).</summary>
    public void Play()
    {
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        _emitting = true;
        _everPlayed = true;
        _cycleTime = 0;
        _emitDebt = 0;
        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting at once; with <paramref name="clear"/> removes the live particles too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (!GameObject.ActiveInHierarchy) return;
        // An effect switched on later starts when it first runs.
        if (PlayOnAwake && !_everPlayed) Play();
        if (DestroyWhenDone && !_emitting && _count == 0 && _everPlayed)
        {
            CurrentScene?.Destroy(GameObject);
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            var swayV = Sway == 0 ? 0 : MathF.Sin((p.Age + p.Lifetime * 7) * SwayFrequency * MathF.Tau) * Sway;
            p.Position += (p.Velocity + new Vector2(swayV, 0)) * dt;
            p.Rotation += p.Spin * dt;
        }
        if (!_emitting) return;
        _cycleTime += dt;
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
        if (_cycleTime >= Duration)
        {
            if (Loop)
            {
                _cycleTime -= Duration;
                for (var i = 0; i < Burst; i++) Emit();
            }
            else _emitting = false;
        }
    }

    private void Emit()
    {
        if (_particles.Length == 0) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        if (_count >= _particles.Length) return;
        var density = CurrentScene?.ParticleDensity ?? 1f;
        if (density < 1f)
        {
            // Every n-th particle, the first included, so a one-particle burst still shows while any are wanted.
            _thinning += Math.Max(0f, density);
            if (_thinning < 1f) return;
            _thinning -= 1f;
        }
        var angle = (Direction + R(-Spread, Spread)) * MathF.PI / 180f;
        var sp = R(Speed.X, Speed.Y);
        var colour = Palette.Length > 0 ? Palette[CurrentScene?.Random.Range(0, Palette.Length) ?? 0] : StartColor;
        _particles[_count++] = new Particle
        {
            Position = new Vector2(R(-ShapeSize.X / 2, ShapeSize.X / 2), R(-ShapeSize.Y / 2, ShapeSize.Y / 2)),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * sp,
            Lifetime = Math.Max(0.01f, R(Lifetime.X, Lifetime.Y)),
            Size = R(StartSize.X, StartSize.Y),
            Rotation = R(0, 360),
            Spin = R(SpinRange.X, SpinRange.Y),
            Color = colour,
        };
    }

    private float _thinning = 0.999f;

    private float R(float a, float b) => CurrentScene?.Random.Range(a, b) ?? (a + b) / 2;

    /// <summary>Size and alpha of a particle at its age, for drawing.</summary>
    public (float size, float alpha) Appearance(in Particle p)
    {
        var t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
        var size = p.Size * (1 + (EndSizeFactor - 1) * t);
        var alpha = FadeOut ? Math.Clamp((1 - t) * 3, 0, 1) * Math.Clamp(t * 10, 0, 1) : 1;
        return (size, alpha * p.Color.A);
    }

    // Particles fly away from their emitter, which may sit off screen, so they are never culled with it.
    bool IDrawnComponent.CulledWithObject => false;

    void IDrawnComponent.Draw(IDrawSurface surface, in Placement placement)
    {
        if (!GameObject.ActiveInHierarchy || _count == 0) return;
        var size = Vector2.Zero;
        var picture = Sprite is { } s && surface.TryGetSpriteSize(s, out size) ? s : null;
        var toWindow = placement.ToWindow;
        var pixelsPerUnit = placement.SpacePixelsPerUnit;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var (px, alpha) = Appearance(particle);
            if (alpha <= 0f) continue;
            var at = Vector2.Transform(particle.Position, toWindow);
            px *= pixelsPerUnit;
            var colour = particle.Color.WithAlpha(alpha);
            var rect = new PixelRect(at.X - px / 2, at.Y - px / 2, px, px);
            if (picture is not null) Shapes.Sprite(surface, picture, size, rect, colour, -particle.Rotation);
            else Shapes.Ellipse(surface, rect, colour);
        }
    }

    public void AfterClone(Func<object, object> map)
    {
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _count = 0;
        _emitting = false;
        _everPlayed = false;
        Palette = (Color[])Palette.Clone();
        _thinning = 0.999f;
    }
}
