using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>The constant-beam variant of an arm gun: while the robot fires, a beam runs from the hand to the aim point and
/// burns what it touches, a little every tenth of a second (enemy cars 1 a frame, as the laser).</summary>
public sealed class ArmBeam : Behaviour
{
    public const float Tick = 0.1f;

    public GameObject? beam;

    public int damage = 3;

    private PlayerRobot? robot;
    private float nextTick;

    public override void Start() => robot = GetComponentInParent<PlayerRobot>();

    public override void OnDisable()
    {
        if (beam is not null && beam)
        {
            beam.SetActive(false);
        }
    }

    public override void LateUpdate()
    {
        if (robot is null || beam is null)
        {
            return;
        }
        var isLeft = transform.IsChildOf(robot.transform.Find(Kits.Character.FigureParts.ArmL) ?? transform);
        var (both, l, r) = PlayerRobot.Sectors(robot.transform, robot.target, robot.fireHeld || Input.GetButton("Fire1"));
        var on = both || (isLeft ? l : r);
        if (beam.activeSelf != on)
        {
            beam.SetActive(on);
        }
        if (!on)
        {
            return;
        }
        var from = transform.position;
        var to = robot.target - from;
        if (to.LengthSquared() < 1e-4f)
        {
            return;
        }
        var end = from + Vector3.Normalize(to) * 120f;
        if (Physics.Raycast(from, Vector3.Normalize(to), out var hit, 120f, GameLayers.AimMask, QueryTriggerInteraction.Ignore) && !hit.collider.transform.IsChildOf(robot.transform))
        {
            end = hit.point;
            hit.collider.GetComponent<EnemyCar>()?.EnemyCarHealthHandler(1);
            if (Time.time >= nextTick)
            {
                nextTick = Time.time + Tick;
                DamageDelivery.DeliverProjectileHit(hit.collider.gameObject, new DamagePack(damage, robot.gameObject), hit.point);
            }
        }
        beam.GetComponent<LaserBeam>()?.Aim(end);
    }
}
