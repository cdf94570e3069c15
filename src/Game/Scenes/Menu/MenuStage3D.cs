/*
 * Builds the 3D backdrop shared by the splash and the main menu: light and fog, a street with
 * lamps and cars, a turntable with the hero, and the camera. Build returns a MenuStage whose
 * fields point at the turntable, the robot, the camera and, when withChoices is set, the aircraft
 * and the parachute. Those two are children of the turntable and start inactive, leaving the hero
 * as the figure on show. The hero's paint comes from PlayerSelection, read once during the build.
 */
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
        // RenderSettings is shared static state, so a call replaces whatever fog, ambient light
        // and shadow distance were set before it.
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
        // Runs for z = 6, 22, 38 and 54. The right-hand lamp is shifted by 8, half the step, so
        // the sides alternate: left at 6, right at 14, left at 22. The last argument changes sign
        // with the side.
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
        // Create takes only a colour, so the ring gets a material of its own to carry the emission
        // that makes it glow. At 6.8 it is wider than the base (6.4) and the top (6), so its rim
        // stays visible.
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("StageGlow") { color = new Color(0.3f, 0.8f, 1f), emission = new Color(0.2f, 0.6f, 0.9f) };
        Primitives.Create(PrimitiveType.Cylinder, "Top", new Vector3(0, 0.3f, 0), new Vector3(6f, 0.1f, 6f), new Color(0.24f, 0.27f, 0.34f), table.transform);
        stage.turntable = table.transform;

        // The hero in the skin chosen for the run.
        var skin = Shared.Skins.IsSkin(PlayerSelection.selectedSkinIndex) ? PlayerSelection.selectedSkinIndex : 0;
        // An index that IsSkin rejects has already become 0, so the BodyPaint lookup gets a
        // checked skin. The with expression copies the hero paint and changes Main alone. The
        // height of 0.4 is the top disc's centre, 0.3, plus its y scale of 0.1; change them
        // together.
        var hero = MechFigure.Build(table.transform, new Vector3(0, 0.4f, 0), MechFigure.Paint.Hero with { Main = Shared.Skins.BodyPaint[skin] }, "MenuHero");
        // Faces the camera when the menu opens.
        hero.transform.localRotation = Quat.Euler(0, 180f, 0);
        hero.AddComponent<HeroPose>();
        // The shop's robot wears the owned robot's paint whenever the stage shows it again.
        var store = hero.AddComponent<StoreRobotHandler>();
        // The path must match the hierarchy MechFigure builds; if nothing is found there, body is
        // null and no error is raised here.
        store.body = hero.transform.Find("Torso/Chest")?.GetComponent<MeshRenderer>();
        // One material per BodyPaint entry in the same order, so the material at index 2 has the
        // paint of skin 2.
        store.mat = Shared.Skins.BodyPaint.Select((c, i) => (Material?)new Material("StoreRobot" + i) { color = c }).ToArray();
        stage.robot = hero;
        // Without choices, aircraft and parachute are not assigned here, so code that handles a
        // stage built that way can't count on them.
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
        // Position comes before LookAt, since the direction depends on where the camera stands.
        // The root and the rig are left at the origin, so this local position is also the world
        // position.
        cam.transform.localPosition = stage.robotView;
        cam.transform.LookAt(stage.lookHeight);
        stage.stageCamera = cam.transform;
        return stage;
    }

    /// <summary>The aircraft chosen for the run, the same model the level opens in, lifted over the turntable.</summary>
    private static GameObject Aircraft(Transform parent)
    {
        var holder = new GameObject("MenuAircraft");
        holder.transform.SetParent(parent, false);
        // The model is built inside a holder, so moving and scaling the holder carries its parts
        // along: at a scale of 0.5, a part 2 units from the holder's centre ends up 1 unit away.
        GarageStage.Aircraft(holder.transform);
        holder.transform.localPosition = new Vector3(0, 0.42f, 0);
        holder.transform.localScale = Vector3.One * AircraftScale;
        return holder;
    }

    public const float AircraftScale = 0.5f;

    /// <summary>The chosen parachute open over a hero, built from the level's own canopy and lines.</summary>
    private static GameObject Parachute(Transform parent)
    {
        // Passed to both the canopies and the lines mesh, so the two are built for the same
        // height.
        const float height = 6.2f;
        var chute = new GameObject("MenuParachute");
        chute.transform.SetParent(parent, false);
        GarageStage.Canopies(chute.transform, height);
        var lines = new GameObject("Lines");
        lines.transform.SetParent(chute.transform, false);
        lines.AddComponent<MeshFilter>().sharedMesh = SkyProps.PilotAndLines(height);
        lines.AddComponent<MeshRenderer>().sharedMaterial = new Material("MenuParachuteLines") { color = Color.white };
        // Wears the standard hero paint, not the selected skin, and is shrunk to 0.6 under the
        // canopy.
        var jumper = MechFigure.Build(chute.transform, new Vector3(0, 0.4f, 0), MechFigure.Paint.Hero, "Jumper");
        jumper.transform.localScale = Vector3.One * 0.6f;
        jumper.AddComponent<HeroPose>();
        return chute;
    }
}
