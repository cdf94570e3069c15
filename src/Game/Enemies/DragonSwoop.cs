using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Shared;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Paths;

namespace MechaCity.Game.Enemies;

/// <summary>Now and then takes a path-flying dragon off its path at a hero within reach: it stops and roars while a ring
/// marks the spot it will strike, dives there, breathes fire (its attack volume on for one attack) and climbs back to where
/// it left its path. The spot is fixed at the roar, so a hero who moves off it is missed.</summary>
public sealed class DragonSwoop : Behaviour
{
    public enum Phase
    {
        Patrol,
        Warn,
        Dive,
        Breathe,
        Climb,
    }

    /// <summary>Straight-line distance from the dragon to a hero it goes for.</summary>
    public float reach = 60f;

    /// <summary>Seconds of roar and ring before the dive.</summary>
    public float warning = 2.5f;

    /// <summary>Seconds from a swoop's end to the next one, and from the dragon's arrival to its first.</summary>
    public float cooldown = 30f;

    public float firstDelay = 12f;

    public float diveSpeed = 22f;

    public float climbSpeed = 16f;

    /// <summary>Distance from the mouth to the struck spot while breathing; the breath volume reaches past it.</summary>
    public float breathDistance = 6f;

    /// <summary>The warning ring on the ground; a child placed in the world each frame.</summary>
    public GameObject? marker;

    public AudioSource? roar;

    public AudioSource? breath;

    public Phase phase { get; private set; }

    /// <summary>Swoops flown to their end.</summary>
    public int swoops { get; private set; }

    private CreatureController? creature;
    private PathFollower? follower;
    private Vector3 strike;
    private Vector3 aim;
    private Vector3 leave;
    private float phaseTime;
    private float nextSwoop;
    private float nextLook;

    public override void Start()
    {
        creature = GetComponent<CreatureController>();
        follower = GetComponent<PathFollower>();
        nextSwoop = Time.time + firstDelay;
        marker?.SetActive(false);
    }

    public override void OnDisable() => marker?.SetActive(false);

    public override void Update()
    {
        if (creature is null || creature.isDead)
        {
            return;
        }
        var dt = Time.deltaTime;
        phaseTime += dt;
        switch (phase)
        {
            case Phase.Patrol:
                if (Time.time >= nextSwoop && Time.time >= nextLook)
                {
                    nextLook = Time.time + 0.5f;
                    TryStart();
                }
                break;
            case Phase.Warn:
                Face(dt);
                if (phaseTime >= warning)
                {
                    Enter(Phase.Dive);
                }
                break;
            case Phase.Dive:
                Face(dt);
                if (MoveTo(Hover(), diveSpeed, dt))
                {
                    Enter(Phase.Breathe);
                    creature.Attack();
                    breath?.Play();
                }
                break;
            case Phase.Breathe:
                Face(dt);
                MoveTo(Hover(), diveSpeed, dt);
                if (phaseTime >= creature.attackDuration + 0.3f)
                {
                    marker?.SetActive(false);
                    Enter(Phase.Climb);
                }
                break;
            case Phase.Climb:
                var to = leave - transform.position;
                if (to.LengthSquared() > 1e-4f)
                {
                    transform.rotation = Quaternion.Slerp(transform.rotation, Quat.LookRotation(to), 1f - MathF.Exp(-4f * dt));
                }
                if (MoveTo(leave, climbSpeed, dt))
                {
                    swoops++;
                    nextSwoop = Time.time + cooldown;
                    Enter(Phase.Patrol);
                    follower?.Play();
                }
                break;
        }
    }

    public override void LateUpdate()
    {
        if (marker is not null && marker.activeSelf)
        {
            // The ring stays on the spot, pulsing, whatever the dragon does.
            marker.transform.position = strike + new Vector3(0f, 0.15f, 0f);
            marker.transform.rotation = Quaternion.Identity;
            var s = 5f + 0.8f * MathF.Sin(Time.time * 10f);
            marker.transform.localScale = new Vector3(s, 0.04f, s);
        }
    }

    private void TryStart()
    {
        var m = MainManager.instance;
        if (m is null || m.isCompleted || m.isFailed || m.isPlayed || Time.timeScale <= 0f)
        {
            return;
        }
        var hero = GameObject.FindWithTag(Tags.Player);
        if (hero is null || !hero.activeInHierarchy)
        {
            return;
        }
        var centre = hero.GetComponent<Collider>() is { enabled: true } c ? c.bounds.center : hero.transform.position + Vector3.UnitY;
        // The search for another dragon diving walks the whole city: only once the hero is in reach.
        if (Vector3.Distance(transform.position, centre) > reach || AnotherSwooping() || !InSight(centre, hero.transform))
        {
            return;
        }
        if (creature?.attackVolume is { } volume)
        {
            volume.owner = m.dragon;
        }
        strike = hero.transform.position;
        aim = centre;
        leave = transform.position;
        follower?.Stop();
        marker?.SetActive(true);
        roar?.Play();
        Enter(Phase.Warn);
    }

    private bool AnotherSwooping()
    {
        foreach (var other in FindObjectsOfType<DragonSwoop>())
        {
            if (other != this && other.phase != Phase.Patrol)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Nothing solid between the dragon and the hero: it does not dive through roofs.</summary>
    private bool InSight(Vector3 to, Transform hero)
    {
        var from = transform.position + Vector3.UnitY * 2f;
        var d = to - from;
        var length = d.Length();
        const int mask = ~((1 << GameLayers.Ignore) | (1 << GameLayers.Enemies));
        foreach (var hit in Physics.RaycastAll(from, d / length, length, mask, QueryTriggerInteraction.Ignore))
        {
            var t = hit.collider.transform;
            if (t == transform || t.IsChildOf(transform) || t == hero || t.IsChildOf(hero) || hit.collider.attachedRigidbody is not null)
            {
                continue;
            }
            return false;
        }
        return true;
    }

    // Where the root must be for the mouth to sit short of the spot, above it on the side the dragon came from.
    private Vector3 Hover()
    {
        var flat = new Vector3(aim.X - leave.X, 0f, aim.Z - leave.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var mouth = aim + (Vector3.UnitY * 0.5f - flat * 0.85f) * breathDistance;
        return mouth - (Mouth().position - transform.position);
    }

    private Transform Mouth() => creature?.attackVolume?.transform ?? transform;

    // Turns the body so that the mouth (and the breath volume along it) points at the aim.
    private void Face(float dt)
    {
        var mouth = Mouth();
        var d = aim - mouth.position;
        if (d.LengthSquared() < 1e-4f)
        {
            return;
        }
        var local = Quaternion.Inverse(transform.rotation) * mouth.rotation;
        var want = Quat.LookRotation(d) * Quaternion.Inverse(local);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, 1f - MathF.Exp(-5f * dt));
    }

    private bool MoveTo(Vector3 goal, float speed, float dt)
    {
        var pos = transform.position;
        var to = goal - pos;
        var dist = to.Length();
        var stepLength = speed * dt;
        if (dist <= MathF.Max(stepLength, 0.5f))
        {
            transform.position = goal;
            return true;
        }
        transform.position = pos + to / dist * stepLength;
        return false;
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }
}
