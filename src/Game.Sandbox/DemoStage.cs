using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>Shared set-up of the character, creature and weapon demos: solid ground under the sandbox street, props with
/// colliders, and (when the demo is shown alone) an orbit camera that replaces the street's camera.</summary>
public static class DemoStage
{
    /// <summary>Whether the scene is this demo's own "Sandbox.Name" scene rather than the whole street.</summary>
    public static bool IsSolo(Scene scene, string demoName) => scene.name == SandboxScene.Name + "." + demoName;

    /// <summary>An invisible floor whose top is the street's surface, around <paramref name="centre"/>.</summary>
    public static void Ground(Vector3 centre, Vector2 size)
    {
        var go = new GameObject("DemoGround");
        go.transform.position = centre + new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(size.X, 1f, size.Y);
    }

    /// <summary>A solid coloured box (a building, a ramp, a crate).</summary>
    public static GameObject Block(string name, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, centre, size, color);
        if (rotation is { } r)
        {
            go.transform.rotation = r;
        }
        return go;
    }

    /// <summary>An orbit camera on a target that becomes the main view: the street's camera is switched off.</summary>
    public static OrbitCamera FollowCamera(string name, Transform target)
    {
        var root = new GameObject(name);
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var camGo = new GameObject(name + " View") { tag = Camera.MainCameraTag };
        camGo.transform.SetParent(pivot.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 420f;
        cam.backgroundColor = CityLighting.Sky;
        camGo.AddComponent<CameraShake>();
        foreach (var other in EngineObject.FindObjectsOfType<Camera>())
        {
            if (other != cam && other.targetTexture is null)
            {
                other.enabled = false;
                other.tag = GameObject.Untagged;
            }
        }
        var orbit = root.AddComponent<OrbitCamera>();
        orbit.SetMainTarget(target);
        return orbit;
    }

    /// <summary>A HUD canvas with a titled health bar in the top-left corner showing <paramref name="health"/>.</summary>
    public static HealthBar HealthHud(string title, IHealth health, string hint)
    {
        var canvas = UiBuilder.Canvas("DemoHud", 5);
        // Below the street's own bars, clear of its banner, minimap and controls.
        var label = UiBuilder.Text(canvas.transform, "DemoHudTitle", title, 24, Color.white, TextAnchor.MiddleLeft);
        label.At(new Vector2(0f, 1f), new Vector2(360, 34), new Vector2(24, -112));
        var bar = HealthBar.Create(canvas.transform, "DemoHealthBar", new Vector2(0f, 1f), new Vector2(300, 26), new Vector2(24, -150));
        bar.source = health;
        var help = UiBuilder.Text(canvas.transform, "DemoHudHint", hint, 18, new Color(1f, 1f, 1f, 0.9f));
        help.At(new Vector2(0.5f, 1f), new Vector2(1000, 30), new Vector2(0, -80));
        return bar;
    }
}
