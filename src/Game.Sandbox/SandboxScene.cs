/*
 * Registers and builds the sandbox scenes. Register adds the full street and one scene per demo
 * that can be created, and all of these lead to Build, which gets null for every demo or a type
 * for just one. Build sets up the street, figures, effects, main camera, minimap and HUD before
 * the demos, because a demo may look up earlier objects, such as the main camera by its tag. Demos
 * are found by reflection and created afresh for each build, so a new one needs only the interface
 * and a public parameterless constructor.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Sandbox;

/// <summary>The sandbox street: a lit city street with a hero figure, particles, a laser, a HUD and a minimap,
/// plus every <see cref="ISandboxDemo"/> at its origin. "Sandbox.&lt;Name&gt;" builds one demo with the camera on it.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, -1, s => Build(s, null));
        foreach (var type in DemoTypes())
        {
            // This instance serves only to read the demo's name; Build creates another when the
            // registered callback runs.
            var probe = Create(type);
            if (probe is null)
            {
                // A demo whose constructor throws has been logged by Create and simply gets no
                // scene of its own.
                continue;
            }
            var t = type;
            scenes.Register($"{Name}.{probe.Name}", -1, s => Build(s, t));
        }
    }

    /// <summary>Every concrete demo class in the game.</summary>
    public static IReadOnlyList<Type> DemoTypes() => typeof(ISandboxDemo).Assembly.GetTypes()
        .Where(t => typeof(ISandboxDemo).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToList();

    /// <summary>
    /// Returns null instead of throwing, so one broken demo cannot stop the registration or
    /// building of the others; both callers check for it.
    /// </summary>
    private static ISandboxDemo? Create(Type t)
    {
        try
        {
            return (ISandboxDemo?)Activator.CreateInstance(t);
        }
        catch (Exception e)
        {
            // Reflection wraps a constructor's exception in a TargetInvocationException, so the
            // inner message is the one that tells the real cause.
            Log.Error($"sandbox demo {t.Name} could not be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    /// <summary>Builds the street; with <paramref name="only"/>, just that demo and the camera looking at it.</summary>
    public static void Build(Scene scene, Type? only)
    {
        CityLighting.Apply(fogDensity: 0.0085f, shadowDistance: 70f, sunEuler: new Vector3(60f, 235f, 0f));

        CityBlocks.BuildStreet(new StreetLayout());

        // The name "Hero" is what SandboxMinimap searches for; if it changes, the map camera stays
        // where BuildMinimap put it.
        var hero = MechFigure.Build(null, new Vector3(0.5f, 0, 12f), MechFigure.Paint.Hero, "Hero");
        hero.AddComponent<SandboxIdle>();
        var enemy = MechFigure.Build(null, new Vector3(2.5f, 0, 36f), MechFigure.Paint.Enemy, "Enemy Mech");
        enemy.transform.rotation = Quat.Euler(0, 200, 0);
        // The phase offset keeps the two figures from bobbing and swinging in step.
        enemy.AddComponent<SandboxIdle>().phase = 1.3f;

        // Must follow the placing of the enemy, whose position fixes where the laser and sparks
        // go.
        BuildEffects(hero, enemy);
        BuildShelterAndDrone();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 420f;
        camera.backgroundColor = CityLighting.Sky;
        cam.transform.position = new Vector3(0.5f, 5.2f, 3.5f);
        cam.transform.LookAt(new Vector3(0, 3.2f, 24f));
        cam.AddComponent<BlurEffect>().enabled = false;
        cam.AddComponent<RadialBlurEffect>().enabled = false;
        cam.AddComponent<UnderwaterEffect>().enabled = false;
        cam.AddComponent<FogEffect>().enabled = false;
        // TouchControlsDemo fetches this component from the main camera and disables it when it
        // runs in its own scene.
        cam.AddComponent<SandboxEffectKeys>();

        // Comes before the HUD because the HUD is given the texture that this camera draws into.
        var minimap = BuildMinimap(hero.transform.position);
        SandboxHud.Build(minimap);

        foreach (var type in DemoTypes())
        {
            if (only is not null && type != only)
            {
                continue;
            }
            var demo = Create(type);
            if (demo is null)
            {
                continue;
            }
            // Taken just before the demo builds, so that a canvas missing from this set afterwards
            // is known to be the demo's. It is taken anew for each demo.
            var canvasesBefore = new HashSet<Canvas>(EngineObject.FindObjectsOfType<Canvas>(true));
            try
            {
                demo.Build(scene, demo.Origin);
            }
            catch (Exception e)
            {
                // The loop goes on after a failure. Whatever the demo made before it threw stays
                // in the scene, and the canvas and camera steps below still run.
                Log.Error($"sandbox demo {demo.Name} failed to build: {e}");
            }
            if (only is null)
            {
                // On the shared street every demo's screen panels would pile up over the HUD; they show in the demo's own scene.
                foreach (var c in EngineObject.FindObjectsOfType<Canvas>(true))
                {
                    // Only new canvases without a parent are hidden; one that the demo hung under
                    // another object stays as it is.
                    if (!canvasesBefore.Contains(c) && c.transform.parent is null)
                    {
                        c.gameObject.SetActive(false);
                    }
                }
            }
            if (only is not null)
            {
                // Runs after the demo's Build and so replaces any camera position set there. For
                // the traffic demo at (-145, 0, -35) the camera starts at (-145, 5, -44), looking
                // at a point 1.5 above the origin.
                cam.transform.position = demo.Origin + new Vector3(0, 5f, -9f);
                cam.transform.LookAt(demo.Origin + new Vector3(0, 1.5f, 0));
            }
        }
    }

    private static void BuildEffects(GameObject hero, GameObject enemy)
    {
        // The figure must contain a part named "RightArm", the same one SandboxIdle swings; the
        // laser follows this transform as it moves.
        var hand = hero.transform.FindDeep("RightArm")!;
        // Computed once and shared by the laser end, the sparks and the glow. With the enemy at
        // (2.5, 0, 36) it is (2.5, 2.2, 36), and it does not follow the enemy if that moves later.
        var target = enemy.transform.position + new Vector3(0, 2.2f, 0);

        var laser = new GameObject("Laser");
        var line = laser.AddComponent<LineRenderer>();
        // SandboxLaser writes points 0 and 1, so the line needs exactly these two.
        line.positionCount = 2;
        line.startWidth = 0.16f;
        line.endWidth = 0.1f;
        line.glow = true;
        line.startColor = new Color(1f, 0.25f, 0.2f);
        line.endColor = new Color(1f, 0.45f, 0.3f);
        laser.AddComponent<SandboxLaser>().Aim(hand, target);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = target;
        // Tilted upwards and turned half round, so the sparks spray back towards the hero, who
        // stands at a lower Z.
        sparks.transform.rotation = Quat.Euler(-60, 180, 0);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.sharedMaterial = ParticleSystem.AdditiveMaterial;
        sp.emissionRate = 70;
        sp.startLifetime = 0.45f;
        sp.startSpeed = 7f;
        sp.startSize = 0.35f;
        sp.shapeAngle = 55f;
        sp.gravityModifier = 1.2f;
        sp.startColor = new Color(1f, 0.75f, 0.3f);
        sp.colorOverLifetime = Gradient.Fade(Color.white, new Color(1f, 0.3f, 0.1f, 0f));
        sp.sizeOverLifetime = new Vector2(1f, 0.3f);

        // A few large, slow particles overlap at the hit point and read as one steady glow, where
        // the sparks are small and fast.
        var flash = new GameObject("Impact Glow");
        flash.transform.position = target;
        var fl = flash.AddComponent<ParticleSystem>();
        fl.sharedMaterial = ParticleSystem.AdditiveMaterial;
        fl.shape = ParticleShape.Sphere;
        fl.shapeRadius = 0.4f;
        fl.emissionRate = 30;
        fl.startLifetime = 0.35f;
        fl.startSpeed = 0.6f;
        fl.startSize = 3.4f;
        fl.startColor = new Color(1f, 0.85f, 0.45f, 0.8f);
        fl.colorOverLifetime = Gradient.Fade(Color.white, new Color(1f, 0.5f, 0.2f, 0f));

        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(-3.5f, 0.8f, 30f);
        smoke.transform.rotation = Quat.Euler(-90, 0, 0);
        // No material is set here, unlike the fire: additive blending can only brighten what is
        // behind it, so this dark grey would hardly show.
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.emissionRate = 22;
        sm.startLifetime = 5f;
        sm.startSpeed = 2.6f;
        sm.startSize = 3.2f;
        sm.shapeAngle = 12f;
        sm.shapeRadius = 0.8f;
        sm.startColor = new Color(0.16f, 0.16f, 0.18f, 0.85f);
        // Fading to zero alpha lets each puff thin out instead of vanishing at the end of its
        // life.
        sm.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.7f, 0.7f, 0.72f, 0f));
        sm.sizeOverLifetime = new Vector2(0.7f, 2.4f);
        sm.drag = 0.2f;

        var fire = new GameObject("Fire");
        fire.transform.position = new Vector3(-3.5f, 0.9f, 30f);
        fire.transform.rotation = Quat.Euler(-90, 0, 0);
        var fi = fire.AddComponent<ParticleSystem>();
        fi.sharedMaterial = ParticleSystem.AdditiveMaterial;
        fi.emissionRate = 40;
        fi.startLifetime = 0.8f;
        fi.startSpeed = 2.5f;
        fi.startSize = 1.3f;
        fi.shapeRadius = 0.7f;
        fi.shapeAngle = 10f;
        fi.startColor = new Color(1f, 0.55f, 0.15f, 0.7f);
        fi.colorOverLifetime = Gradient.Fade(Color.white, new Color(1f, 0.2f, 0.05f, 0f));
        fi.sizeOverLifetime = new Vector2(1f, 0.4f);
        // The car stands at the same X and Z as the smoke and fire above, so all three have to be
        // moved together.
        CityBlocks.Car(null, new Vector3(-3.5f, 0, 30f), 30, new Color(0.25f, 0.22f, 0.2f)).name = "Burnt Car";
    }

    // A glass bus shelter (transparent panels) and a drone leaving a trail.
    private static void BuildShelterAndDrone()
    {
        var shelter = new GameObject("Bus Shelter");
        // The parts below are placed relative to this point, so moving the shelter means changing
        // only this line.
        shelter.transform.position = new Vector3(8.2f, 0.18f, 22f);
        var metal = Primitives.SharedColor(new Color(0.25f, 0.27f, 0.3f));
        var glass = new Material("Shelter Glass") { color = new Color(0.55f, 0.8f, 1f, 0.35f), transparent = true };
        // Makes one box of the shelter from the shared cube mesh, sized through its local scale,
        // so the same mesh serves every part.
        void Part(string name, Vector3 pos, Vector3 size, Material mat)
        {
            var go = new GameObject(name);
            go.transform.SetParent(shelter.transform, false);
            go.transform.localPosition = pos;
            go.transform.localScale = size;
            go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            // Glass would otherwise throw a shadow as solid as the metal's; the choice hangs on
            // the material's transparent flag.
            r.castShadows = !mat.transparent;
        }
        foreach (var z in new[] { -2.4f, 2.4f })
        {
            // A post 2.6 high centred at 1.3 stands on the shelter's base and reaches 2.6, just
            // inside the roof, whose underside is at 2.59.
            Part("Post", new Vector3(-0.6f, 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), metal);
            Part("Post", new Vector3(0.9f, 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), metal);
        }
        Part("Roof", new Vector3(0.15f, 2.65f, 0), new Vector3(1.9f, 0.12f, 5.2f), metal);
        Part("Bench", new Vector3(0.6f, 0.45f, 0), new Vector3(0.5f, 0.1f, 3.6f), metal);
        Part("Back Glass", new Vector3(0.95f, 1.35f, 0), new Vector3(0.04f, 2.3f, 4.7f), glass);
        Part("Side Glass", new Vector3(0.15f, 1.35f, -2.4f), new Vector3(1.5f, 2.3f, 0.04f), glass);
        Part("Side Glass", new Vector3(0.15f, 1.35f, 2.4f), new Vector3(1.5f, 2.3f, 0.04f), glass);

        var drone = new GameObject("Drone");
        var body = Primitives.SharedColor(new Color(0.9f, 0.9f, 0.95f));
        // A flat hull with a smaller box on top. The hull reaches up to 0.09 and the top box
        // starts at 0.06, so they overlap and leave no gap.
        foreach (var (pos, size) in new[] { (Vector3.Zero, new Vector3(0.7f, 0.18f, 0.7f)), (new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.12f, 0.3f)) })
        {
            var go = new GameObject("Body");
            go.transform.SetParent(drone.transform, false);
            go.transform.localPosition = pos;
            go.transform.localScale = size;
            go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
            go.AddComponent<MeshRenderer>().sharedMaterial = body;
        }
        // The drone gets no position here, only the centre that SandboxDrone is given.
        drone.AddComponent<SandboxDrone>().centre = new Vector3(-1.5f, 6.5f, 20f);
        var trail = drone.AddComponent<TrailRenderer>();
        trail.time = 0.9f;
        trail.startWidth = 0.35f;
        trail.startColor = new Color(0.3f, 0.9f, 1f, 0.9f);
        // Zero alpha at the tail makes the trail fade out rather than end in a hard edge.
        trail.endColor = new Color(0.3f, 0.5f, 1f, 0f);
        trail.sharedMaterial = new Material("Drone Trail") { transparent = true, blend = BlendMode.Additive, unlit = true };
    }

    /// <summary>The map view: straight down over the street into a texture the HUD shows; redrawn every few frames.</summary>
    private static RenderTexture BuildMinimap(Vector3 centre)
    {
        var go = new GameObject("Minimap Camera");
        // The same height and Z offset as in SandboxMinimap.LateUpdate; change both together, or
        // the map jumps once that starts to run.
        go.transform.position = new Vector3(centre.X, 160f, centre.Z + 30f);
        go.transform.rotation = Quat.Euler(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the height of the view, so with the offset of 30 the map shows from 25 units behind
        // the hero to 85 ahead.
        cam.orthographicSize = 55f;
        cam.nearClipPlane = 1f;
        // The ground is 160 below the camera, well inside the clip range of 1 to 400.
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.35f, 0.5f, 0.3f);
        cam.targetTexture = new RenderTexture(256, 256) { name = "Minimap" };
        cam.allowEffects = false;
        cam.renderInterval = 10;
        cam.depth = -10;
        go.AddComponent<SandboxMinimap>();
        return cam.targetTexture;
    }
}
