using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Enemies;

/// <summary>An armed enemy car: drives after the hero, fires its laser in 2 s bursts every 4 s while within 20 units,
/// and drains the hero's car health while the beam touches the laser-armed form. It has 100 health of its own, shown on
/// its bar; at 0 it reports one kill and falls apart.</summary>
public sealed class EnemyCar : Behaviour
{
    public const float FireRange = 20f;
    public const float BurstSeconds = 2f;
    public const float FirePeriod = 4f;
    public const float BeamLength = 500f;

    public NavAgent? agent;

    public GameObject? player;

    /// <summary>The visible beam.</summary>
    public GameObject? laser;

    /// <summary>Fill = <see cref="currentHealth"/> / 100.</summary>
    public Image? health;

    public float currentHealth = 100f;

    public bool called;

    public bool isDead;

    public bool canFire;

    public bool isCalled;

    /// <summary>Shown where the car breaks up (flash, smoke, flying bits); each piece leaves on its own.</summary>
    public GameObject? wreckEffect;

    public override void Start()
    {
        isDead = false;
        agent = GetComponent<NavAgent>();
        player = GameObject.FindWithTag(Tags.Player);
    }

    public override void Update()
    {
        if (isDead)
        {
            canFire = false;
            SetLaser(false);
            return;
        }
        player = GameObject.FindWithTag(Tags.Player);
        if (player is not null)
        {
            var target = player.transform.position;
            if (agent is not null && agent.isActiveAndEnabled)
            {
                agent.SetDestination(target);
            }
            var d = Vector3.Distance(transform.position, target);
            if (d < FireRange && !called)
            {
                InvokeRepeating(nameof(StartFire), 0f, FirePeriod);
                called = true;
                Log.Info("calling");
            }
            else if (d > FireRange)
            {
                called = false;
                CancelInvoke(nameof(StartFire));
            }
            if (d < FireRange)
            {
                Face(target);
            }
        }
        if (canFire)
        {
            Burn();
        }
    }

    // Parked at the hero, the car turns its nose (and its laser) to it.
    private void Face(Vector3 target)
    {
        if (agent is not null && agent.velocity.LengthSquared() > 1f)
        {
            return;
        }
        var to = target - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() > 0.01f)
        {
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(to), 120f * Time.deltaTime);
        }
    }

    private void Burn()
    {
        var from = transform.position - new Vector3(0f, 0.5f, 0f);
        var end = from + transform.forward * 60f;
        if (Physics.Raycast(from, transform.forward, out var hit, BeamLength))
        {
            end = hit.point;
            if (hit.collider.GetComponent<LaserScript>() is not null)
            {
                MainManager.instance?.ReducePlayerHealth(0.5f);
            }
        }
        laser?.GetComponent<LaserBeam>()?.Aim(end);
    }

    /// <summary>One burst: the beam burns for two seconds.</summary>
    public void StartFire()
    {
        if (isDead)
        {
            return;
        }
        StartCoroutine(Burst());
    }

    private IEnumerator Burst()
    {
        canFire = true;
        SetLaser(true);
        yield return new WaitForSeconds(BurstSeconds);
        canFire = false;
        SetLaser(false);
    }

    private void SetLaser(bool on)
    {
        if (laser is not null && laser && laser.activeSelf != on)
        {
            laser.SetActive(on);
        }
    }

    /// <summary>Takes damage from the hero's laser (1 a frame) and particle weapon (10 a hit).</summary>
    public void EnemyCarHealthHandler(float val)
    {
        currentHealth -= val;
        if (health is not null && health)
        {
            health.fillAmount = Math.Clamp(currentHealth / 100f, 0f, 1f);
        }
        if (currentHealth > 0f || isCalled)
        {
            return;
        }
        MainManager.instance?.EnemyKilled(LevelScoring.EnemyCarPay);
        isCalled = true;
        isDead = true;
        if (agent is not null)
        {
            agent.enabled = false;
        }
        foreach (Transform child in transform)
        {
            var rb = child.GetComponent<Rigidbody>();
            if (rb is null)
            {
                continue;
            }
            if (child.GetComponent<MeshCollider>() is { } mesh)
            {
                mesh.enabled = true;
            }
            rb.isKinematic = false;
            rb.AddForce(new Vector3(Rng.Range(-3f, 3f), Rng.Range(4f, 8f), Rng.Range(-3f, 3f)), ForceMode.VelocityChange);
        }
        if (wreckEffect is not null && wreckEffect)
        {
            wreckEffect.SetActive(true);
        }
        GetComponent<AudioSource>()?.Play();
        if (health is not null && health)
        {
            health.gameObject.SetActive(false);
        }
        Destroy(gameObject, 5f);
    }
}
