using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Level;

/// <summary>A hazard (deep water, a drop off the map): the hero or the hero's vehicle touching it fails the level.</summary>
public sealed class gameOverScript : Behaviour
{
    public override void OnCollisionEnter(Collision collision) => Touched(collision.collider);

    public override void OnTriggerEnter(Collider other) => Touched(other);

    private static void Touched(Collider? other)
    {
        if (other is null)
        {
            return;
        }
        var manager = MainManager.instance;
        if (manager is null)
        {
            return;
        }
        if (other.gameObject.CompareTag(Tags.Player))
        {
            manager.LevelFailed();
        }
        // A wheel of the hero's car; the failure routine runs once however many parts arrive.
        var wheel = other.GetComponent<RaycastWheel>() ?? other.GetComponentInParent<RaycastWheel>();
        var vehicle = wheel ? wheel!.GetComponentInParent<Vehicle>() : other.GetComponentInParent<Vehicle>();
        if (vehicle && vehicle!.gameObject.CompareTag(Tags.Player))
        {
            manager.LevelFailed();
        }
    }

    /// <summary>For a wheel that reports its own hit.</summary>
    public void OnWheelHit() => MainManager.instance?.LevelFailed();
}
