using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Enemies;

/// <summary>Added to a body the hammer magnet caught: pulls it to the magnet point, and takes the hammer's "ApplyKick",
/// a physical kick that ends in a lethal hit 2 s later.</summary>
public sealed class TranslateTowardsRobot : Behaviour
{
    public const int KickDamage = 5000;
    public const float KickDeathDelay = 2f;
    public const float PullSpeed = 20f;
    public const float ArriveDistance = 5f;

    public Transform? TargetPos;

    public bool stop;

    public bool Istranslate;

    public bool IstranslateUp;

    public override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body)
        {
            body!.isKinematic = true;
        }
    }

    public override void Update()
    {
        if (!TargetPos || stop)
        {
            return;
        }
        var target = TargetPos!.position;
        if (Istranslate)
        {
            var to = target - transform.position;
            var distance = to.Length();
            if (distance > ArriveDistance)
            {
                // Never past the point in one frame, however long the frame.
                var step = MathF.Min(PullSpeed * Time.deltaTime, distance);
                transform.position += to / distance * step;
            }
            else
            {
                stop = true;
            }
        }
        else
        {
            stop = true;
        }
        if (IstranslateUp)
        {
            transform.position = Vector3.Lerp(transform.position, target, Mathx.Clamp01(Time.deltaTime));
        }
    }

    /// <summary>The hammer blast's kick: the body goes physical and flies, and dies <see cref="KickDeathDelay"/> s later.</summary>
    public void ApplyKick(Vector3 dir)
    {
        SwitchOff(GetComponent<TrafficDriver>());
        SwitchOff(GetComponent<NavAgent>());
        SwitchOff(GetComponent<AiShooter>());
        var body = GetComponent<Rigidbody>();
        if (body)
        {
            body!.constraints = RigidbodyConstraints.None;
            body.isKinematic = false;
            body.AddForce(CompareTag(Tags.Enemy) ? dir * 60f : dir * body.mass * 2f, ForceMode.Impulse);
        }
        Invoke(nameof(Dead), KickDeathDelay);
    }

    public void FyingPower() => Dead();

    public void Dead()
    {
        var own = GetComponent<DamageManager>();
        if (own && !own!.isPlayer)
        {
            own.ApplyDamage(KickDamage);
        }
        var above = GetComponentInParent<DamageManager>();
        if (above && !above!.isPlayer)
        {
            above.ApplyDamage(KickDamage);
        }
        var record = new DamageRecord(KickDamage, transform.position, false, 0, transform);
        GetComponent<AiShooter>()?.TakeDamage(record);
        GetComponent<AiMelee>()?.TakeDamage(record);
    }

    private static void SwitchOff(Behaviour? b)
    {
        if (b)
        {
            b!.enabled = false;
        }
    }
}
