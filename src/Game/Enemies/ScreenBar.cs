/*
 * Start builds a bar under a canvas shared by name and hands its fill image to the car on the same
 * object. LateUpdate then projects a point above the object to the screen each frame, and moves
 * and shows or hides the frame. The bar is not a child of the car, so OnDestroy has to remove it.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>An enemy car's health bar on the HUD, kept over the car as it drives; hidden when the car is behind the view
/// or far away. The bar's fill is the car's <see cref="EnemyCar.health"/>.</summary>
public sealed class ScreenBar : Behaviour
{
    public const string CanvasName = "EnemyBarsCanvas";

    public float height = 3.2f;

    public float range = 90f;

    private RectTransform? frame;

    public override void Start()
    {
        var canvas = GameObject.Find(CanvasName) ?? UiBuilder.Canvas(CanvasName, 5).gameObject;
        var box = UiBuilder.Image(canvas.transform, name + " Bar", new Color(0.05f, 0.05f, 0.07f, 0.85f), 4f);
        box.raycastTarget = false;
        frame = box.rectTransform!;
        // With both anchors at the canvas's lower-left corner, anchoredPosition counts from there,
        // which LateUpdate relies on.
        frame.anchorMin = frame.anchorMax = Vector2.Zero;
        frame.pivot = new Vector2(0.5f, 0.5f);
        frame.sizeDelta = new Vector2(90, 12);
        var fill = UiBuilder.Image(box.transform, "Fill", new Color(1f, 0.3f, 0.15f), 3f);
        fill.Fill(2, 2, 2, 2);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        if (GetComponent<EnemyCar>() is { } car)
        {
            // Health of 100 or more fills the bar; 50 gives 0.5.
            fill.fillAmount = Math.Clamp(car.currentHealth / 100f, 0f, 1f);
            car.health = fill;
        }
        box.gameObject.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (frame is null || !frame)
        {
            return;
        }
        var cam = Camera.main;
        var point = transform.position + Vector3.UnitY * height;
        var screen = cam is null ? Vector3.Zero : cam.WorldToScreenPoint(point);
        // Z is the depth in front of the camera, so a point behind it fails the first test.
        var show = cam is not null && screen.Z > 0.5f && Vector3.Distance(cam.transform.position, point) < range && !(GetComponent<EnemyCar>()?.isDead ?? false);
        if (frame.gameObject.activeSelf != show)
        {
            frame.gameObject.SetActive(show);
        }
        if (show)
        {
            var scale = frame.GetComponentInParent<Canvas>()?.currentScale ?? 1f;
            // Screen pixels become canvas units: x 960 at scale 1.5 gives 640. The floor prevents
            // division by zero.
            frame.anchoredPosition = new Vector2(screen.X, screen.Y) / MathF.Max(scale, 1e-3f);
        }
    }

    public override void OnDestroy()
    {
        if (frame is not null && frame)
        {
            Destroy(frame.gameObject);
        }
    }
}
