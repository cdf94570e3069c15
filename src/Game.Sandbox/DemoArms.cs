/*
 * Assembles weapon parts from primitives and kit components. Blast and Bolt return templates,
 * while Gun creates a live object under a hand. They chain by reference: a blast can be a bolt's
 * impact template, and a bolt is a gun's projectile template, so build them in that order.
 * StripColliders keeps the visible models from being solid, and Burst adds the particle layers of
 * a blast.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>Weapons for the demos: glowing bolts, rockets that blow up, the blast's look, and guns to hold.</summary>
public static class DemoArms
{
    /// <summary>A small glowing shot; with <paramref name="blast"/> it leaves an explosion where it hits.</summary>
    public static GameObject Bolt(string name, Color glow, float size, GameObject? blast = null)
    {
        var template = GameObject.CreateTemplate(name);
        var core = Primitives.Create(PrimitiveType.Sphere, name + "Core");
        StripColliders(core);
        core.transform.SetParent(template.transform, false);
        // Stretched along z, the forward axis, so the sphere reads as a streak: size 0.12 gives a
        // core 0.264 long.
        core.transform.localScale = new Vector3(size, size, size * 2.2f);
        core.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name + "Glow") { color = glow, emission = glow, unlit = true };
        var trail = template.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.startWidth = size * 0.8f;
        trail.endWidth = 0f;
        trail.startColor = glow;
        // Keeps the glow's colour and drops only alpha, so the tail fades out without shifting
        // hue.
        trail.endColor = new Color(glow.r, glow.g, glow.b, 0f);
        var shot = template.AddComponent<Projectile>();
        shot.lifetime = 2.5f;
        shot.impactTemplate = blast;
        return template;
    }

    /// <summary>A blast: damage and push in its radius (see <see cref="Explosion"/>), with a fireball, sparks and smoke.</summary>
    public static GameObject Blast(string name, float radius, int damage, float force, params string[] targetTags)
    {
        var template = GameObject.CreateTemplate(name);
        var boom = template.AddComponent<Explosion>();
        boom.radius = radius;
        boom.damage = damage;
        boom.force = force;
        // Outlasts the longest particle life below, the smoke's 1.1 seconds, so the layers have
        // time to fade.
        boom.lifetime = 1.6f;
        boom.shakeStrength = new Vector3(0f, 4f, 0f);
        boom.targetTags.AddRange(targetTags);

        // Speeds scale with the radius so the look matches the damage area. Speed times life gives
        // the rough reach: 0.72 of the radius for the fireball, 2.45 for the sparks before
        // gravity.
        Burst(template.transform, "Fireball", 40, 0.45f, radius * 1.6f, radius * 0.7f, new Color(1f, 0.65f, 0.2f), new Color(1f, 0.2f, 0.05f, 0f), true);
        Burst(template.transform, "Sparks", 60, 0.7f, radius * 3.5f, 0.25f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f), true, 1.5f);
        // Negative gravity makes the smoke drift upwards.
        Burst(template.transform, "Smoke", 14, 1.1f, radius * 0.6f, radius * 0.5f, new Color(0.35f, 0.35f, 0.37f, 0.6f), new Color(0.5f, 0.5f, 0.5f, 0f), false, -0.15f);
        return template;
    }

    /// <summary>A gun model with a launcher at its muzzle and a controller, under <paramref name="hand"/>.</summary>
    public static WeaponController Gun(Transform hand, string name, GameObject bolt, float fireRate, int damage, float speed, Vector3 localOffset)
    {
        var gun = new GameObject(name);
        gun.transform.SetParent(hand, false);
        gun.transform.localPosition = localOffset;
        var body = Primitives.Create(PrimitiveType.Cube, name + "Body");
        StripColliders(body);
        body.transform.SetParent(gun.transform, false);
        body.transform.localScale = new Vector3(0.09f, 0.11f, 0.45f);
        body.transform.localPosition = new Vector3(0f, 0f, 0.15f);
        body.GetComponent<MeshRenderer>()!.sharedMaterial = Primitives.SharedColor(new Color(0.15f, 0.15f, 0.17f));
        var muzzle = new GameObject(name + "Muzzle");
        muzzle.transform.SetParent(gun.transform, false);
        // The body is centred at 0.15 and is 0.45 long, so its front is at 0.375; the muzzle sits
        // just ahead of it.
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.42f);
        var launcher = muzzle.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = bolt;
        launcher.fireRate = fireRate;
        launcher.damage = damage;
        launcher.projectileSpeed = speed;
        launcher.spread = 2f;
        // Added last, when the launcher already exists below the gun. The launcher is not handed
        // over here, so keep it a child of this object.
        return gun.AddComponent<WeaponController>();
    }

    /// <summary>
    /// Removes the colliders of the object and its children, inactive ones included.
    /// DestroyImmediate takes effect at once, whereas a normal destroy would leave them in place
    /// until the end of the frame.
    /// </summary>
    public static void StripColliders(GameObject go)
    {
        foreach (var c in go.GetComponentsInChildren<Collider>(true))
        {
            EngineObject.DestroyImmediate(c);
        }
    }

    private static void Burst(Transform parent, string name, int count, float life, float speed, float size, Color start, Color end, bool additive,
        float gravity = 0f)
    {
        var ps = BurstParticles.Add(parent, name, life, speed, size, start, additive, gravity, ParticleShape.Sphere, 0.3f, 2f);
        ps.colorOverLifetime = Gradient.Fade(start, end);
        // Additive layers shrink to 0.3 of their size as they burn out; the others swell to 2.2
        // times, as smoke does.
        ps.sizeOverLifetime = new Vector2(1f, additive ? 0.3f : 2.2f);
        // Setting the count after AddComponent is in time, because DemoBurst reads it only in
        // Start.
        ps.gameObject.AddComponent<DemoBurst>().count = count;
    }
}
