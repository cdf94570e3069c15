/*
 * Catches targets while its component is enabled and throws them when it is disabled. Awake leaves
 * the component and its trigger collider off; OnEnable turns the collider on, OnTriggerEnter adds
 * new bodies to the caught list and makes them captives, and OnDisable throws that list and starts
 * a fresh one.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>The spin attack's capture volume: every enemy or vehicle it touches while on is caught and whirled with it,
/// and switching it off throws them all.</summary>
public sealed class Tornado : Behaviour
{
    public const float EnemyThrow = 75f;
    public const float VehicleThrow = 100f;

    public Collider? _collider;

    public List<Transform> caught = new();

    private bool armed;

    public override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider)
        {
            _collider!.isTrigger = true;
            _collider.enabled = false;
        }
        enabled = false;
        // Set after the component has been disabled, so an OnDisable raised by that step still
        // finds it false.
        armed = true;
    }

    public override void OnEnable()
    {
        if (_collider)
        {
            _collider!.enabled = true;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!enabled || !PowerTargets.IsTarget(other))
        {
            return;
        }
        var body = PowerTargets.BodyOf(other);
        // A body with several colliders can enter more than once; the list check lifts and
        // captures it one time, and the root check keeps the spinner from catching itself.
        if (caught.Contains(body) || body == transform.root)
        {
            return;
        }
        caught.Add(body);
        if (other.CompareTag(Tags.Vehicle))
        {
            body.position += new System.Numerics.Vector3(0f, 2f, 0f);
            var rb = body.GetComponent<Rigidbody>();
            if (rb)
            {
                rb!.interpolation = RigidbodyInterpolation.None;
            }
        }
        PowerTargets.MakeCaptive(body, transform, all: true);
    }

    public override void OnDisable()
    {
        if (_collider)
        {
            _collider!.enabled = false;
        }
        // Switching itself off at creation throws nothing and shakes nothing.
        if (!armed)
        {
            return;
        }
        PowerTargets.Throw(caught, PowerTargets.RootForward(transform), EnemyThrow, VehicleThrow);
        PowerTargets.Shake(transform.position);
        caught = new List<Transform>();
    }
}
