using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>One live particle, in the space of the system's object (canvas or world units).</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public float spin;
    public Color color;
}

/// <summary>
/// A particle effect simulated on the game clock. While playing it emits <see cref="rate"/> particles a
/// second (plus <see cref="burst"/> at the start of every cycle of <see cref="duration"/> seconds) from a
/// box of <see cref="shapeSize"/> around its object. With <see cref="loop"/> off it finishes the cycle
/// it is in and stops emitting; live particles run out their lifetimes. It draws
/// itself from <see cref="Particles"/>. Fixed capacity, no allocation per frame.
/// </summary>
public sealed class ParticleSystem : Component, ICloneAware, IDrawnComponent
{
    public Sprite? sprite;
    public bool loop = true;
    public bool playOnAwake;
    public float duration = 1f;
    public float rate = 10f;
    public int burst;
    public int maxParticles = 128;
    public Vector2 lifetime = new(1f, 1f);
    public Vector2 speed = new(100f, 100f);

    /// <summary>Direction of emission in degrees (90: up) and the spread either side.</summary>
    public float direction = 90f;
    public float spread = 0f;
    public Vector2 startSize = new(32f, 32f);
    public Vector2 spinRange = Vector2.Zero;
    public Vector2 gravity = Vector2.Zero;
    public Vector2 shapeSize = Vector2.Zero;
    public Color startColor = Color.White;

    /// <summary>Other start colours picked at random, if any.</summary>
    public Color[] palette = Array.Empty<Color>();

    /// <summary>Size at the end of a life, as a fraction of the start size.</summary>
    public float endSizeFactor = 1f;
    public bool fadeOut = true;

    /// <summary>Sideways sway amplitude (units per second) and frequency, for snow and leaves.</summary>
    public float sway;
    public float swayFrequency = 1f;

    /// <summary>Destroy the object once the system has stopped emitting and its last particle died
    /// (one-shot effects remove themselves).</summary>
    public bool destroyWhenDone;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _everPlayed;

    /// <summary>True while emitting.</summary>
    public bool isPlaying => _emitting;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool isAliveEffect => _emitting || _count > 0;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        if (playOnAwake && gameObject.activeInHierarchy) Play();
    }

    /// <summary>Starts a new cycle (live particles stay).</summary>
    public void Play()
    {
        if (_particles.Length != maxParticles) Array.Resize(ref _particles, Math.Max(1, maxParticles));
        _emitting = true;
        _everPlayed = true;
        _cycleTime = 0;
        _emitDebt = 0;
        for (var i = 0; i < burst; i++) Emit();
    }

    /// <summary>Stops emitting at once; with <paramref name="clear"/> removes the live particles too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (!gameObject.activeInHierarchy) return;
        // An effect switched on later starts when it first runs.
        if (playOnAwake && !_everPlayed) Play();
        if (destroyWhenDone && !_emitting && _count == 0 && _everPlayed)
        {
            scene?.Destroy(gameObject);
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            var swayV = sway == 0 ? 0 : MathF.Sin((p.age + p.lifetime * 7) * swayFrequency * MathF.Tau) * sway;
            p.position += (p.velocity + new Vector2(swayV, 0)) * dt;
            p.rotation += p.spin * dt;
        }
        if (!_emitting) return;
        _cycleTime += dt;
        _emitDebt += rate * dt;
        while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
        if (_cycleTime >= duration)
        {
            if (loop)
            {
                _cycleTime -= duration;
                for (var i = 0; i < burst; i++) Emit();
            }
            else _emitting = false;
        }
    }

    private void Emit()
    {
        if (_particles.Length == 0) Array.Resize(ref _particles, Math.Max(1, maxParticles));
        if (_count >= _particles.Length) return;
        var density = scene?.particleDensity ?? 1f;
        if (density < 1f)
        {
            // Every n-th particle, the first included, so a one-particle burst still shows while any are wanted.
            _thinning += Math.Max(0f, density);
            if (_thinning < 1f) return;
            _thinning -= 1f;
        }
        var angle = (direction + R(-spread, spread)) * MathF.PI / 180f;
        var sp = R(speed.X, speed.Y);
        var colour = palette.Length > 0 ? palette[scene?.random.Range(0, palette.Length) ?? 0] : startColor;
        _particles[_count++] = new Particle
        {
            position = new Vector2(R(-shapeSize.X / 2, shapeSize.X / 2), R(-shapeSize.Y / 2, shapeSize.Y / 2)),
            velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * sp,
            lifetime = Math.Max(0.01f, R(lifetime.X, lifetime.Y)),
            size = R(startSize.X, startSize.Y),
            rotation = R(0, 360),
            spin = R(spinRange.X, spinRange.Y),
            color = colour,
        };
    }

    private float _thinning = 0.999f;

    private float R(float a, float b) => scene?.random.Range(a, b) ?? (a + b) / 2;

    /// <summary>Size and alpha of a particle at its age, for drawing.</summary>
    public (float size, float alpha) Appearance(in Particle p)
    {
        var t = p.lifetime > 0 ? p.age / p.lifetime : 1;
        var size = p.size * (1 + (endSizeFactor - 1) * t);
        var alpha = fadeOut ? Math.Clamp((1 - t) * 3, 0, 1) * Math.Clamp(t * 10, 0, 1) : 1;
        return (size, alpha * p.color.a);
    }

    // Particles fly away from their emitter, which may sit off screen, so they are never culled with it.
    bool IDrawnComponent.CulledWithObject => false;

    void IDrawnComponent.Draw(IDrawSurface surface, in Placement placement)
    {
        if (!gameObject.activeInHierarchy || _count == 0) return;
        var size = Vector2.Zero;
        var picture = sprite is { } s && surface.TryGetSpriteSize(s, out size) ? s : null;
        var toWindow = placement.ToWindow;
        var pixelsPerUnit = placement.SpacePixelsPerUnit;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var (px, alpha) = Appearance(particle);
            if (alpha <= 0f) continue;
            var at = Vector2.Transform(particle.position, toWindow);
            px *= pixelsPerUnit;
            var colour = particle.color.WithAlpha(alpha);
            var rect = new PixelRect(at.X - px / 2, at.Y - px / 2, px, px);
            if (picture is not null) Shapes.Sprite(surface, picture, size, rect, colour, -particle.rotation);
            else Shapes.Ellipse(surface, rect, colour);
        }
    }

    public void AfterClone(Func<object, object> map)
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        _count = 0;
        _emitting = false;
        _everPlayed = false;
        palette = (Color[])palette.Clone();
        _thinning = 0.999f;
    }
}
