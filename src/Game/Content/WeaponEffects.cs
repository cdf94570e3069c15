/*
 * Builds the visual and sound effects for weapons and powers in code, as objects that are switched
 * off before they are returned. Each method assembles a root with its shapes, particles, audio or
 * animation, and whoever uses the result has to activate it. One-shot particles come from the
 * shared Burst helper, whose defaults the callers then adjust, while Beam sets up its own emitter.
 * Bolt also makes a Spark template for its impact. Of these effects only Spark carries a
 * SelfDestruct, so the others must be ended by their user.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Powers;
using MechaCity.Kits.Weapons;
using static MechaCity.Game.Content.FigureKit;

namespace MechaCity.Game.Content;

/// <summary>What the guns look and sound like: glowing bolts with tracer trails, muzzle flashes, impact sparks, laser
/// beams, the ground shockwave of a slam and the puff an enemy changes in. Templates are inactive roots outside play.</summary>
public static class WeaponEffects
{
    /// <summary>A bolt: a glowing slug with a trail, leaving sparks where it lands.</summary>
    public static GameObject Bolt(string name, Color color, float size = 0.22f, float trail = 0.12f)
    {
        var root = new GameObject(name);
        Part(root.transform, PrimitiveType.Capsule, "Slug", Vector3.Zero, new Vector3(size, size, size * 3.5f),
            new Material(name + "Glow") { color = color, emission = color, unlit = true }, new Vector3(90, 0, 0));
        var t = root.AddComponent<TrailRenderer>();
        // Seconds of path that stay visible, so the streak grows with speed: 0.12 s at 50 m/s
        // leaves 6 m.
        t.time = trail;
        t.startWidth = size * 0.9f;
        t.startColor = color;
        t.endColor = color.WithAlpha(0f);
        t.sharedMaterial = new Material(name + "Trail") { transparent = true, unlit = true, blend = BlendMode.Additive };
        var shot = root.AddComponent<Projectile>();
        shot.lifetime = 2f;
        // Sets every layer bit except the Ignore one, so a newly added layer is hit unless it is
        // taken out here.
        shot.hitMask = ~(1 << GameLayers.Ignore);
        // The impact is a separate inactive root, not a child of the bolt, so it does not depend
        // on the bolt's own hierarchy. Each call to Bolt makes a new one.
        shot.impactTemplate = Spark(name + "Impact", color);
        root.SetActive(false);
        return root;
    }

    /// <summary>A short flash at a muzzle: a bright ball and a few sparks.</summary>
    public static GameObject MuzzleFlash(string name, Color color)
    {
        var root = new GameObject(name);
        Part(root.transform, PrimitiveType.Sphere, "Flash", new Vector3(0, 0, 0.15f), new Vector3(0.35f, 0.35f, 0.55f),
            new Material(name + "Core") { color = color.WithAlpha(0.85f), emission = color, transparent = true, unlit = true, blend = BlendMode.Additive });
        var ps = Burst(root.transform, "Sparks", color, 10, 7f, 0.12f, 0.12f);
        // Narrows the spray to a cone, so the sparks leave along the muzzle and not to all sides.
        ps.shapeAngle = 20f;
        root.SetActive(false);
        return root;
    }

    /// <summary>Sparks and a puff where a shot lands; it removes itself.</summary>
    public static GameObject Spark(string name, Color color)
    {
        var root = new GameObject(name);
        var sparks = Burst(root.transform, "Sparks", color, 14, 6f, 0.3f, 0.15f);
        sparks.shape = ParticleShape.Sphere;
        sparks.gravityModifier = 0.6f;
        // Drawn without additive blending, because grey smoke added to the picture would brighten
        // it like a glow.
        var puff = Burst(root.transform, "Puff", new Color(0.5f, 0.5f, 0.5f, 0.6f), 4, 1f, 0.5f, 0.6f, additive: false);
        puff.sizeOverLifetime = new Vector2(0.6f, 1.8f);
        // Must outlast the slowest particles: the puff emits for 0.05 s and lives 0.5 s, so it is
        // gone by about 0.55 s. Raise this along with any longer lifetime.
        root.AddComponent<SelfDestruct>().seconds = 0.8f;
        root.SetActive(false);
        return root;
    }

    /// <summary>A beam: a glowing line from the object along its forward, a hot spot at the far end and a hum.</summary>
    public static GameObject Beam(Transform parent, string name, Color color, float width, AudioClip hum)
    {
        var go = new GameObject(name);
        // Unlike the other effects this one hangs on a parent from the start. Passing false keeps
        // the local pose, so the beam begins at the parent's origin and follows its forward.
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = width;
        line.endWidth = width * 0.6f;
        line.startColor = color;
        line.endColor = color.WithAlpha(0.7f);
        line.glow = true;
        var tip = new GameObject("Tip");
        tip.transform.SetParent(go.transform, false);
        var burn = tip.AddComponent<ParticleSystem>();
        burn.sharedMaterial = ParticleSystem.AdditiveMaterial;
        burn.emissionRate = 40f;
        burn.startLifetime = 0.3f;
        burn.startSpeed = 3f;
        // Tied to the beam's width so the hot spot stays in proportion: a width of 0.1 gives
        // particles of 0.3.
        burn.startSize = width * 3f;
        burn.shape = ParticleShape.Sphere;
        burn.startColor = color;
        burn.colorOverLifetime = Gradient.Fade(Color.white, color.WithAlpha(0f));
        var beam = go.AddComponent<LaserBeam>();
        // Neither the line's end points nor the tip's position are set here; LaserBeam is handed
        // both.
        beam.line = line;
        beam.tip = tip.transform;
        var audio = go.AddComponent<AudioSource>();
        audio.clip = hum;
        audio.loop = true;
        audio.volume = 0.35f;
        // Activating the beam does not start the hum by itself; it has to be played explicitly.
        audio.playOnAwake = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>The burn a beam leaves on what it touches: a glow and rising smoke.</summary>
    public static GameObject Burn(string name, Color color)
    {
        var root = new GameObject(name);
        Part(root.transform, PrimitiveType.Sphere, "Glow", Vector3.Zero, Vector3.One * 0.5f,
            new Material(name + "Glow") { color = color.WithAlpha(0.7f), emission = color, transparent = true, unlit = true, blend = BlendMode.Additive });
        var smoke = Burst(root.transform, "Smoke", new Color(0.25f, 0.25f, 0.25f, 0.5f), 3, 1.5f, 0.8f, 0.5f, additive: false);
        // Negative gravity makes the smoke rise.
        smoke.gravityModifier = -0.15f;
        root.SetActive(false);
        return root;
    }

    /// <summary>A ring of dust racing out over the ground from a slam.</summary>
    public static GameObject Shockwave(string name)
    {
        var root = new GameObject(name);
        var ring = Part(root.transform, PrimitiveType.Cylinder, "Ring", Vector3.Zero, new Vector3(1f, 0.05f, 1f),
            new Material(name + "Ring") { color = new Color(1f, 0.8f, 0.45f, 0.55f), emission = new Color(0.6f, 0.4f, 0.1f), transparent = true, unlit = true });
        var dust = Burst(root.transform, "Dust", new Color(0.7f, 0.62f, 0.5f, 0.7f), 40, 14f, 0.6f, 0.9f, additive: false);
        dust.shape = ParticleShape.Disc;
        dust.shapeRadius = 1.5f;
        // Slows the dust after its fast start of 14, so it bunches up instead of flying on at full
        // speed.
        dust.drag = 2.5f;
        dust.sizeOverLifetime = new Vector2(0.8f, 2.5f);
        // The key path is relative to the root that holds the Animator and must match the name of
        // the Ring part. Only X and Z grow, from 1 to 30, while the thickness stays at 0.05. The
        // 0.6 s equals the dust's lifetime, so both finish nearly together.
        var clip = new AnimationClip("Spread", 0.6f).KeyScale("Ring", 0f, new Vector3(1f, 0.05f, 1f)).KeyScale("Ring", 0.6f, new Vector3(30f, 0.05f, 30f));
        var c = new AnimatorController(name);
        c.defaultState = c.AddState("Spread", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        root.SetActive(false);
        return root;
    }

    /// <summary>A swirl of stars and a pop: what an enemy turns into a dog inside.</summary>
    public static GameObject ChangePuff(string name, AudioClip pop)
    {
        var root = new GameObject(name);
        var stars = Burst(root.transform, "Stars", new Color(1f, 0.9f, 0.4f), 40, 5f, 0.9f, 0.35f);
        stars.shape = ParticleShape.Sphere;
        stars.shapeRadius = 0.8f;
        stars.transform.localPosition = new Vector3(0, 1f, 0);
        var cloud = Burst(root.transform, "Cloud", new Color(0.95f, 0.95f, 1f, 0.8f), 14, 2f, 1.1f, 1.2f, additive: false);
        cloud.shape = ParticleShape.Sphere;
        cloud.transform.localPosition = new Vector3(0, 0.8f, 0);
        cloud.sizeOverLifetime = new Vector2(0.7f, 2f);
        var audio = root.AddComponent<AudioSource>();
        audio.clip = pop;
        // Ties the pop to the moment the effect is activated, so no caller has to play it.
        audio.playOnAwake = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a particle system that fires once, as a child at the parent's origin. It is returned
    /// so that callers can change shape, gravity or size before the root is switched off.
    /// </summary>
    private static ParticleSystem Burst(Transform parent, string name, Color color, int count, float speed, float life, float size, bool additive = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = additive ? ParticleSystem.AdditiveMaterial : ParticleSystem.DefaultMaterial;
        ps.loop = false;
        ps.duration = 0.05f;
        // Turns a particle count into a rate over the 0.05 s emission window: 14 sparks become 280
        // per second, and 280 * 0.05 gives 14 again. The duration above must change with it.
        ps.emissionRate = count / 0.05f;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        // Ends at zero alpha, so particles fade out instead of vanishing abruptly.
        ps.colorOverLifetime = Gradient.Fade(Color.white, color.WithAlpha(0f));
        return ps;
    }
}
