using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>The fighting stick's hit volume: a simple shot lifts what it hits, a rolling shot drives it flat, and a stick
/// that is merely held does nothing.</summary>
public sealed class PowerStick : Behaviour
{
    public const float EnemyPush = 15f;
    public const float VehiclePush = 50f;
    public static readonly Vector3 Lift = new(0f, 0.75f, 0f);

    public CapsuleCollider? capsuleCollider;

    /// <summary>The swing under way, set by whoever swings the stick.</summary>
    public bool isSimpleStickShot;

    public bool isRollStickShot;

    public override void Awake() => capsuleCollider ??= GetComponent<CapsuleCollider>();

    public override void OnEnable() => Switch(true);

    public override void OnDisable() => Switch(false);

    public override void OnTriggerEnter(Collider other)
    {
        if (!enabled)
        {
            return;
        }
        var f = PowerTargets.RootForward(transform);
        Vector3 dir;
        if (isSimpleStickShot)
        {
            dir = f + Lift;
        }
        else if (isRollStickShot)
        {
            dir = f;
        }
        else
        {
            return;
        }
        if (other.CompareTag(Tags.Enemy))
        {
            other.SendMessage("ApplyForce", dir * EnemyPush);
        }
        if (other.CompareTag(Tags.Vehicle))
        {
            PowerTargets.PushVehicle(other, dir * VehiclePush);
        }
    }

    private void Switch(bool on)
    {
        if (capsuleCollider)
        {
            capsuleCollider!.enabled = on;
        }
    }
}
