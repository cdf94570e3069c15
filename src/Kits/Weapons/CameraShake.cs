using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Shakes the camera it sits on. Blasts call <see cref="Shake"/> with a strength and the point they went off;
/// cameras further away shake less.</summary>
public class CameraShake : Behaviour
{
    /// <summary>Seconds a shake of full strength takes to die out.</summary>
    public float duration = 0.6f;

    /// <summary>Beyond this distance from the origin a shake is not felt.</summary>
    public float range = 60f;

    /// <summary>Shakes per second.</summary>
    public float frequency = 25f;

    private Vector3 strength;
    private float timeLeft;
    private float phase;
    private bool placedByRig;
    private bool displaced;
    private Vector3 rest;

    /// <summary>Offset to add to the camera's resting pose this frame; cameras that place themselves read it (the orbit camera).</summary>
    public Vector3 offset { get; private set; }

    public bool isShaking => timeLeft > 0f;

    /// <summary>Shakes every live shaker within its range of <paramref name="origin"/>.</summary>
    public static void Shake(Vector3 strength, Vector3 origin)
    {
        // The live shakers' own list: every impact effect shakes, and a search of the city per blast cost milliseconds.
        var live = World.Current.GetSystem<Shakers>().live;
        for (var i = 0; i < live.Count; i++)
        {
            live[i].ShakeFrom(strength, origin);
        }
    }

    /// <summary>The world's shakers switched on, in the order they came on.</summary>
    private sealed class Shakers : EngineSystem
    {
        public readonly List<CameraShake> live = new();

        public override void SceneUnloading(Scene scene) => live.RemoveAll(s => !s || s.gameObject.scene == scene);
    }

    public override void OnEnable()
    {
        var live = World.Current.GetSystem<Shakers>().live;
        if (!live.Contains(this))
        {
            live.Add(this);
        }
    }

    public void ShakeFrom(Vector3 shakeStrength, Vector3 origin)
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        var distance = Vector3.Distance(transform.position, origin);
        if (distance > range)
        {
            return;
        }
        var falloff = 1f - distance / range;
        var scaled = shakeStrength * falloff;
        // A new blast never weakens a shake that is still stronger.
        if (scaled.Length() >= strength.Length() * (timeLeft / MathF.Max(duration, 1e-3f)))
        {
            strength = scaled;
            timeLeft = duration;
        }
    }

    public override void Awake() => placedByRig = GetComponentInParent<MechaCity.Kits.Character.OrbitCamera>() is not null;

    public override void LateUpdate()
    {
        if (timeLeft <= 0f)
        {
            offset = Vector3.Zero;
            Settle();
            return;
        }
        timeLeft = MathF.Max(0f, timeLeft - Time.deltaTime);
        phase += Time.deltaTime * frequency * MathF.PI * 2f;
        var envelope = timeLeft / MathF.Max(duration, 1e-3f);
        var wobble = new Vector3(MathF.Sin(phase * 1.13f), MathF.Sin(phase), MathF.Sin(phase * 0.87f + 1f));
        // Strength is in tenths of a unit so that the game's (0, 5, 0) is a firm but readable jolt.
        offset = strength * wobble * envelope * 0.1f;
        if (!placedByRig)
        {
            // A camera nothing else places is shaken about where it stood when the shake began.
            if (!displaced)
            {
                rest = transform.localPosition;
                displaced = true;
            }
            transform.localPosition = rest + offset;
        }
    }

    public override void OnDisable()
    {
        World.Current.FindSystem<Shakers>()?.live.Remove(this);
        timeLeft = 0f;
        offset = Vector3.Zero;
        Settle();
    }

    private void Settle()
    {
        if (displaced)
        {
            transform.localPosition = rest;
            displaced = false;
        }
    }
}
