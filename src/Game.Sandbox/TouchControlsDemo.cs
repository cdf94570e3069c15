using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Sandbox;

/// <summary>The on-foot touch controls on a figure in a small yard: the stick walks it, dragging the right half of the
/// screen turns the view, Fire1 shoots a beam and Fire2 hops; several fingers work at once, and so do WASD, the mouse
/// (right button held) and a gamepad. Alone ("Sandbox.TouchControls") it takes the screen and shows what each axis reads.</summary>
public sealed class TouchControlsDemo : ISandboxDemo
{
    public const string ReadoutName = "AxisReadout";

    public string Name => "TouchControls";

    public Vector3 Origin => new(70f, 0f, 215f);

    public void Build(Scene scene, Vector3 origin)
    {
        var root = new GameObject("TouchControlsDemo").transform;
        LowPoly.Part(root, "Yard", PrimitiveType.Cube, origin + new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), new Color(0.55f, 0.56f, 0.58f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            LowPoly.Part(root, "Post", PrimitiveType.Cube, origin + new Vector3(MathF.Sin(a) * 14f, 1f, MathF.Cos(a) * 14f), new Vector3(1f, 2f, 1f), CityBlocks.Palette[i % CityBlocks.Palette.Length]);
        }
        var figure = MechFigure.Build(root, origin, MechFigure.Paint.Hero, "TouchPilot");
        var beamObject = new GameObject("PilotBeam");
        beamObject.transform.SetParent(root, false);
        var beam = beamObject.AddComponent<LineRenderer>();
        beam.positionCount = 2;
        beam.startWidth = 0.18f;
        beam.endWidth = 0.08f;
        beam.glow = true;
        beam.startColor = new Color(0.3f, 0.9f, 1f);
        beam.endColor = new Color(0.5f, 0.95f, 1f);
        beam.enabled = false;
        var pilot = root.gameObject.AddComponent<TouchControlsDemoPilot>();
        pilot.figure = figure.transform;
        pilot.beam = beam;
        if (scene.name != SandboxScene.Name + "." + Name)
        {
            pilot.enabled = false;
            return;
        }
        GameObject.Find("HUD")?.SetActive(false);
        var cam = GameObject.FindWithTag(Camera.MainCameraTag);
        pilot.view = cam?.transform;
        var effectKeys = cam?.GetComponent<SandboxEffectKeys>();
        if (effectKeys != null)
        {
            effectKeys.enabled = false;
        }
        var canvas = UiBuilder.Canvas("TouchCanvas", 30);
        TouchControlsLayout.Build(canvas.transform);
        var bar = UiBuilder.Image(canvas.transform, "ReadoutBar", new Color(0.05f, 0.07f, 0.1f, 0.7f), 14).At(new Vector2(0.5f, 1f), new Vector2(980, 52), new Vector2(0, -14));
        pilot.readout = UiBuilder.Text(bar.transform, ReadoutName, "", 22, Color.white);
    }
}
