using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;

namespace MechaCity.Game.Content;

/// <summary>What fighting looks and sounds like: the blast a destroyed body leaves, a burning wreck, the fire on a fallen
/// hero form and the sparks of a hit.</summary>
public static class CombatEffects
{
    private static readonly Color Flame = new(1f, 0.55f, 0.15f, 0.8f);
    private static readonly Color Ember = new(1f, 0.2f, 0.05f, 0f);
    private static readonly Color SootGrey = new(0.14f, 0.14f, 0.15f, 0.85f);

    /// <summary>A death blast template: fireball, sparks, smoke, flying armour plates, a boom and a camera shake.</summary>
    /// <remarks>Spawned with its up axis turned to the side or kept upright, the blast is a sphere, so both look right.</remarks>
    public static GameObject Blast(string name, Color plating, float size = 1f)
    {
        var root = GameObject.CreateTemplate(name);
        Burst(root.transform, "Fireball", 45, 0.55f, 7f * size, 2.4f * size, new Color(1f, 0.7f, 0.25f), Ember, true, 0f, Vector3.Zero);
        Burst(root.transform, "Flash", 6, 0.2f, 0.5f, 7f * size, new Color(1f, 0.95f, 0.7f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f), true, 0f, Vector3.Zero);
        Burst(root.transform, "Sparks", 70, 0.8f, 14f * size, 0.3f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f), true, 1.6f, Vector3.Zero);
        Burst(root.transform, "Smoke", 18, 1.8f, 2.5f * size, 2.2f * size, SootGrey, new Color(0.5f, 0.5f, 0.52f, 0f), false, -0.2f,
            new Vector3(0.6f, 2.4f, 0.6f) * size);
        var plate = Primitives.SharedColor(plating);
        var dark = Primitives.SharedColor(new Color(0.12f, 0.12f, 0.13f));
        for (var i = 0; i < 7; i++)
        {
            var piece = Piece(root.transform, "Debris" + i, i % 2 == 0 ? plate : dark, new Vector3(0.35f + i % 3 * 0.12f, 0.12f, 0.3f) * size);
            piece.AddComponent<FlyingDebris>();
        }
        var boom = root.AddComponent<AudioSource>();
        boom.clip = Boom;
        boom.volume = 0.8f;
        boom.spatialBlend = 1f;
        boom.minDistance = 15f;
        boom.maxDistance = 200f;
        return root;
    }

    /// <summary>A traffic car's wreck: the burnt shell with fire and smoke pouring out, left where the car blew up.</summary>
    public static GameObject Wreck(string name, GameObject blastTemplate)
    {
        var root = GameObject.CreateTemplate(name);
        var shell = CityBlocks.Car(root.transform, Vector3.Zero, 0f, new Color(0.16f, 0.14f, 0.13f));
        shell.name = "BurntShell";
        shell.transform.localEulerAngles = new Vector3(0f, 0f, 6f);
        Fire(root.transform, "Fire", new Vector3(0f, 1.1f, 0.6f), 1.3f).SetActive(true);
        var blast = EngineObject.Instantiate(blastTemplate, root.transform);
        blast.transform.localPosition = new Vector3(0f, 1f, 0f);
        blast.SetActive(true);
        return root;
    }

    /// <summary>Fire and thick smoke, looping, under <paramref name="parent"/>; inactive until switched on.</summary>
    public static GameObject Fire(Transform parent, string name, Vector3 local, float size)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = local;
        var flames = Loop(root.transform, "Flames", 45, 0.8f, 2.6f * size, 1.4f * size, Flame, Ember, true, 0.7f * size);
        flames.colorOverLifetime = Gradient.Fade(Color.white, Ember);
        var smoke = Loop(root.transform, "Smoke", 18, 3.5f, 3f * size, 2.4f * size, SootGrey, new Color(0.55f, 0.55f, 0.58f, 0f), false, 0.6f * size);
        smoke.sizeOverLifetime = new Vector2(0.7f, 2.6f);
        smoke.transform.localPosition = new Vector3(0f, 0.6f * size, 0f);
        var crackle = root.AddComponent<AudioSource>();
        crackle.clip = Crackle;
        crackle.loop = true;
        crackle.volume = 0.35f;
        root.SetActive(false);
        return root;
    }

    /// <summary>A short shower of sparks and a flash where a hit lands; it removes itself.</summary>
    public static GameObject HitSpark(string name)
    {
        var root = GameObject.CreateTemplate(name);
        Burst(root.transform, "Sparks", 16, 0.25f, 4.5f, 0.16f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f), true, 1.2f, Vector3.Zero);
        Burst(root.transform, "Flash", 3, 0.1f, 0.1f, 1.1f, new Color(1f, 1f, 0.85f, 0.9f), new Color(1f, 0.7f, 0.3f, 0f), true, 0f, Vector3.Zero);
        return root;
    }

    private static AudioClip Boom => boom ??= AudioSynth.Mix("KillBoom",
        AudioSynth.NoiseBurst("KillBoomNoise", 1.1f, 0.9f, 0.35f, 3.5f, 21),
        AudioSynth.Sweep("KillBoomThump", 120f, 35f, 0.5f, 0.7f, Waveform.Sine));

    private static AudioClip? boom;

    private static AudioClip Crackle => crackle ??= AudioSynth.NoiseBurst("FireCrackle", 1.5f, 0.3f, 0.7f, 0.3f, 33);

    private static AudioClip? crackle;

    private static GameObject Piece(Transform parent, string name, Material material, Vector3 scale) =>
        Primitives.Visual(parent, PrimitiveType.Cube, name, Vector3.Zero, scale, material);

    /// <summary>A one-shot particle burst under <paramref name="parent"/>: <paramref name="count"/> particles thrown out each
    /// time its effect appears (see <see cref="ParticleBurst"/>), fading from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static ParticleSystem Burst(Transform parent, string name, int count, float life, float speed, float size, Color start, Color end,
        bool additive, float gravity, Vector3 shake, ParticleShape shape = ParticleShape.Sphere, float radius = 0.4f)
    {
        var ps = BurstParticles.Add(parent, name, life, speed, size, start, additive, gravity, shape, radius, 2.2f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, end);
        ps.sizeOverLifetime = new Vector2(1f, additive ? 0.35f : 2.4f);
        var burst = ps.gameObject.AddComponent<ParticleBurst>();
        burst.count = count;
        burst.shake = shake;
        return ps;
    }

    private static ParticleSystem Loop(Transform parent, string name, float rate, float life, float speed, float size, Color start, Color end,
        bool additive, float radius)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = additive ? ParticleSystem.AdditiveMaterial : ParticleSystem.DefaultMaterial;
        ps.emissionRate = rate;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.shapeRadius = radius;
        ps.shapeAngle = 12f;
        ps.startColor = start;
        ps.colorOverLifetime = Gradient.Fade(Color.white, end);
        ps.sizeOverLifetime = new Vector2(1f, additive ? 0.4f : 2.2f);
        ps.drag = 0.2f;
        return ps;
    }
}
