using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>The body an enemy leaves: when the enemy dies its model is handed to a new object that plays the death clip,
/// sinks into the ground and goes, so the fall is seen although the enemy itself is removed at once.</summary>
public sealed class EnemyRemains : Behaviour
{
    /// <summary>The figure to keep; the enemy's "Model" child.</summary>
    public Transform? model;

    /// <summary>Plays the figure's "Death" state.</summary>
    public AnimatorController? controller;

    public float lifetime = 3.5f;

    /// <summary>The body drops from where it died (a dragon shot out of the sky).</summary>
    public bool fall;

    private float sinkFrom = -1f;

    /// <summary>By name from the damage receiver at every death.</summary>
    public void OnDead()
    {
        if (model is null || !model || model.parent != transform)
        {
            return;
        }
        var corpse = new GameObject(gameObject.name + " Remains");
        corpse.transform.position = transform.position;
        corpse.transform.rotation = transform.rotation;
        model.SetParent(corpse.transform, true);
        var remains = corpse.AddComponent<EnemyRemains>();
        remains.lifetime = lifetime;
        if (fall)
        {
            var box = corpse.AddComponent<BoxCollider>();
            box.size = new Vector3(2.5f, 2f, 6f);
            box.center = new Vector3(0f, 2f, 0f);
            var rb = corpse.AddComponent<Rigidbody>();
            rb.mass = 300f;
            rb.AddTorque(new Vector3(Rng.Range(-2f, 2f), 0f, Rng.Range(-4f, 4f)), ForceMode.VelocityChange);
        }
        if (controller is not null)
        {
            var anim = corpse.AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
            anim.Play("Death");
        }
        Destroy(corpse, lifetime);
        model = null;
    }

    /// <summary>The death clip's last key: from here the body sinks.</summary>
    public void death() => sinkFrom = Time.time;

    public override void Update()
    {
        if (sinkFrom >= 0f && Time.time - sinkFrom > 0.8f)
        {
            transform.position -= Vector3.UnitY * (0.6f * Time.deltaTime);
        }
    }
}
