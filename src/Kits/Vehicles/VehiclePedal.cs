using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>An on-screen vehicle control (gas, brake, left, right, handbrake). While <see cref="pressing"/>, its
/// <see cref="input"/> level rises towards 1 at <see cref="sensitivity"/> per second, and falls back to 0 otherwise;
/// the car reads that level as its pedal or steering amount.</summary>
public sealed class VehiclePedal : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> fingers = new();

    /// <summary>Held down now. Set by this control's own finger handling, or by a multi-finger reader.</summary>
    public bool pressing;

    /// <summary>Pedal or steering amount, 0..1.</summary>
    public float input;

    /// <summary>Rise and fall of <see cref="input"/> per second.</summary>
    public float sensitivity = 1f;

    /// <summary>Takes presses from the UI's pointer events. Switch off when a multi-finger reader sets
    /// <see cref="pressing"/> from the raw touches instead.</summary>
    public bool handlePointers = true;

    /// <summary>The control's rectangle in screen pixels (origin bottom left).</summary>
    public Rect screenRect => GetComponent<RectTransform>()?.GetScreenRect() ?? default;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!handlePointers)
        {
            return;
        }
        fingers.Add(eventData.pointerId);
        pressing = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!handlePointers)
        {
            return;
        }
        fingers.Remove(eventData.pointerId);
        pressing = fingers.Count > 0;
    }

    public override void Update()
    {
        var step = Time.deltaTime * sensitivity;
        input = Math.Clamp(pressing ? input + step : input - step, 0f, 1f);
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.color = image.color.WithAlpha(pressing ? 0.95f : 0.6f);
        }
    }

    public override void OnDisable()
    {
        fingers.Clear();
        pressing = false;
        input = 0f;
    }
}
