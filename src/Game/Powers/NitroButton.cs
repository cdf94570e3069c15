using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>The nitro button: held by a finger (or Shift), released when it lifts.</summary>
public sealed class NitroButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public NitroCustom? nitro;

    public KeyCode key = KeyCode.LeftShift;

    private bool held;

    public void OnPointerDown(PointerEventData eventData) => Press(true);

    public void OnPointerUp(PointerEventData eventData) => Press(false);

    public override void Update()
    {
        if (Input.GetKeyDown(key))
        {
            Press(true);
        }
        else if (Input.GetKeyUp(key))
        {
            Press(false);
        }
    }

    public override void OnDisable()
    {
        // Leaving the car with the button held lets go of the nitro.
        if (held)
        {
            Press(false);
        }
    }

    private void Press(bool down)
    {
        if (down == held || !nitro)
        {
            return;
        }
        held = down;
        if (down)
        {
            nitro!.onButtonDown();
        }
        else
        {
            nitro!.onButtonUp();
        }
    }
}
