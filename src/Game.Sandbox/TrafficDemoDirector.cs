using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Sandbox;

/// <summary>Runs the traffic demo: sets off a blast near a walker every few seconds (the walkers around it run), and,
/// when the demo has the screen, circles the camera high over the streets.</summary>
public sealed class TrafficDemoDirector : Behaviour
{
    private float nextBlast = 3f;
    private float angle;

    public Transform? orbitCamera;

    public Vector3 centre;

    public float orbitRadius = 62f;

    public float orbitHeight = 34f;

    public float blastInterval = 6f;

    public ParticleSystem? blast;

    public override void Update()
    {
        if (Time.time >= nextBlast)
        {
            nextBlast = Time.time + blastInterval;
            Blast();
        }
        if (orbitCamera != null)
        {
            angle += Time.deltaTime * 6f;
            var rot = Quat.Euler(0f, angle, 0f);
            var pos = centre + Vector3.Transform(new Vector3(0f, orbitHeight, -orbitRadius), rot);
            orbitCamera.SetPositionAndRotation(pos, Quat.LookRotation(Vector3.Normalize(centre - pos), Vector3.UnitY));
        }
    }

    private void Blast()
    {
        var walkers = World.Current.GetSystem<TrafficSystem>().activePedestrians;
        if (walkers.Count == 0)
        {
            return;
        }
        // the walker nearest the middle of the grid, where the camera looks
        var pick = walkers.OrderBy(w => Vector3.DistanceSquared(w.transform.position, centre)).Skip(Rng.Range(0, Math.Min(3, walkers.Count))).First();
        var near = pick.transform.position + new Vector3(1.5f, 0f, 0.5f);
        World.Current.GetSystem<TrafficSystem>().Explosion(near, 16f);
        if (blast != null)
        {
            blast.transform.position = near + Vector3.UnitY;
            blast.Emit(120);
        }
    }
}
