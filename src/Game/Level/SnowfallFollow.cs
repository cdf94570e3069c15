using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Keeps the snowfall's emitter level above whichever camera is drawing the view.</summary>
public sealed class SnowfallFollow : Behaviour
{
    public float height = 22f;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam)
        {
            transform.position = cam!.transform.position + new Vector3(0f, height, 0f);
            transform.rotation = Quaternion.Identity;
        }
    }
}
