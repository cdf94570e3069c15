using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>On a camera: the underwater ripple and fog are on while the camera is inside water.</summary>
public sealed class SwimHandler : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Water))
        {
            Set(true);
        }
    }

    // Leaving any water volume clears the view, even while still inside another.
    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Water))
        {
            Set(false);
        }
    }

    private void Set(bool on)
    {
        if (GetComponent<UnderwaterEffect>() is { } ripple)
        {
            ripple.enabled = on;
        }
        if (GetComponent<FogEffect>() is { } fog)
        {
            fog.enabled = on;
        }
    }
}
