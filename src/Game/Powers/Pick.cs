/*
 * Runs a grab and throw through the component's enabled state: enabling opens the trigger, the
 * first matching body to enter is caught, and disabling throws it. Item is 0 while the hand is
 * free and holds the caught kind otherwise. Update and the throw both take the first child of this
 * transform as the held body, so nothing else may be parented here.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>A grab volume in the hero's hand: while on, it catches one body of its kind (1 vehicle, 2 enemy) and holds it
/// in the hand; switching it off throws what it holds.</summary>
public sealed class Pick : Behaviour
{
    public const int Vehicle = 1;
    public const int Enemy = 2;
    public const float ThrowForce = 100f;

    public Collider? pick;

    public Collider? other;

    public int TargetItem = Vehicle;

    public int Item;

    private bool armed;

    public override void Awake()
    {
        pick ??= GetComponent<Collider>();
        if (pick)
        {
            pick!.isTrigger = true;
            pick.enabled = false;
        }
        enabled = false;
        // Set last, so an OnDisable raised by the switch-off above does not count as a throw.
        armed = true;
    }

    public override void OnEnable()
    {
        if (pick)
        {
            pick!.enabled = true;
        }
        Item = 0;
    }

    public override void OnTriggerEnter(Collider entering)
    {
        // A nonzero Item refuses a second body until the hand is free again.
        if (!enabled || Item != 0)
        {
            return;
        }
        var accepted = (entering.CompareTag(Tags.Vehicle) && TargetItem == Vehicle) || (entering.CompareTag(Tags.Enemy) && TargetItem == Enemy);
        if (!accepted)
        {
            return;
        }
        Item = TargetItem;
        if (pick)
        {
            pick!.enabled = false;
        }
        entering.enabled = false;
        PowerTargets.MakeCaptive(PowerTargets.BodyOf(entering), transform, all: false);
    }

    public override void Update()
    {
        if (transform.childCount == 0)
        {
            return;
        }
        var held = transform.GetChild(0);
        // Pinned again each frame, so the body cannot drift from the hand.
        held.localPosition = System.Numerics.Vector3.Zero;
        held.localRotation = System.Numerics.Quaternion.Identity;
    }

    public override void OnDisable()
    {
        if (armed)
        {
            ___Throw();
        }
    }

    public void ___Throw()
    {
        if (transform.childCount > 0)
        {
            var held = transform.GetChild(0);
            var effects = held.GetComponent<Effects>();
            if (effects)
            {
                // Switched on before the release, so impacts from the throw onwards spawn effects.
                effects!.enabled = true;
            }
            // Keeps the world pose, so the body leaves from where the hand is.
            held.SetParent(null, true);
            held.SendMessage("ApplyForce", transform.root.forward * ThrowForce);
            Item = 0;
        }
        // From here on it runs for an empty hand too: a miss still closes the volumes and shakes.
        if (pick)
        {
            pick!.enabled = false;
        }
        if (other)
        {
            other!.enabled = false;
        }
        PowerTargets.Shake(transform.position);
    }
}
