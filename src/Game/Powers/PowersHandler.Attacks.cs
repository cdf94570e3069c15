/*
 * Finds bodies around the hero with physics queries and damages, throws, pulls or kicks them, and
 * opens the timed mini-gun and the grab. SuperCharge works in two passes, collecting and freezing
 * bodies in caught and then handing the list to PowerTargets.Throw, while the magnet keeps its
 * last cast in hit. PlayAudio picks its clip from currentPower, which TriggerSuperPower sets
 * beforehand. The tornado that SuperSpinCollider switches on is switched off again by
 * OnCompleteSuperKick. The timed calls go by method name, so those methods must stay where Invoke
 * can find them.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Powers;

/// <summary>The area attacks the hero's clips call at their moment of impact, the mini-gun power-up and the pickups.</summary>
public sealed partial class PowersHandler
{
    public const float MiniGunSeconds = 15f;
    public const float ChargeEnemyForce = 75f;
    public const float ChargeVehicleForce = 100f;
    public const float HammerBlastRadius = 40f;
    public const float HammerKick = 100f;
    public const int CoinValue = 100;

    private static readonly Vector3 MagnetHalfExtents = new(20f, 20f, 20f);
    private const float MagnetDistance = 20f;

    /// <summary>
    /// The bodies of the current charge, one entry each; SuperCharge swaps in a new list when it
    /// ends, so the next charge does not throw them again.
    /// </summary>
    public List<Transform> caught = new();

    public RaycastHit[] hit = Array.Empty<RaycastHit>();

    public void SuperKickCollider() => ImpactBurst();

    public void SuperJumpCollider() => ImpactBurst();

    public void SuperSpinCollider()
    {
        // The search includes inactive children, since the tornado may be switched off when the
        // spin begins; without one the move does nothing here.
        var tornado = GetComponentInChildren<Tornado>(true);
        if (!tornado)
        {
            return;
        }
        tornado!.enabled = true;
        if (tornado._collider)
        {
            tornado._collider!.enabled = true;
        }
    }

    public void SuperCharge()
    {
        var centre = transform.position;
        foreach (var c in Physics.OverlapSphere(centre, PowerTargets.BurstRadius))
        {
            var isEnemy = c.CompareTag(Tags.Enemy);
            if (!isEnemy && !c.CompareTag(Tags.Vehicle))
            {
                continue;
            }
            var body = PowerTargets.BodyOf(c);
            // A car can be touched through several colliders that share one root. Without this
            // check a car with three tagged colliders would be lifted 3 x 2 = 6 units and thrown
            // three times.
            if (caught.Contains(body))
            {
                continue;
            }
            caught.Add(body);
            var own = body.GetComponent<Collider>();
            if (own)
            {
                own!.enabled = false;
            }
            PowerTargets.SwitchOff(body.GetComponent<TrafficDespawner>());
            PowerTargets.SwitchOff(body.GetComponent<TrafficDriver>());
            PowerTargets.SwitchOff(body.GetComponent<CarController>());
            PowerTargets.SwitchOff(body.GetComponent<CarAccessories>());
            PowerTargets.SwitchOff(body.GetComponent<NavAgent>());
            PowerTargets.StopBrain(body);
            var rb = body.GetComponent<Rigidbody>();
            if (!isEnemy)
            {
                // Cars start 2 units higher, with interpolation off until Throw sets it to
                // Interpolate.
                body.position += new Vector3(0f, 2f, 0f);
                if (rb)
                {
                    rb!.interpolation = RigidbodyInterpolation.None;
                }
            }
            PowerTargets.Freeze(body);
        }
        PowerTargets.Throw(caught, PowerTargets.RootForward(transform), ChargeEnemyForce, ChargeVehicleForce);
        ExplodeSound();
        PowerTargets.Shake(centre);
        caught = new List<Transform>();
        SetActive(electricSparksVfx, false);
        SetActive(electricSparksVfx2, true);
    }

    public void hammerMagnet()
    {
        var from = MagnetPos ? MagnetPos!.position : transform.position;
        var forward = transform.forward;
        // The box is 40 units on each side, stays aligned to the world axes and sweeps 20 units
        // ahead; facing along an axis, it reaches 20 + 20 = 40 units in front. Layer 8 is left
        // out, and trigger colliders count.
        hit = Physics.BoxCastAll(from, MagnetHalfExtents, forward, Quaternion.Identity, MagnetDistance, PowerTargets.Layer8Excluded,
            QueryTriggerInteraction.Collide);
        foreach (var h in hit)
        {
            var c = h.collider;
            if (!c)
            {
                continue;
            }
            // Enemies without a Rigidbody on the touched object are passed over, while an
            // AIVehicle needs no such check. SuperCharge looks for the Vehicle tag instead.
            if (c.CompareTag(Tags.AIVehicle) || (c.CompareTag(Tags.Enemy) && c.GetComponent<Rigidbody>()))
            {
                c.gameObject.AddComponent<TranslateTowardsRobot>();
                // A body caught before keeps its first pull, re-armed; the new component stays idle.
                var pull = c.GetComponent<TranslateTowardsRobot>()!;
                pull.TargetPos = MagnetPos;
                pull.Istranslate = true;
            }
        }
    }

    public void HammerPowerCollider()
    {
        var kick = transform.root.forward * HammerKick;
        foreach (var c in Physics.OverlapSphere(transform.position, HammerBlastRadius, PowerTargets.Layer8Excluded, QueryTriggerInteraction.Collide))
        {
            if (c.CompareTag(Tags.AIVehicle) || (c.CompareTag(Tags.Enemy) && c.GetComponent<Rigidbody>()))
            {
                c.SendMessage("ApplyKick", kick);
            }
        }
        PowerTargets.Shake(transform.position);
    }

    public void PlayAudio()
    {
        var source = GetComponent<AudioSource>();
        // currentPower indexes powerClips: with two clips, 0 and 1 play and 2 is skipped, and an
        // empty array plays nothing.
        if (source && currentPower >= 0 && currentPower < powerClips.Length)
        {
            source!.PlayOneShot(powerClips[currentPower]);
        }
    }

    public void ExplodeSound() => GetComponent<AudioSource>()?.PlayOneShot(explode);

    public void StopAudio() => GetComponent<AudioSource>()?.Stop();

    /// <summary>Seconds after a grab opens when it throws on its own, should the move be cut short before its throw.</summary>
    public const float PickFallback = 2f;

    /// <summary>
    /// A value of 1 enables both Pick components and any other value disables them.
    /// </summary>
    public void ___Pick(int pick)
    {
        var on = pick == 1;
        // An older timer goes first, or it would close a grab opened after it: opened at 0 s and
        // again at 1.5 s, the release falls at 3.5 s, not 2 s.
        CancelInvoke(nameof(ReleasePick));
        if (on)
        {
            Invoke(nameof(ReleasePick), PickFallback);
        }
        if (CarParent)
        {
            CarParent!.enabled = on;
        }
        if (RoboParent)
        {
            RoboParent!.enabled = on;
        }
    }

    public void ReleasePick() => ___Pick(0);

    public void Open()
    {
        SetActive(gunBar, true);
        SetActive(miniGun, true);
        Invoke(nameof(Close), MiniGunSeconds);
    }

    public void Close()
    {
        SetActive(miniGun, false);
        SetActive(gunBar, false);
    }

    public void hideGun()
    {
        Close();
        SetActive(gunBar, false);
    }

    public void RotateMiniGun()
    {
        foreach (var barrel in new[] { playerMiniGunRight, playerMiniGunLeft })
        {
            if (barrel)
            {
                Tween.RotateBy(barrel!, Tween.Hash("z", 180, "delay", 0.1f, "time", 0.5f, "easeType", "linear"));
            }
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var m = MainManager.instance;
        if (other.CompareTag(Tags.MiniGunParticle))
        {
            if (miniGun)
            {
                Open();
            }
            if (isRobot)
            {
                RotateMiniGun();
                m?.GunUpgraded();
            }
            other.gameObject.SetActive(false);
        }
        if (other.CompareTag(Tags.Coin))
        {
            other.gameObject.SetActive(false);
            SetActive(m?.coins, true);
            m?.CoinsEarned(CoinValue);
        }
        // A ramp pays the same 100 as a coin but stays active, so a later entry pays again.
        if (other.CompareTag(Tags.Ramps))
        {
            SetActive(m?.coins, true);
            m?.CoinsEarned(CoinValue);
        }
    }

    private void ImpactBurst()
    {
        PowerTargets.DamageBurst(transform);
        if (superKickParticles)
        {
            var fx = Instantiate(superKickParticles!, transform.position, Quaternion.Identity);
            fx.transform.Rotate(-90f, 0f, 0f);
            Destroy(fx, 1.5f);
        }
        PowerTargets.Shake(transform.position);
    }
}
