using System.Numerics;

namespace MechaCity.Engine;

public enum ParticleShape
{
    Point,
    Sphere,

    /// <summary>Along the object's forward within <see cref="ParticleSystem.shapeAngle"/>.</summary>
    Cone,

    /// <summary>Straight up from a disc of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Disc,
}

public enum ParticleSimulationSpace
{
    World,
    Local,
}

/// <summary>One live particle. Positions are world space (or local with a local simulation space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
    public float rotation;

    public readonly float NormalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>Camera-facing billboard particles: emission over time and in bursts, speed, gravity, colour and size over life.
/// Simulated by the world (also without a window); the backend only draws.</summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] items = new Particle[16];
    private int count;
    private float emitDebt;
    private bool playing;
    private bool paused;
    private bool autoPlayPending;
    private System.Random rng = new(Environment.TickCount);

    public ParticleSystem()
    {
        castShadows = false;
        sharedMaterial = DefaultMaterial;
    }

    /// <summary>Soft white puffs blended by alpha.</summary>
    public static Material DefaultMaterial { get; } = new("Default-Particle") { transparent = true };

    /// <summary>Glowing puffs (fire, sparks, muzzle flashes).</summary>
    public static Material AdditiveMaterial { get; } = new("Additive-Particle") { transparent = true, blend = BlendMode.Additive };

    public bool playOnAwake { get; set; } = true;
    public bool loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle; a system that does not loop stops emitting after it.</summary>
    public float duration { get; set; } = 5f;

    public float startLifetime { get; set; } = 2f;
    public float startSpeed { get; set; } = 3f;
    public float startSize { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;

    /// <summary>Random spread of lifetime, speed and size as a fraction (0.2 = ±20%).</summary>
    public float variation { get; set; } = 0.2f;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    public int maxParticles { get; set; } = 1000;

    /// <summary>Multiples of the world's gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Velocity lost per second as a fraction (air drag).</summary>
    public float drag { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Multiplied into the start colour over each particle's life; null keeps it.</summary>
    public Gradient? colorOverLifetime { get; set; }

    /// <summary>Size multiplier at birth (X) and at death (Y), linear in between.</summary>
    public Vector2 sizeOverLifetime { get; set; } = Vector2.One;

    /// <summary>Particles ray-test their path each step against colliders in <see cref="collidesWith"/>; a particle that
    /// hits dies and "OnParticleCollision" is sent to the hit object (with this system's object) and to this object (with the hit one).</summary>
    public bool collision { get; set; }

    public int collidesWith { get; set; } = ~0;

    /// <summary>Hits since the system started (the most recent last), for effects that need the points.</summary>
    public List<RaycastHit> collisionEvents { get; } = new();

    public int randomSeed
    {
        set => rng = new System.Random(value);
    }

    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    public bool isEmitting => playing && !paused && (loop || time < duration);
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time { get; private set; }

    public ReadOnlySpan<Particle> Live => items.AsSpan(0, count);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // Decided at the first simulated frame, so code that adds the system can still turn playOnAwake off.
        autoPlayPending = true;
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        playing = false;
        Clear();
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        items = new Particle[16];
        count = 0;
        playing = false;
        paused = false;
        emitDebt = 0;
        time = 0;
        autoPlayPending = false;
        rng = new System.Random(Environment.TickCount ^ GetInstanceID());
    }

    public void Play()
    {
        autoPlayPending = false;
        if (paused)
        {
            paused = false;
            return;
        }
        if (!playing)
        {
            time = 0;
            emitDebt = 0;
        }
        playing = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        playing = false;
        paused = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Pause() => paused = playing;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            Spawn();
        }
    }

    private float Vary(float v) => v * (1f + variation * ((float)rng.NextDouble() * 2f - 1f));

    private Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    private void Spawn()
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, Math.Min(maxParticles, items.Length * 2));
            if (count == items.Length)
            {
                return;
            }
        }
        Vector3 local, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                local = dir * shapeRadius * (float)rng.NextDouble();
                break;
            case ParticleShape.Cone:
            {
                var a = (float)rng.NextDouble() * MathF.Tau;
                var spread = MathF.Tan(shapeAngle * Mathx.Deg2Rad) * MathF.Sqrt((float)rng.NextDouble());
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                local = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * shapeRadius * (float)rng.NextDouble();
                break;
            }
            case ParticleShape.Disc:
            {
                var a = (float)rng.NextDouble() * MathF.Tau;
                local = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * shapeRadius * MathF.Sqrt((float)rng.NextDouble());
                dir = Vector3.UnitY;
                break;
            }
            default:
                local = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var speed = Vary(startSpeed);
        Vector3 p, v;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var rot = transform.rotation;
            p = transform.TransformPoint(local);
            v = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p = local;
            v = dir * speed;
        }
        items[count++] = new Particle
        {
            position = p,
            velocity = v,
            age = 0,
            lifetime = MathF.Max(0.01f, Vary(startLifetime)),
            size = MathF.Max(0f, Vary(startSize)),
            color = startColor,
            rotation = (float)rng.NextDouble() * 360f,
        };
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time (the world calls this each frame).</summary>
    public void Simulate(float dt)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (playOnAwake && !playing)
            {
                Play();
            }
        }
        if (paused || dt <= 0f)
        {
            return;
        }
        if (playing)
        {
            var emitTime = dt;
            if (!loop)
            {
                emitTime = MathF.Max(0f, MathF.Min(dt, duration - time));
            }
            emitDebt += emissionRate * emitTime;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            time += dt;
            if (loop && duration > 0 && time >= duration)
            {
                time %= duration;
            }
            else if (!loop && time >= duration)
            {
                playing = false;
            }
        }
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        var keep = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < count;)
        {
            ref var q = ref items[i];
            q.age += dt;
            if (q.age >= q.lifetime)
            {
                items[i] = items[--count];
                continue;
            }
            q.velocity = (q.velocity + g * dt) * keep;
            var step = q.velocity * dt;
            if (collision && Hit(q.position, step, out var hit))
            {
                items[i] = items[--count];
                Collided(hit);
                continue;
            }
            q.position += step;
            i++;
        }
    }

    private bool Hit(Vector3 from, Vector3 step, out RaycastHit hit)
    {
        hit = default;
        var len = step.Length();
        if (len < 1e-6f)
        {
            return false;
        }
        var origin = simulationSpace == ParticleSimulationSpace.World ? from : transform.TransformPoint(from);
        var dir = simulationSpace == ParticleSimulationSpace.World ? step : transform.TransformVector(step);
        return Physics.Raycast(origin, dir / len, out hit, dir.Length(), collidesWith);
    }

    private void Collided(RaycastHit hit)
    {
        if (collisionEvents.Count >= 64)
        {
            collisionEvents.RemoveAt(0);
        }
        collisionEvents.Add(hit);
        var other = hit.collider?.gameObject;
        if (other is null)
        {
            return;
        }
        other.SendMessage("OnParticleCollision", gameObject);
        if (other != gameObject)
        {
            gameObject.SendMessage("OnParticleCollision", other);
        }
    }

    /// <summary>Colour of a particle now, after colour over life.</summary>
    public Color ColorOf(in Particle q) => colorOverLifetime is { } grad ? q.color * grad.Evaluate(q.NormalizedAge) : q.color;

    /// <summary>Size of a particle now, after size over life.</summary>
    public float SizeOf(in Particle q) => q.size * (sizeOverLifetime.X + (sizeOverLifetime.Y - sizeOverLifetime.X) * q.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle q) => simulationSpace == ParticleSimulationSpace.World ? q.position : transform.TransformPoint(q.position);

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            for (var i = 0; i < count; i++)
            {
                b.Encapsulate(WorldPosition(items[i]));
            }
            b.Expand(startSize * MathF.Max(sizeOverLifetime.X, sizeOverLifetime.Y));
            return b;
        }
    }
}
