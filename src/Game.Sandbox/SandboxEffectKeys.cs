using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Number keys switch the camera's image effects in the sandbox: 1 blur, 2 speed blur, 3 underwater, 4 fog.</summary>
public sealed class SandboxEffectKeys : Behaviour
{
    public override void Update()
    {
        Toggle<BlurEffect>(KeyCode.Alpha1);
        Toggle<RadialBlurEffect>(KeyCode.Alpha2);
        Toggle<UnderwaterEffect>(KeyCode.Alpha3);
        Toggle<FogEffect>(KeyCode.Alpha4);
    }

    private void Toggle<T>(KeyCode key) where T : ImageEffect
    {
        if (Input.GetKeyDown(key) && GetComponent<T>() is { } effect)
        {
            effect.enabled = !effect.enabled;
        }
    }
}
