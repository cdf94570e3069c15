using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>The kicking foot's hit volume: while on, it pushes every enemy and vehicle it touches.</summary>
public class PowerKick : Behaviour
{
    public const float EnemyPush = 25f;
    public const float VehiclePush = 50f;

    public SphereCollider? _sphereCollider;

    public override void Awake() => _sphereCollider ??= GetComponent<SphereCollider>();

    public override void OnEnable() => Switch(true);

    public override void OnDisable() => Switch(false);

    public override void OnTriggerEnter(Collider other)
    {
        if (!enabled)
        {
            return;
        }
        if (other.CompareTag(Tags.Enemy))
        {
            other.SendMessage("ApplyForce", PowerTargets.RootForward(transform) * EnemyPush);
        }
        if (other.CompareTag(Tags.Vehicle))
        {
            // A vehicle flies off along the limb, not the body.
            var f = transform.forward;
            PowerTargets.PushVehicle(other, (f.LengthSquared() > 0f ? System.Numerics.Vector3.Normalize(f) : f) * VehiclePush);
        }
    }

    private void Switch(bool on)
    {
        if (_sphereCollider)
        {
            _sphereCollider!.enabled = on;
        }
    }
}
