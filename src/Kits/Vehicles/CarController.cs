using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>A car on ray-cast wheels: engine torque to the powered wheels up to a top speed, brakes on all four, speed
/// sensitive steering, suspension and tyre grip. Drives from the player's inputs when it is a player car.</summary>
public class CarController : Vehicle
{
    private RaycastWheel[] wheelSet = Array.Empty<RaycastWheel>();
    private Vector3[] mounts = Array.Empty<Vector3>();
    private float steerSmoothed;
    private Vector3 bodyUp = Vector3.UnitY;
    private Vector3 bodyForward = Vector3.UnitZ;

    /// <summary>Torque at the powered wheels in N·m, shared among them.</summary>
    public float engineTorque = 8000f;

    /// <summary>Gearing from engine torque to wheel torque (overall, arcade-simple).</summary>
    public float finalDrive = 0.3f;

    /// <summary>Brake torque in N·m, shared among all wheels.</summary>
    public float brakeTorque = 16000f;

    /// <summary>Top speed in km/h.</summary>
    public float speed = 220f;

    /// <summary>Top speed backwards in km/h.</summary>
    public float reverseSpeed = 40f;

    /// <summary>Steering lock at a standstill, in degrees.</summary>
    public float maxSteerAngle = 35f;

    /// <summary>Steering lock at top speed, in degrees.</summary>
    public float highSpeedSteerAngle = 8f;

    /// <summary>Degrees per second the wheels turn towards the driver's steering.</summary>
    public float steerSpeed = 160f;

    /// <summary>Air drag in N per (m/s)².</summary>
    public float drag = 0.35f;

    /// <summary>Downforce in N per (m/s)², keeps fast cars on the road.</summary>
    public float downforce = 1.2f;

    /// <summary>Force in N per metre of suspension difference that keeps the body from rolling over.</summary>
    public float antiRoll = 9000f;

    /// <summary>Righting acceleration in rad/s² per radian of roll while a wheel touches the ground: a car that rides up
    /// on another or a kerb in a tight turn settles back instead of tipping over.</summary>
    public float rollAssist = 30f;

    /// <summary>Damping of the roll rate in 1/s, with <see cref="rollAssist"/>.</summary>
    public float rollDamping = 5f;

    /// <summary>Body-frame centre of mass; low keeps the car on its wheels.</summary>
    public Vector3 centerOfMass = new(0f, 0.35f, 0f);

    /// <summary>The wheels; every <see cref="RaycastWheel"/> below the car when left empty.</summary>
    public RaycastWheel[] wheels = Array.Empty<RaycastWheel>();

    public IReadOnlyList<RaycastWheel> allWheels => wheelSet;

    /// <summary>Raised when a wheel touches a collider it was not touching the step before (a kerb, a ramp, a volume
    /// whose owner reacts to being driven over).</summary>
    public event Action<RaycastWheel, Collider>? wheelContact;

    public bool isGrounded => wheelSet.Any(w => w.isGrounded);

    public override void Awake()
    {
        base.Awake();
        wheelSet = wheels.Length > 0 ? wheels : GetComponentsInChildren<RaycastWheel>();
        // mount points in the car's own frame: the body's pose is the truth during physics steps (the transform may be
        // drawn interpolated a step behind)
        mounts = wheelSet.Select(w => transform.InverseTransformPoint(w.transform.position)).ToArray();
        if (body != null)
        {
            body.centerOfMass = centerOfMass;
        }
    }

    public override float topSpeedKmh => speed;

    public override void Update()
    {
        ReadPlayerInput();
        UpdateVisuals(Time.deltaTime);
    }

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        var fwdSpeed = forwardSpeed;
        var topFraction = Math.Clamp(MathF.Abs(fwdSpeed) / MathF.Max(speed / 3.6f, 0.1f), 0f, 1f);
        var lockAngle = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * topFraction;
        steerSmoothed = Mathx.MoveTowards(steerSmoothed, steerInput * lockAngle, steerSpeed * dt);

        // brake held at (or near) a standstill means reverse
        var drive = throttleInput;
        var brake = brakeInput;
        if (brakeInput > 0.05f && throttleInput < 0.05f && fwdSpeed < 1f)
        {
            drive = -brakeInput;
            brake = 0f;
        }
        else if (throttleInput > 0.05f && fwdSpeed < -1f)
        {
            brake = MathF.Max(brake, throttleInput);
            drive = 0f;
        }
        var forwardLimit = drive >= 0f ? speed / 3.6f : reverseSpeed / 3.6f;
        var headroom = Math.Clamp((forwardLimit - MathF.Abs(fwdSpeed)) / (forwardLimit * 0.08f + 0.01f), 0f, 1f);

        var powered = Math.Max(1, wheelSet.Count(w => w.powered));
        var count = Math.Max(1, wheelSet.Length);
        var massShare = body.mass / count;
        var pose = body.rotation;
        var origin = body.position;
        var up = Vector3.Transform(Vector3.UnitY, pose);
        bodyUp = up;
        bodyForward = Vector3.Transform(Vector3.UnitZ, pose);
        for (var i = 0; i < wheelSet.Length; i++)
        {
            var w = wheelSet[i];
            w.steerAngle = w.steers ? steerSmoothed : 0f;
            w.mountPoint = origin + Vector3.Transform(mounts[i], pose);
            Suspend(w, up, dt);
        }
        ApplyAntiRoll();
        AssistRoll(up, bodyForward);
        // every force is worked out from the velocities before any is applied: an impulse changes the body's velocity
        // at once, and wheels handled later would otherwise see the earlier ones' pushes
        foreach (var w in wheelSet)
        {
            w.tyreForce = Vector3.Zero;
            if (!w.isGrounded)
            {
                continue;
            }
            var n = w.contactNormal;
            var heading = Quaternion.CreateFromAxisAngle(up, w.steerAngle * Mathx.Deg2Rad);
            var fwd = Vector3.Normalize(Vec.ProjectOnPlane(Vector3.Transform(bodyForward, heading), n));
            var right = Vector3.Cross(n, fwd);
            var vp = body.GetPointVelocity(w.contactPoint);
            var vLong = Vector3.Dot(vp, fwd);
            var vLat = Vector3.Dot(vp, right);
            w.sideSlip = vLat;

            var longForce = 0f;
            if (w.powered && drive != 0f)
            {
                longForce += drive * engineTorque * finalDrive / powered / w.radius * headroom;
            }
            var brakeForce = brake * brakeTorque / count / w.radius;
            if (w.handbraked && handbrakeInput > 0f)
            {
                brakeForce += handbrakeInput * brakeTorque / count / w.radius;
            }
            if (brakeForce > 0f)
            {
                // a brake stops the wheel, it never pushes the car backwards
                longForce -= MathF.Sign(vLong) * MathF.Min(brakeForce, MathF.Abs(vLong) * massShare / dt);
            }
            longForce -= vLong * 15f;
            var grip = w.handbraked && handbrakeInput > 0.5f ? w.sideGrip * 0.35f : w.sideGrip;
            var latForce = -vLat * massShare / dt * grip;
            var limit = w.friction * w.load;
            var total = MathF.Sqrt(longForce * longForce + latForce * latForce);
            if (total > limit && total > 0f)
            {
                var k = limit / total;
                longForce *= k;
                latForce *= k;
            }
            w.tyreForce = fwd * longForce + right * latForce;
        }
        foreach (var w in wheelSet)
        {
            if (w.isGrounded)
            {
                body.AddForceAtPosition(up * (w.load + w.rollForce), w.mountPoint);
                body.AddForceAtPosition(w.tyreForce, w.contactPoint);
            }
        }
        var v = body.velocity;
        var sp = v.Length();
        if (sp > 0.01f)
        {
            body.AddForce(-v * sp * drag, ForceMode.Force);
        }
        if (isGrounded)
        {
            body.AddForce(-up * downforce * fwdSpeed * fwdSpeed, ForceMode.Force);
        }
    }

    private void Suspend(RaycastWheel w, Vector3 up, float dt)
    {
        var mount = w.mountPoint;
        var reach = w.suspensionDistance + w.radius;
        w.lastCompression = w.compression;
        if (Physics.Raycast(mount, -up, out var hit, reach) && hit.rigidbody != body)
        {
            w.isGrounded = true;
            w.contactPoint = hit.point;
            w.contactNormal = hit.normal;
            var before = w.contactCollider;
            w.contactCollider = hit.collider;
            if (hit.collider != before && hit.collider != null)
            {
                wheelContact?.Invoke(w, hit.collider);
            }
            w.compression = reach - hit.distance;
            var compressionSpeed = (w.compression - w.lastCompression) / dt;
            w.load = MathF.Max(0f, w.spring * w.compression + w.damper * compressionSpeed);
        }
        else
        {
            w.isGrounded = false;
            w.compression = 0f;
            w.load = 0f;
            w.sideSlip = 0f;
            w.contactCollider = null;
        }
    }

    private void AssistRoll(Vector3 up, Vector3 forward)
    {
        // Up to a lean past saving; a car on its side is left to the game to set back up.
        if (rollAssist <= 0f || body == null || up.Y < 0.25f || !wheelSet.Any(w => w.isGrounded))
        {
            return;
        }
        var roll = Vector3.Dot(Vector3.Cross(up, Vector3.UnitY), forward);
        var rate = Vector3.Dot(body.angularVelocity, forward);
        body.AddTorque(forward * (roll * rollAssist - rate * rollDamping), ForceMode.Acceleration);
    }

    private void ApplyAntiRoll()
    {
        foreach (var w in wheelSet)
        {
            w.rollForce = 0f;
        }
        if (antiRoll <= 0f)
        {
            return;
        }
        // pair each left wheel with the right wheel nearest its mirror position
        for (var i = 0; i < wheelSet.Length; i++)
        {
            var l = wheelSet[i];
            var lp = mounts[i];
            if (lp.X >= 0f)
            {
                continue;
            }
            RaycastWheel? partner = null;
            var best = float.MaxValue;
            for (var j = 0; j < wheelSet.Length; j++)
            {
                var r = wheelSet[j];
                var rp = mounts[j];
                if (rp.X <= 0f)
                {
                    continue;
                }
                var d = MathF.Abs(rp.Z - lp.Z);
                if (d < best)
                {
                    best = d;
                    partner = r;
                }
            }
            if (partner == null)
            {
                continue;
            }
            // the more compressed side is held up and the other pulled down, against the roll
            var f = (l.compression - partner.compression) * antiRoll;
            l.rollForce += f;
            partner.rollForce -= f;
        }
    }

    private void UpdateVisuals(float dt)
    {
        var up = transform.up;
        foreach (var w in wheelSet)
        {
            if (w.isGrounded)
            {
                var along = Vector3.Dot((body?.velocity ?? Vector3.Zero), transform.forward);
                w.spinSpeed = along / w.radius * Mathx.Rad2Deg;
                if (w.powered && throttleInput > 0.9f && MathF.Abs(along) < 3f)
                {
                    w.spinSpeed += 900f;
                }
            }
            else
            {
                w.spinSpeed = Mathx.MoveTowards(w.spinSpeed, 0f, 360f * dt);
            }
            w.spinAngle = (w.spinAngle + w.spinSpeed * dt) % 360f;
            if (w.visual == null)
            {
                continue;
            }
            var drop = w.isGrounded ? w.suspensionDistance - w.compression : w.suspensionDistance;
            w.visual.position = w.transform.position - up * MathF.Max(drop, 0f);
            w.visual.rotation = transform.rotation * Quat.Euler(0f, w.steerAngle, 0f) * Quat.Euler(w.spinAngle, 0f, 0f);
        }
    }
}
