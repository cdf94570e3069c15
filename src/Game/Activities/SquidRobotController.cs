/*
 * Drives the squid robot with two states, Hunt and Lash, that switch on the distance to the hero's
 * active robot. Awake finds the components and builds the states; after that Chase runs as the
 * update of Hunt and Strike as the update of Lash. Both read the hero afresh through Hero, and
 * each keeps its own countdown in seconds.
 */
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Activities;

/// <summary>The squid robot's behaviour: it hunts the hero's robot over the streets and lashes it with its tentacles
/// when close. Switched off it stands still where it is.</summary>
public sealed class SquidRobotController : BehaviourStateMachine
{
    public const string Hunt = "Hunt";
    public const string Lash = "Lash";

    public float reach = 5f;
    public int damage = 3;
    public float lashPeriod = 1.2f;

    public NavAgent? agent;
    public Animator? animator;

    private float nextLash;
    private float repath;

    public override void Awake()
    {
        agent ??= GetComponent<NavAgent>();
        animator ??= GetComponent<Animator>();
        // States that already exist are kept, so the two below are not added on top of them.
        if (states.Count > 0)
        {
            return;
        }
        AddState(Hunt).Go(Lash, _ => Distance() < reach).onUpdate = _ => Chase();
        // Leaving takes 1.4 times the entry distance, so the robot doesn't flicker between states
        // at the edge. With a reach of 5 it starts lashing below 5 and hunts again only beyond 7.
        var lash = AddState(Lash).Go(Hunt, _ => Distance() > reach * 1.4f);
        // The first hit lands about 0.5 s after entering Lash, and later ones follow every
        // lashPeriod.
        lash.onEnter = _ => nextLash = 0.5f;
        lash.onUpdate = _ => Strike();
        initialState = Hunt;
    }

    public override void OnDisable()
    {
        if (agent is not null && agent && agent.isActiveAndEnabled)
        {
            agent.isStopped = true;
        }
        animator?.SetBool("Run", false);
        animator?.SetBool("Attack", false);
    }

    private static GameObject? Hero() => MainManager.instance?.Robot is { activeInHierarchy: true } r ? r : null;

    /// <summary>
    /// With no active hero the distance is the largest float, so Lash falls back to Hunt and Hunt
    /// never starts a lash.
    /// </summary>
    private float Distance() => Hero() is { } h ? System.Numerics.Vector3.Distance(h.transform.position, transform.position) : float.MaxValue;

    private void Chase()
    {
        animator?.SetBool("Attack", false);
        if (Hero() is not { } h || agent is null || !agent || !agent.isActiveAndEnabled)
        {
            animator?.SetBool("Run", false);
            return;
        }
        agent.isStopped = false;
        repath -= Time.deltaTime;
        // The countdown starts at zero, so the first chase update sets a destination at once;
        // after that a new one is set about every 0.5 s.
        if (repath <= 0f)
        {
            // A path a second is plenty for a target on foot.
            repath = 0.5f;
            agent.SetDestination(h.transform.position);
        }
        animator?.SetBool("Run", true);
    }

    private void Strike()
    {
        if (agent is not null && agent && agent.isActiveAndEnabled)
        {
            agent.isStopped = true;
        }
        animator?.SetBool("Run", false);
        animator?.SetBool("Attack", true);
        if (Hero() is { } h)
        {
            var to = h.transform.position - transform.position;
            // Dropping the height difference keeps the robot upright as it turns.
            to.Y = 0;
            // Compares squared length, so it skips turning within 0.1 units, where the direction
            // is too short to be reliable.
            if (to.LengthSquared() > 0.01f)
            {
                transform.rotation = Quat.LookRotation(System.Numerics.Vector3.Normalize(to), System.Numerics.Vector3.UnitY);
            }
        }
        nextLash -= Time.deltaTime;
        if (nextLash > 0f)
        {
            return;
        }
        nextLash = lashPeriod;
        if (Hero()?.GetComponent<DamageManager>() is { } dm)
        {
            dm.ApplyDamage(new DamagePack(damage, gameObject));
        }
    }
}
