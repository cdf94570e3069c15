/*
 * Reads speed and pedal inputs from the Vehicle found by Awake and turns them into lamp colours
 * and a smoke rate on each Update; without a vehicle, Update does nothing. OnEnable and OnDisable
 * start and stop the smoke. OnDisable also darkens the lamps, since Update no longer runs to do
 * it.
 */
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>The car's fittings that follow its driving: brake and reversing lights, exhaust smoke. Disabling it (as a
/// wreck's knock-away does) leaves them dark and still.</summary>
public sealed class CarAccessories : Behaviour
{
    private Vehicle? vehicle;

    /// <summary>Lit while braking.</summary>
    public Renderer[] brakeLights = Array.Empty<Renderer>();

    /// <summary>Lit while driving backwards.</summary>
    public Renderer[] reverseLights = Array.Empty<Renderer>();

    public ParticleSystem[] exhausts = Array.Empty<ParticleSystem>();

    /// <summary>
    /// Both lamp sets share this unlit colour.
    /// </summary>
    public Color lightOff = new(0.35f, 0.05f, 0.05f);

    public Color brakeOn = new(1f, 0.1f, 0.05f);

    public Color reverseOn = new(1f, 1f, 0.95f);

    public override void Awake() => vehicle = GetComponentInParent<Vehicle>();

    public override void Update()
    {
        if (vehicle == null)
        {
            return;
        }
        // Holding the brake also drives a CarController backwards, so the same input means
        // reversing once the car rolls back faster than 0.5 m/s. Full brake at speed 10 lights the
        // brake lights; at -2 it lights the reversing lights instead.
        var reversing = vehicle.forwardSpeed < -0.5f && vehicle.brakeInput > 0.05f;
        var braking = !reversing && vehicle.brakeInput > 0.05f;
        Light(brakeLights, braking ? brakeOn : lightOff, braking);
        Light(reverseLights, reversing ? reverseOn : lightOff, reversing);
        foreach (var e in exhausts)
        {
            if (e != null)
            {
                // Gives 4 at idle, 24 at half throttle and 44 at full.
                e.emissionRate = 4f + 40f * vehicle.throttleInput;
            }
        }
    }

    public override void OnDisable()
    {
        Light(brakeLights, lightOff, false);
        Light(reverseLights, lightOff, false);
        foreach (var e in exhausts)
        {
            e?.Stop();
        }
    }

    public override void OnEnable()
    {
        foreach (var e in exhausts)
        {
            e?.Play();
        }
    }

    private static void Light(Renderer[] lights, Color c, bool on)
    {
        foreach (var r in lights)
        {
            if (r == null)
            {
                continue;
            }
            var m = r.material;
            m.color = c;
            m.emission = on ? c : Color.black;
        }
    }
}
