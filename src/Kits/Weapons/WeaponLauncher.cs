using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>A gun: fires projectiles from its muzzle at its own rate while it has ammunition.</summary>
public class WeaponLauncher : Behaviour
{
    /// <summary>Copied for every shot; carries a <see cref="Projectile"/>.</summary>
    public GameObject? projectileTemplate;

    /// <summary>Takes the shots from this pool instead of copying the template, when set.</summary>
    public ObjectPool? pool;

    /// <summary>Where shots leave; the launcher's own object when none.</summary>
    public Transform? muzzle;

    /// <summary>Shots per second.</summary>
    public float fireRate = 6f;

    /// <summary>Shots left; below zero means no limit.</summary>
    public int ammo = -1;

    /// <summary>Damage each shot carries.</summary>
    public int damage = 20;

    /// <summary>Speed the shots leave with, in units per second.</summary>
    public float projectileSpeed = 90f;

    /// <summary>Random cone half-angle in degrees.</summary>
    public float spread = 1.5f;

    /// <summary>Whether the aim marker for this gun is drawn.</summary>
    public bool showCrosshair = true;

    /// <summary>The aim marker (a HUD object) shown while the switch is on and the gun is live; optional.</summary>
    public GameObject? crosshair;

    /// <summary>Named as the dealer in the damage of every shot; the launcher's root object when none.</summary>
    public GameObject? owner;

    /// <summary>Effect copied at the muzzle for every shot (a flash); optional.</summary>
    public GameObject? muzzleFlashTemplate;

    private float nextShotTime = float.NegativeInfinity;

    /// <summary>Raised after each shot with the projectile it fired.</summary>
    public event Action<Projectile>? fired;

    public bool canShoot => isActiveAndEnabled && ammo != 0 && projectileTemplate is not null && Time.time >= nextShotTime;

    public override void Update()
    {
        if (crosshair is not null && crosshair.activeSelf != showCrosshair)
        {
            crosshair.SetActive(showCrosshair);
        }
    }

    public override void OnDisable()
    {
        if (crosshair is not null && crosshair)
        {
            crosshair.SetActive(false);
        }
    }

    /// <summary>Fires one shot along the muzzle's forward direction if the rate and ammunition allow.</summary>
    public bool Shoot()
    {
        var from = muzzle ?? transform;
        return ShootAlong(from.forward);
    }

    /// <summary>Fires one shot towards a point if the rate and ammunition allow.</summary>
    public bool Shoot(Vector3 target)
    {
        var from = (muzzle ?? transform).position;
        var dir = target - from;
        return ShootAlong(dir.LengthSquared() < 1e-6f ? (muzzle ?? transform).forward : dir);
    }

    private bool ShootAlong(Vector3 direction)
    {
        if (!canShoot)
        {
            return false;
        }
        nextShotTime = Time.time + 1f / MathF.Max(0.01f, fireRate);
        if (ammo > 0)
        {
            ammo--;
        }
        var from = muzzle ?? transform;
        var dir = Spread(direction.Normalized());
        var rotation = Quat.LookRotation(dir);
        var go = pool is not null ? pool.Take(from.position, rotation) : Instantiate(projectileTemplate!, from.position, rotation);
        if (go is null)
        {
            return false;
        }
        go.SetActive(true);
        var shot = go.GetComponent<Projectile>() ?? go.AddComponent<Projectile>();
        shot.Launch(dir * projectileSpeed, damage, owner ?? transform.root.gameObject);
        if (muzzleFlashTemplate is not null)
        {
            var flash = Instantiate(muzzleFlashTemplate, from.position, rotation);
            flash.SetActive(true);
            Destroy(flash, 0.15f);
        }
        fired?.Invoke(shot);
        return true;
    }

    private Vector3 Spread(Vector3 dir)
    {
        if (spread <= 0f)
        {
            return dir;
        }
        var yawJitter = Rng.Range(-spread, spread);
        var pitchJitter = Rng.Range(-spread, spread);
        var side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-6f)
        {
            side = Vector3.UnitX;
        }
        var q = Quat.AngleAxis(yawJitter, Vector3.UnitY) * Quat.AngleAxis(pitchJitter, side.Normalized());
        return Vector3.Transform(dir, q).Normalized();
    }
}
