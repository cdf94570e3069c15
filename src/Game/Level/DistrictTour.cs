using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A development key that shows the city district by district: V puts the robot at the next district's
/// viewpoint, facing into it, with the camera behind it. Only in development runs.</summary>
public sealed class DistrictTour : Behaviour
{
    private int next;
    private readonly List<Collider> lifted = new();

    public string[] names = Array.Empty<string>();

    public Vector3[] viewpoints = Array.Empty<Vector3>();

    /// <summary>Headings in degrees, one per viewpoint.</summary>
    public float[] yaws = Array.Empty<float>();

    public override void Update()
    {
        // The hero's colliders come back a frame after the move, so the jump is not a sweep through every
        // trigger on the way.
        foreach (var c in lifted)
        {
            if (c)
            {
                c.enabled = true;
            }
        }
        lifted.Clear();
        if (Application.isEditor && Input.GetKeyDown(KeyCode.V))
        {
            Visit(next++);
        }
    }

    /// <summary>Puts the robot at viewpoint <paramref name="index"/> (wrapping), facing into its district.</summary>
    public void Visit(int index)
    {
        var m = MainManager.instance;
        var hero = m?.Robot;
        if (hero is null || !hero.activeInHierarchy || viewpoints.Length == 0)
        {
            return;
        }
        var i = ((index % viewpoints.Length) + viewpoints.Length) % viewpoints.Length;
        foreach (var c in hero.GetComponentsInChildren<Collider>())
        {
            if (c.enabled)
            {
                c.enabled = false;
                lifted.Add(c);
            }
        }
        var rotation = Quat.Euler(0f, i < yaws.Length ? yaws[i] : 0f, 0f);
        hero.transform.SetPositionAndRotation(viewpoints[i], rotation);
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.position = viewpoints[i];
            body.rotation = rotation;
            body.velocity = Vector3.Zero;
        }
        m!.robotCam?.Init();
        Log.Info($"tour: {(i < names.Length ? names[i] : i.ToString())} at {viewpoints[i]}");
    }
}
