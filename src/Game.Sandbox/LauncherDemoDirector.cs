/*
 * Runs the launcher range frame by frame. AddTarget creates a dummy and records its home position;
 * Update first lets StandUpFallen reset dummies that have been down long enough, then picks a
 * target on a timer, turns the head towards it and fires once nearly lined up. Until head, weapon
 * and at least one target are set, only the resetting runs.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>Aims the launcher demo's turret at one dummy after another, fires, and stands knocked-down or destroyed
/// dummies up again.</summary>
public sealed class LauncherDemoDirector : Behaviour
{
    public Transform? head;

    public WeaponController? weapon;

    private readonly List<(CharacterHealth dummy, Vector3 home)> targets = new();
    /// <summary>
    /// Holds the time at which a dummy was first seen down; a dummy without an entry counts as
    /// standing.
    /// </summary>
    private readonly Dictionary<CharacterHealth, float> downSince = new();
    private int aimIndex;
    private float nextSwitch;

    public void AddTarget(Vector3 at, string tag)
    {
        var friendly = tag != "Enemy";
        var dummy = Primitives.Create(PrimitiveType.Cube, friendly ? "FriendlyDummy" : "TargetDummy", at + new Vector3(0f, 0.9f, 0f),
            new Vector3(0.8f, 1.8f, 0.8f), friendly ? new Color(0.2f, 0.45f, 0.95f) : new Color(0.9f, 0.3f, 0.2f));
        dummy.tag = tag;
        var body = dummy.AddComponent<Rigidbody>();
        body.mass = 20f;
        var health = dummy.AddComponent<CharacterHealth>();
        health.maxHealth = health.currentHealth = 70f;
        dummy.AddComponent<DemoDamageTaker>();
        targets.Add((health, at + new Vector3(0f, 0.9f, 0f)));
    }

    public override void Update()
    {
        StandUpFallen();
        if (head is null || weapon is null || targets.Count == 0)
        {
            return;
        }
        if (Time.time >= nextSwitch)
        {
            nextSwitch = Time.time + 2.4f;
            // With five dummies and the friendly one at index 2, the aim goes 1, 3, 4, 0, 1. A
            // single extra step is enough because no two friendly dummies stand next to each other
            // in the list.
            aimIndex = (aimIndex + 1) % targets.Count;
            if (targets[aimIndex].dummy.CompareTag("Player"))
            {
                // The friendly dummy is spared on purpose: the blasts near it show the tag filter.
                aimIndex = (aimIndex + 1) % targets.Count;
            }
        }
        var aim = targets[aimIndex].dummy.transform.position;
        var to = aim - head.position;
        var flat = new Vector2(to.X, to.Z).Length();
        // Yaw is measured from +Z, and a negative pitch looks up. For the dummy at (-2.5, 18), 0.4
        // m below the head, yaw is about -7.9 degrees and pitch about 1.26 - 0.8 = 0.46.
        var yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        // Lift the aim a little for the rockets' drop.
        var pitch = -MathF.Atan2(to.Y, flat) * Mathx.Rad2Deg - 0.8f;
        // The clamp keeps a long frame from turning past the target.
        head.rotation = Quaternion.Slerp(head.rotation, Quat.Euler(pitch, yaw, 0f), Mathx.Clamp01(6f * Time.deltaTime));
        if (Quat.Angle(head.rotation, Quat.Euler(pitch, yaw, 0f)) < 3f && weapon.Launch())
        {
            weapon.SelectNext();
        }
    }

    private void StandUpFallen()
    {
        foreach (var (dummy, home) in targets)
        {
            if (!dummy)
            {
                continue;
            }
            // Down means dead, tilted more than about 53 degrees, or over 6 m from home. It has to
            // last 2.5 s without a break, since getting up removes the entry and restarts the
            // wait.
            var fallen = dummy.isDead || Vector3.Dot(dummy.transform.up, Vector3.UnitY) < 0.6f || Vector3.Distance(dummy.transform.position, home) > 6f;
            if (!fallen)
            {
                downSince.Remove(dummy);
                continue;
            }
            if (!downSince.TryGetValue(dummy, out var since))
            {
                downSince[dummy] = Time.time;
                continue;
            }
            if (Time.time - since < 2.5f)
            {
                continue;
            }
            downSince.Remove(dummy);
            var body = dummy.GetComponent<Rigidbody>()!;
            // Old motion is cleared before the move, or the dummy would fly off again from its
            // home position.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.position = home;
            body.rotation = Quaternion.Identity;
            dummy.health.Reset();
        }
    }
}
