using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Frontend;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The lit street behind the front end's panels: a turntable with the hero, and the aircraft and the
/// parachute the garage shows in its place.</summary>
public static class MenuStage3D
{
    public static MenuStage Build(bool withChoices)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.55f, 0.62f, 0.78f);
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.56f);
        RenderSettings.shadowDistance = 50f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(42f, 210f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.9f, 0.78f);
        light.intensity = 1.1f;
        light.shadowStrength = 0.65f;

        CityBlocks.BuildStreet(new StreetLayout { Start = -30f, End = 160f, CrossStreets = new[] { 60f }, Seed = 5 });
        for (var z = 6f; z < 60f; z += 16f)
        {
            CityBlocks.Lamp(null, new Vector3(-7f, 0, z), 1f);
            CityBlocks.Lamp(null, new Vector3(7f, 0, z + 8f), -1f);
        }
        CityBlocks.Car(null, new Vector3(4.2f, 0, 14f), 180f, new Color(0.9f, 0.75f, 0.1f));
        CityBlocks.Car(null, new Vector3(-4f, 0, 24f), 0f, new Color(0.2f, 0.6f, 0.3f));

        var root = new GameObject("MenuStage");
        var stage = root.AddComponent<MenuStage>();
        var table = new GameObject("Turntable");
        table.transform.SetParent(root.transform, false);
        Primitives.Create(PrimitiveType.Cylinder, "Base", new Vector3(0, 0.15f, 0), new Vector3(6.4f, 0.15f, 6.4f), new Color(0.16f, 0.18f, 0.24f), table.transform);
        var ring = Primitives.Create(PrimitiveType.Cylinder, "GlowRing", new Vector3(0, 0.2f, 0), new Vector3(6.8f, 0.06f, 6.8f), new Color(0.3f, 0.8f, 1f), table.transform);
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("StageGlow") { color = new Color(0.3f, 0.8f, 1f), emission = new Color(0.2f, 0.6f, 0.9f) };
        Primitives.Create(PrimitiveType.Cylinder, "Top", new Vector3(0, 0.3f, 0), new Vector3(6f, 0.1f, 6f), new Color(0.24f, 0.27f, 0.34f), table.transform);
        stage.turntable = table.transform;

        var hero = MechFigure.Build(table.transform, new Vector3(0, 0.4f, 0), MechFigure.Paint.Hero, "MenuHero");
        // Faces the camera when the menu opens.
        hero.transform.localRotation = Quat.Euler(0, 180f, 0);
        hero.AddComponent<HeroPose>();
        stage.robot = hero;
        if (withChoices)
        {
            stage.aircraft = Aircraft(table.transform);
            stage.parachute = Parachute(table.transform);
            stage.aircraft.SetActive(false);
            stage.parachute.SetActive(false);
        }

        var rig = new GameObject("StageRig");
        rig.transform.SetParent(root.transform, false);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.SetParent(rig.transform, false);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 300f;
        camera.backgroundColor = new Color(0.45f, 0.58f, 0.82f);
        cam.AddComponent<AudioListener>();
        cam.transform.localPosition = stage.robotView;
        cam.transform.LookAt(stage.lookHeight);
        stage.stageCamera = cam.transform;
        return stage;
    }

    private static GameObject Aircraft(Transform parent)
    {
        var plane = new GameObject("MenuAircraft");
        plane.transform.SetParent(parent, false);
        var body = new Color(0.85f, 0.87f, 0.9f);
        var trim = new Color(0.86f, 0.2f, 0.16f);
        Primitives.Create(PrimitiveType.Capsule, "Fuselage", Vector3.Zero, new Vector3(1.3f, 4.2f, 1.3f), body, plane.transform)
            .transform.localRotation = Quat.Euler(90f, 0, 0);
        Primitives.Create(PrimitiveType.Cube, "Wings", new Vector3(0, 0, 0.3f), new Vector3(9f, 0.14f, 1.6f), trim, plane.transform);
        Primitives.Create(PrimitiveType.Cube, "Tailplane", new Vector3(0, 0.2f, -3.4f), new Vector3(3.4f, 0.12f, 0.9f), trim, plane.transform);
        Primitives.Create(PrimitiveType.Cube, "Fin", new Vector3(0, 0.9f, -3.5f), new Vector3(0.14f, 1.5f, 1f), trim, plane.transform);
        Primitives.Create(PrimitiveType.Cube, "Canopy", new Vector3(0, 0.6f, 1.6f), new Vector3(0.8f, 0.5f, 1.2f), new Color(0.2f, 0.35f, 0.5f), plane.transform);
        Primitives.Create(PrimitiveType.Cylinder, "Propeller", new Vector3(0, 0, 4.35f), new Vector3(3f, 0.05f, 0.3f), new Color(0.15f, 0.15f, 0.17f), plane.transform)
            .transform.localRotation = Quat.Euler(90f, 0, 0);
        // The parts are placed about the origin first (they take world positions), then lifted as one.
        plane.transform.localPosition = new Vector3(0, 2.4f, 0);
        plane.transform.localScale = Vector3.One * 0.75f;
        return plane;
    }

    private static GameObject Parachute(Transform parent)
    {
        var chute = new GameObject("MenuParachute");
        chute.transform.SetParent(parent, false);
        var colours = new[] { new Color(0.95f, 0.35f, 0.2f), new Color(1f, 0.85f, 0.25f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var seg = Primitives.Create(PrimitiveType.Cube, "Canopy" + i, Vector3.Zero, new Vector3(2.4f, 0.2f, 2.8f), colours[i % 2], chute.transform);
            seg.transform.localRotation = Quat.Euler(0, a, 0) * Quat.Euler(-22f, 0, 0);
            seg.transform.localPosition = Vector3.Transform(new Vector3(0, 5.9f, 2.3f), Quat.Euler(0, a, 0));
        }
        Primitives.Create(PrimitiveType.Cylinder, "Crown", new Vector3(0, 6.45f, 0), new Vector3(2.4f, 0.15f, 2.4f), colours[1], chute.transform);
        var pack = MechFigure.Build(chute.transform, new Vector3(0, 0.4f, 0), MechFigure.Paint.Hero, "Jumper");
        pack.AddComponent<HeroPose>();
        pack.transform.localScale = Vector3.One * 0.7f;
        return chute;
    }
}
