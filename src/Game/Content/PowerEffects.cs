/*
 * Builds the objects, particle systems and synthesised sounds behind the hero's powers, along with
 * the coins, mini-gun crates and ramps of the city. The methods fall into three groups: impact
 * templates meant to be spawned, effects hung on a transform of the caller's, and objects placed
 * at a world position. Most of the attached effects are returned inactive, and the caller plays
 * them by activating the object; the hand trail and the hammer come back active. The private
 * helpers Empty, Piece, Ring and Burst do the shared assembly, and the colours and sounds are
 * static, so users of them share one instance.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Content;

/// <summary>What the super powers look and sound like: shock rings and dust where a blow lands, electric sparks, the
/// spin's whirlwind, the hammer, the mini-gun, nitro flames, and the pickups placed in the city.</summary>
public static class PowerEffects
{
    /// <summary>
    /// The common tint of the sparks, hand trail, hammer rune and crate glow; changing it recolours
    /// them together.
    /// </summary>
    public static readonly Color Electric = new(0.45f, 0.85f, 1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.15f);
    /// <summary>
    /// The alpha of 0.8 is the dust's starting opacity. The fades use WithAlpha(0) on the same
    /// colour, so dust thins out without shifting in hue.
    /// </summary>
    private static readonly Color Dust = new(0.62f, 0.58f, 0.52f, 0.8f);

    /// <summary>Seconds until a collected coin, and a taken mini-gun crate, shows again.</summary>
    public const float CoinReturn = 20f;
    public const float MiniGunReturn = 45f;

    /// <summary>
    /// Each clip is synthesised once, when the class is first initialised, by mixing a noise burst
    /// with a tone. This tone rises from 180 to 620, while the sweeps of the clips below fall.
    /// </summary>
    public static readonly AudioClip SpinWhoosh = AudioSynth.Mix("SpinWhoosh",
        AudioSynth.NoiseBurst("SpinWhooshNoise", 1.1f, 0.55f, 0.35f, 1.2f, 51),
        AudioSynth.Sweep("SpinWhooshTone", 180f, 620f, 1f, 0.2f, Waveform.Triangle));

    public static readonly AudioClip ElectricZap = AudioSynth.Mix("ElectricZap",
        AudioSynth.NoiseBurst("ElectricZapNoise", 0.9f, 0.45f, 0.95f, 2.5f, 52),
        AudioSynth.Sweep("ElectricZapTone", 900f, 300f, 0.6f, 0.25f, Waveform.Square));

    public static readonly AudioClip Explode = AudioSynth.Mix("PowerExplode",
        AudioSynth.NoiseBurst("PowerExplodeNoise", 1.2f, 0.95f, 0.45f, 3f, 53),
        AudioSynth.Sweep("PowerExplodeThump", 140f, 30f, 0.6f, 0.8f, Waveform.Sine));

    public static readonly AudioClip Slam = AudioSynth.Mix("PowerSlam",
        AudioSynth.NoiseBurst("PowerSlamNoise", 0.8f, 0.9f, 0.3f, 4f, 54),
        AudioSynth.Sweep("PowerSlamThump", 90f, 28f, 0.45f, 0.9f, Waveform.Sine));

    public static readonly AudioClip FireWhoosh = AudioSynth.Mix("FireWhoosh",
        AudioSynth.NoiseBurst("FireWhooshNoise", 0.5f, 0.7f, 0.55f, 5f, 55),
        AudioSynth.Sweep("FireWhooshTone", 300f, 120f, 0.35f, 0.25f, Waveform.Saw));

    /// <summary>
    /// Three rising notes in place of the noise and sweep mix, which sets it apart from the blows.
    /// </summary>
    public static readonly AudioClip Pickup = AudioSynth.Arpeggio("PowerPickup", new[] { 660f, 880f, 1320f }, 0.07f, 0.35f);

    /// <summary>The impact burst's template: a shock ring racing out over the street, dust, sparks and a slam. Built lying in
    /// the x-y plane, because it is spawned turned −90° about x.</summary>
    public static GameObject ImpactBurst(string name, Color tint)
    {
        var root = GameObject.CreateTemplate(name);
        // Ring and dust are made to lie level in their parent. This child's +90 degrees about x
        // cancels the -90 the template is spawned with, so the effect ends up flat on the street.
        // Anything added straight to the root would stand on edge.
        var flat = Empty(root.transform, "Flat", Vector3.Zero);
        flat.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        // The outer ring grows from 1.5 to 32 in 0.55 s, and the fainter inner ring is gone
        // sooner, at 0.35 s.
        Ring(flat.transform, "ShockRing", tint, 1.5f, 32f, 0.55f);
        Ring(flat.transform, "InnerRing", Color.white.WithAlpha(0.8f), 0.5f, 14f, 0.35f);
        // Slightly negative gravity keeps the dust hanging, while the sparks below have 1.2 and
        // fall.
        Burst(flat.transform, "Dust", 26, 0.9f, 10f, 1.2f, Dust, Dust.WithAlpha(0f), false, -0.05f, ParticleShape.Disc, 3f);
        Burst(flat.transform, "Sparks", 60, 0.7f, 16f, 0.35f, tint, tint.WithAlpha(0f), true, 1.2f, ParticleShape.Sphere, 0.6f);
        var boom = root.AddComponent<AudioSource>();
        boom.clip = Slam;
        boom.volume = 0.9f;
        return root;
    }

    /// <summary>Where a thrown body strikes something: a puff of dust and a few sparks.</summary>
    public static GameObject ImpactPuff(string name)
    {
        var root = GameObject.CreateTemplate(name);
        Burst(root.transform, "Dust", 14, 0.8f, 4f, 1.2f, Dust, Dust.WithAlpha(0f), false, 0f, ParticleShape.Sphere, 0.4f);
        Burst(root.transform, "Sparks", 16, 0.45f, 9f, 0.25f, new Color(1f, 0.85f, 0.45f), new Color(1f, 0.4f, 0.1f, 0f), true, 1.5f,
            ParticleShape.Sphere, 0.2f);
        return root;
    }

    /// <summary>Electric sparks crackling round a point, looping while shown.</summary>
    public static GameObject Sparks(Transform parent, string name, Vector3 local, float size)
    {
        var go = Empty(parent, name, local);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        // Size scales the rate, speed, particle size and radius but not the lifetime. At size 2
        // that gives 140 particles a second, and each flies about 10 * 0.25 = 2.5 units instead of
        // 1.25.
        ps.emissionRate = 70f * size;
        ps.startLifetime = 0.25f;
        ps.startSpeed = 5f * size;
        ps.startSize = 0.22f * size;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.35f * size;
        ps.startColor = Electric;
        ps.colorOverLifetime = Gradient.Fade(Color.white, Electric.WithAlpha(0f));
        ps.sizeOverLifetime = new Vector2(1f, 0.2f);
        // Returned hidden, so the caller must activate it, as MiniGunPickup does for its halo.
        go.SetActive(false);
        return go;
    }

    /// <summary>A blast of sparks round the whole hero that hides itself once it has gone off.</summary>
    public static GameObject SparkBlast(Transform parent, string name, Vector3 local)
    {
        var go = Empty(parent, name, local);
        Burst(go.transform, "Sparks", 90, 0.6f, 14f, 0.4f, Electric, Electric.WithAlpha(0f), true, 0.4f, ParticleShape.Sphere, 0.8f);
        Burst(go.transform, "Flash", 6, 0.2f, 0.5f, 5f, Color.white.WithAlpha(0.9f), Electric.WithAlpha(0f), true, 0f, ParticleShape.Sphere, 0.2f);
        // One second outlasts both bursts, 0.6 s for the sparks and 0.2 s for the flash. If a
        // burst is made to live longer, raise this too or it will be cut off.
        go.AddComponent<HideAfter>().seconds = 1f;
        go.SetActive(false);
        return go;
    }

    /// <summary>The spin attack's whirlwind: a rising column of streaks round the hero.</summary>
    public static GameObject Whirlwind(Transform parent, string name)
    {
        var go = Empty(parent, name, new Vector3(0f, 0.1f, 0f));
        // Tips the object so that its local z axis points up. The streaks then rise, covering
        // about 7 * 0.7 = 4.9 units in their lifetime, and the rotation about z below turns the
        // column round the vertical.
        go.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        ps.emissionRate = 160f;
        ps.startLifetime = 0.7f;
        ps.startSpeed = 7f;
        ps.startSize = 0.45f;
        ps.shape = ParticleShape.Disc;
        ps.shapeRadius = 2.6f;
        ps.startColor = new Color(0.75f, 0.95f, 1f, 0.8f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.6f, 0.8f, 1f, 0f));
        ps.sizeOverLifetime = new Vector2(0.6f, 1.8f);
        // As a child, the dust takes over both the tilt and the spin. It starts on a wider disc,
        // 3.2 against 2.6, and climbs only about 2.25 units, so it stays round the foot of the
        // column.
        var dust = Empty(go.transform, "Dust", Vector3.Zero).AddComponent<ParticleSystem>();
        dust.sharedMaterial = ParticleSystem.DefaultMaterial;
        dust.emissionRate = 40f;
        dust.startLifetime = 0.9f;
        dust.startSpeed = 2.5f;
        dust.startSize = 1.4f;
        dust.shape = ParticleShape.Disc;
        dust.shapeRadius = 3.2f;
        dust.startColor = Dust;
        dust.colorOverLifetime = Gradient.Fade(Color.white, Dust.WithAlpha(0f));
        dust.sizeOverLifetime = new Vector2(1f, 2.2f);
        // 720 degrees a second is two turns a second. The axis is z, not y, because of the tilt
        // above.
        go.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 0f, 720f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The ring of dust a landing power throws up at the hero's feet; it plays each time it is shown.</summary>
    public static GameObject LandingRing(Transform parent, string name)
    {
        var go = Empty(parent, name, new Vector3(0f, 0.1f, 0f));
        // The ring sits on the untilted object, as its thin cylinder already lies flat; only the
        // dust beneath needs turning to throw upwards.
        Ring(go.transform, "Ring", new Color(1f, 0.9f, 0.6f, 0.75f), 1f, 18f, 0.45f);
        var dust = Empty(go.transform, "Dust", Vector3.Zero);
        dust.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        Burst(dust.transform, "Puff", 24, 0.8f, 8f, 1.1f, Dust, Dust.WithAlpha(0f), false, -0.05f, ParticleShape.Disc, 2.5f);
        // Longer than the ring's 0.45 s and the puff's 0.8 s, so both finish before the object is
        // hidden and ready to be shown again.
        go.AddComponent<HideAfter>().seconds = 1.2f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A glowing trail off a hand.</summary>
    public static GameObject HandTrail(Transform hand, string name)
    {
        // Comes back active, unlike the other hand effect, so a caller that wants no trail at
        // first has to hide it.
        var go = Empty(hand, name, new Vector3(0f, -0.3f, 0f));
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = 0.18f;
        trail.endWidth = 0f;
        trail.startColor = Electric.WithAlpha(0.8f);
        trail.endColor = Electric.WithAlpha(0f);
        return go;
    }

    /// <summary>Flames licking off a fist; looping while shown.</summary>
    public static GameObject FistFire(Transform hand, string name)
    {
        var go = Empty(hand, name, new Vector3(0f, -0.3f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        // With 120 particles a second living 0.35 s, about 42 are alight at once, each moving less
        // than 0.9 units from the fist.
        ps.emissionRate = 120f;
        ps.startLifetime = 0.35f;
        ps.startSpeed = 2.5f;
        ps.startSize = 0.5f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.15f;
        ps.startColor = new Color(1f, 0.6f, 0.15f, 0.9f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(1f, 0.15f, 0f, 0f));
        ps.sizeOverLifetime = new Vector2(1f, 0.3f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The hammer grown in the hand: a shaft and a glowing head, held along the forearm.</summary>
    public static GameObject Hammer(Transform forearm)
    {
        var go = Empty(forearm, "Hammer", new Vector3(0f, -0.32f, 0f));
        var steel = Primitives.SharedColor(new Color(0.55f, 0.57f, 0.62f));
        var glow = new Material("HammerGlow") { color = Electric, emission = Electric * 0.8f };
        Piece(go.transform, PrimitiveType.Cylinder, "Shaft", new Vector3(0f, -0.45f, 0f), new Vector3(0.09f, 0.5f, 0.09f), steel);
        Piece(go.transform, PrimitiveType.Cube, "Head", new Vector3(0f, -0.95f, 0f), new Vector3(0.6f, 0.34f, 0.34f), steel);
        // The head's front face is at z 0.17 and the rune reaches 0.185, so the rune shows just
        // proud of the steel.
        Piece(go.transform, PrimitiveType.Cube, "Rune", new Vector3(0f, -0.95f, 0.175f), new Vector3(0.4f, 0.16f, 0.02f), glow);
        // The hammer is left active at a hundredth of its size, so whoever shows it must raise the
        // scale; activating it is not enough.
        go.transform.localScale = Vector3.One * 0.01f;
        return go;
    }

    /// <summary>Twin rotary barrels on the hero's back pack; the barrel clusters are the parts that spin.</summary>
    public static (GameObject gun, GameObject right, GameObject left) MiniGun(Transform spine)
    {
        var gun = Empty(spine, "MiniGun", new Vector3(0f, 0.45f, -0.1f));
        var dark = Primitives.SharedColor(new Color(0.14f, 0.14f, 0.16f));
        var metal = Primitives.SharedColor(new Color(0.6f, 0.62f, 0.66f));
        // Builds one side under the shared gun object and returns the barrel cluster rather than
        // the mount, so the housing stays still while the barrels turn.
        GameObject Side(string label, float x)
        {
            var mount = Empty(gun.transform, "Mount" + label, new Vector3(x, 0f, 0f));
            Piece(mount.transform, PrimitiveType.Cube, "Housing", new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.16f, 0.3f), dark);
            var barrels = Empty(mount.transform, "Barrels" + label, new Vector3(0f, 0f, 0.2f));
            for (var i = 0; i < 4; i++)
            {
                // Four barrels a quarter turn apart round the cluster's origin: (0.045, 0), (0,
                // 0.045), (-0.045, 0) and (0, -0.045). Since the origin is their common centre,
                // turning the cluster about z spins them in place. The 90 degrees about x lays
                // each cylinder along z.
                var a = i * MathF.PI / 2f;
                Piece(barrels.transform, PrimitiveType.Cylinder, "Barrel" + i, new Vector3(MathF.Cos(a) * 0.045f, MathF.Sin(a) * 0.045f, 0.22f),
                    new Vector3(0.035f, 0.22f, 0.035f), metal, new Vector3(90f, 0f, 0f));
            }
            return barrels;
        }
        var right = Side("R", 0.3f);
        var left = Side("L", -0.3f);
        gun.SetActive(false);
        // The order is gun, right, left; the last two have the same type, so a swap would compile
        // unnoticed.
        return (gun, right, left);
    }

    /// <summary>Nitro flames out of an exhaust, pointing back.</summary>
    public static GameObject NitroFlame(Transform parent, string name, Vector3 local)
    {
        var go = Empty(parent, name, local);
        // The half turn points the cone's forward axis at the parent's back. Flames reach about 7
        // * 0.25 = 1.75 units.
        go.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        ps.emissionRate = 90f;
        ps.startLifetime = 0.25f;
        ps.startSpeed = 7f;
        ps.startSize = 0.45f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 8f;
        ps.startColor = new Color(0.45f, 0.6f, 1f, 0.9f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(1f, 0.4f, 0.1f, 0f));
        ps.sizeOverLifetime = new Vector2(1f, 0.2f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A spinning gold coin on a trigger the hero runs through.</summary>
    public static GameObject Coin(Vector3 at)
    {
        var go = new GameObject("Coin") { tag = Tags.Coin };
        go.transform.position = at;
        var gold = new Material("CoinGold") { color = Gold, emission = Gold * 0.35f };
        // The visible parts turn on a child, so the tagged root with its trigger stays still.
        var spin = Empty(go.transform, "Spin", new Vector3(0f, 1.2f, 0f));
        spin.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 140f, 0f);
        // The 90 degrees about x stands the disc on its edge, so the turn about y shows its faces
        // in passing.
        Piece(spin.transform, PrimitiveType.Cylinder, "Disc", Vector3.Zero, new Vector3(0.9f, 0.08f, 0.9f), gold, new Vector3(90f, 0f, 0f));
        Piece(spin.transform, PrimitiveType.Cube, "Mark", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.1f),
            new Material("CoinMark") { color = new Color(0.9f, 0.6f, 0.05f) });
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.1f;
        // Centred on the coin at the same 1.2 height, so with a radius of 1.1 it reaches from 0.1
        // to 2.3 above the given point. Move it along with the spin child if the coin's height
        // changes.
        trigger.center = new Vector3(0f, 1.2f, 0f);
        // A collected coin comes back a while later, so the streets never run dry.
        go.AddComponent<particleHandler>().time = CoinReturn;
        return go;
    }

    /// <summary>A floating mini-gun crate with a halo of sparks; running into it arms the mini-gun.</summary>
    public static GameObject MiniGunPickup(Vector3 at)
    {
        var go = new GameObject("MiniGunPickup") { tag = Tags.MiniGunParticle };
        go.transform.position = at;
        var spin = Empty(go.transform, "Spin", new Vector3(0f, 1.3f, 0f));
        spin.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 90f, 0f);
        var crate = new Material("MiniGunCrate") { color = new Color(0.2f, 0.45f, 0.25f) };
        var glow = new Material("MiniGunGlow") { color = Electric, emission = Electric * 0.7f };
        Piece(spin.transform, PrimitiveType.Cube, "Crate", Vector3.Zero, new Vector3(0.9f, 0.6f, 0.9f), crate);
        // At 0.94 wide against the crate's 0.9, the band stands out by 0.02 on each side and
        // doesn't share a face with the crate.
        Piece(spin.transform, PrimitiveType.Cube, "Band", Vector3.Zero, new Vector3(0.94f, 0.14f, 0.94f), glow);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            // The barrels form a ring of radius 0.08 centred 0.45 above the middle of the crate,
            // laid along z.
            Piece(spin.transform, PrimitiveType.Cylinder, "Barrel" + i, new Vector3(MathF.Cos(a) * 0.08f, 0.45f + MathF.Sin(a) * 0.08f, 0f),
                new Vector3(0.06f, 0.35f, 0.06f), Primitives.SharedColor(new Color(0.6f, 0.62f, 0.66f)), new Vector3(90f, 0f, 0f));
        }
        var halo = Sparks(spin.transform, "Halo", Vector3.Zero, 2f);
        // Sparks returns its object hidden, so without this line the crate would have no halo.
        halo.SetActive(true);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.3f;
        // Level with the crate; the radius of 1.3 brings the trigger right down to the given
        // point.
        trigger.center = new Vector3(0f, 1.3f, 0f);
        go.AddComponent<particleHandler>().time = MiniGunReturn;
        return go;
    }

    /// <summary>A stunt ramp: a solid wedge with a pay trigger over its lip.</summary>
    public static GameObject Ramp(Vector3 at, float yaw)
    {
        var go = new GameObject("Ramp");
        go.transform.position = at;
        go.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        var paint = new Material("RampPaint") { color = new Color(0.95f, 0.55f, 0.1f) };
        var stripe = new Material("RampStripe") { color = new Color(0.15f, 0.15f, 0.17f) };
        // The centre is at half the height, 0.75, so the underside rests at the given point's
        // level. The slope climbs towards +z, and yaw turns that direction.
        var wedge = Piece(go.transform, PrimitiveType.Wedge, "Wedge", new Vector3(0f, 0.75f, 0f), new Vector3(5f, 1.5f, 7f), paint);
        // Collides with the same wedge mesh that is drawn, under the same scale, so a resized ramp
        // keeps its shape and surface in step.
        wedge.AddComponent<MeshCollider>().sharedMesh = MeshShapes.Shared(PrimitiveType.Wedge);
        for (var i = 0; i < 3; i++)
        {
            // The tilt matches the slope: atan(1.5 / 7) is about 12.1 degrees, negative to raise
            // the +z end. At z 0.2 the surface is about 0.793 high, so a centre at 0.8 lays the
            // stripe just on top. If the wedge is resized, work out the angle and height again.
            // The x offsets are -1.6, 0 and 1.6.
            Piece(go.transform, PrimitiveType.Cube, "Stripe" + i, new Vector3(-1.6f + i * 1.6f, 0.8f, 0.2f), new Vector3(0.5f, 0.02f, 6.6f), stripe,
                new Vector3(-12.1f, 0f, 0f));
        }
        // A separate child, because it carries the tag that marks the ramp trigger while the wedge
        // stays plain. The box spans heights 1.25 to 3.75 and z 2.6 to 3.8, around the lip at
        // height 1.5 and z 3.5.
        var lip = Empty(go.transform, "RampTrigger", new Vector3(0f, 2.5f, 3.2f));
        lip.tag = Tags.Ramps;
        var box = lip.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(5f, 2.5f, 1.2f);
        return go;
    }

    /// <summary>
    /// A flat additive disc that an ExpandingRing component grows from start to end over the given
    /// seconds. It is built at the start size, so it doesn't jump when the growth begins. The
    /// tint's alpha is cut to 0.7 of what is passed: 0.8 becomes 0.56.
    /// </summary>
    private static void Ring(Transform parent, string name, Color tint, float start, float end, float seconds)
    {
        var ring = Piece(parent, PrimitiveType.Cylinder, name, Vector3.Zero, new Vector3(start, 0.02f, start),
            new Material(name + "Glow") { color = tint.WithAlpha(tint.a * 0.7f), transparent = true, blend = BlendMode.Additive, unlit = true });
        var grow = ring.AddComponent<ExpandingRing>();
        grow.startSize = start;
        grow.endSize = end;
        grow.seconds = seconds;
    }

    /// <summary>
    /// Adds a particle system that gives off count particles through a ParticleBurst component
    /// rather than a steady rate. Pass an end colour with zero alpha, as the callers here do, or
    /// the particles will vanish abruptly at the end of their life.
    /// </summary>
    private static void Burst(Transform parent, string name, int count, float life, float speed, float size, Color start, Color end, bool additive,
        float gravity, ParticleShape shape, float radius)
    {
        var ps = BurstParticles.Add(parent, name, life, speed, size, start, additive, gravity, shape, radius, 2f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, end);
        // The additive flag also picks the size change: glowing particles shrink to 0.3 of their
        // size like dying sparks, while the others swell to 2.2 like spreading dust.
        ps.sizeOverLifetime = new Vector2(1f, additive ? 0.3f : 2.2f);
        ps.gameObject.AddComponent<ParticleBurst>().count = count;
    }

    /// <summary>
    /// The offset is set after parenting, so it counts in the parent's space and follows the
    /// parent's scale and rotation.
    /// </summary>
    private static GameObject Empty(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>
    /// Returns the visual so that callers can add to it, as Ring does with its growth component and
    /// Ramp with its collider. Leave euler out for a part that needs no turn.
    /// </summary>
    private static GameObject Piece(Transform parent, PrimitiveType type, string name, Vector3 local, Vector3 scale, Material material,
        Vector3? euler = null) => Primitives.Visual(parent, type, name, local, scale, material, euler);
}
