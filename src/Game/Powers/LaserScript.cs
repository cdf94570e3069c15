using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;

namespace MechaCity.Game.Powers;

/// <summary>The laser of the hero's car forms: a held beam that burns enemy cars and dragons, 1 damage a frame of contact. Its
/// presence on a form's body also marks the form the enemy cars' lasers drain.</summary>
public sealed class LaserScript : Behaviour
{
    public const float Range = 800f;

    /// <summary>The visible beam.</summary>
    public GameObject? laser;

    /// <summary>Burn effect left at the hit point for a second.</summary>
    public GameObject? effect;

    public bool gofire;

    /// <summary>Laser button pressed.</summary>
    public void fire()
    {
        SetBeam(true);
        gofire = true;
    }

    /// <summary>Laser button released.</summary>
    public void NoFire()
    {
        SetBeam(false);
        gofire = false;
    }

    public override void OnDisable()
    {
        if (gofire)
        {
            NoFire();
        }
    }

    public override void Update()
    {
        // Development aid: U shows the beam while held.
        if (Input.GetKeyDown(KeyCode.U))
        {
            SetBeam(true);
        }
        else if (Input.GetKeyUp(KeyCode.U))
        {
            SetBeam(false);
        }
        if (!gofire)
        {
            return;
        }
        var from = transform.position + new Vector3(0f, 2f, 0f);
        if (!Physics.Raycast(from, transform.forward, out var hit, Range))
        {
            return;
        }
        laser?.GetComponent<LaserBeam>()?.Aim(hit.point);
        var car = hit.collider.GetComponent<EnemyCar>();
        // A dragon swooping into the beam burns as a car does.
        var dragon = car is null && hit.collider.GetComponent<DeadDragon>() is not null ? hit.collider.GetComponent<DamageManager>() : null;
        if (car is null && dragon is null)
        {
            return;
        }
        car?.EnemyCarHealthHandler(1);
        dragon?.ApplyDamage(1);
        if (effect is not null)
        {
            var burn = Instantiate(effect, hit.point, Quaternion.Identity, hit.collider.transform);
            burn.SetActive(true);
            Destroy(burn, 1f);
        }
    }

    private void SetBeam(bool on)
    {
        if (laser is not null && laser)
        {
            laser.SetActive(on);
        }
    }
}
