using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Character;

/// <summary>Third-person camera: orbits a main target from behind and above, framed by named views, turned by look input,
/// swung behind the target while locked, and pulled in front of walls between it and the target.</summary>
/// <remarks>The rig is this object (at the pivot, turned to the heading), a first child that pitches, and under it the
/// object that carries the drawing camera. On an object without children the camera is this object itself.
/// Disabling the component stops the following; the camera then stays where it is.</remarks>
public partial class OrbitCamera : Behaviour
{
    public Transform? mainTarget;

    public List<CameraView> views = new()
    {
        new CameraView(CameraViewNames.Default, 5f, 2.2f, 10f, -20f, 40f),
        new CameraView(CameraViewNames.Crouch, 4f, 1.4f, 8f, -20f, 40f),
        new CameraView(CameraViewNames.Strafing, 3.2f, 2f, 4f, -30f, 40f, 0.7f),
        new CameraView(CameraViewNames.OctopusState, 8f, 3.5f, 14f, -20f, 40f),
    };

    /// <summary>While set, look input is ignored and the camera swings behind the target.</summary>
    public bool isLocked;

    /// <summary>How quickly the camera's turn catches up with where it should look, per second; low values drift lazily.</summary>
    public float rotationSmoothing = 20f;

    /// <summary>Read "Mouse X" and "Mouse Y" itself every frame; leave off when a character input feeds <see cref="Look"/>.</summary>
    public bool readsLookAxes;

    /// <summary>Degrees per unit of look axis.</summary>
    public float lookSensitivityX = 3f;

    public float lookSensitivityY = 2f;

    /// <summary>Seconds a change of view takes to settle.</summary>
    public float viewBlendTime = 0.3f;

    /// <summary>Radius kept clear between the camera and walls.</summary>
    public float collisionRadius = 0.3f;

    /// <summary>Layers that block the camera; the target's own layer should be left out. Invisible walls sit on
    /// "Ignore Raycast", so they stop bodies without pushing the view in.</summary>
    public int collisionMask = LayerMask.DefaultRaycastLayers & ~(1 << 8);

    /// <summary>Height above the target's origin (at most the view's height) from which walls are looked for.</summary>
    public float castHeight = 1.4f;

    /// <summary>Closest the camera comes to the pivot when a wall pushes it in.</summary>
    public float minDistance = 0.6f;

    private CameraView current = null!;
    private CameraView blendFrom = new();
    private float blendLeft;
    private float lookYaw;
    private float lookPitch;
    private float yaw;
    private float pitch;
    private float shownDistance;
    private bool initialised;
    private bool pulledIn;

    public CameraView currentView
    {
        get
        {
            EnsureView();
            return current;
        }
    }

    public string currentViewName => currentView.name;

    /// <summary>Heading of the camera in degrees about the vertical axis.</summary>
    public float heading => yaw;

    /// <summary>The object that carries the drawing camera.</summary>
    public Transform cameraTransform =>
        transform.childCount > 0 && transform.GetChild(0).childCount > 0 ? transform.GetChild(0).GetChild(0) : transform;

    public CameraShake? shake { get; set; }

    /// <summary>The drawing camera of the rig (its far clip plane and image effects are the game's to set).</summary>
    public Camera? viewCamera => cameraTransform.GetComponent<Camera>();

    public CameraView? FindView(string viewName) => views.Find(v => v.name == viewName);

    /// <summary>Adds a view or replaces the one of that name; returns the live view.</summary>
    public CameraView AddView(CameraView view)
    {
        var existing = FindView(view.name);
        if (existing is null)
        {
            views.Add(view);
            return view;
        }
        existing.CopyFrom(view);
        return existing;
    }

    /// <summary>Switches to the named view; cheap to call every frame. An unknown name keeps the current view.</summary>
    public bool ChangeView(string viewName)
    {
        EnsureView();
        if (current.name == viewName)
        {
            return true;
        }
        var next = FindView(viewName);
        if (next is null)
        {
            return false;
        }
        blendFrom = Applied();
        blendLeft = viewBlendTime;
        current = next;
        return true;
    }

    /// <summary>Follows a new main target from now on.</summary>
    public void SetMainTarget(Transform? target)
    {
        mainTarget = target;
        initialised = false;
    }

    /// <summary>Snaps behind the main target, facing its heading; call after placing the target.</summary>
    public void Init()
    {
        EnsureView();
        if (mainTarget is null)
        {
            return;
        }
        lookYaw = yaw = Quat.ToEuler(mainTarget.rotation).Y;
        lookPitch = pitch = Mathx.Clamp(0f, current.minPitch, current.maxPitch);
        blendLeft = 0f;
        shownDistance = current.distance;
        initialised = true;
        Place(0f, true);
    }

    /// <summary>Turns the camera by look input (the "Mouse X" and "Mouse Y" axes). Ignored while locked.</summary>
    public void Look(float x, float y)
    {
        if (isLocked)
        {
            return;
        }
        lookYaw += x * lookSensitivityX;
        lookPitch -= y * lookSensitivityY;
    }

    public override void Awake()
    {
        EnsureView();
        shake ??= cameraTransform.GetComponent<CameraShake>();
    }

    public override void LateUpdate()
    {
        if (mainTarget is null || !mainTarget)
        {
            return;
        }
        if (!initialised)
        {
            Init();
            return;
        }
        if (readsLookAxes)
        {
            Look(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        }
        Place(Time.deltaTime, false);
    }

    private void Place(float dt, bool snap)
    {
        var view = Applied();
        if (blendLeft > 0f)
        {
            blendLeft = MathF.Max(0f, blendLeft - dt);
        }
        if (isLocked)
        {
            lookYaw = yaw + Mathx.DeltaAngle(yaw, Quat.ToEuler(mainTarget!.rotation).Y);
        }
        lookPitch = Mathx.Clamp(lookPitch, current.minPitch, current.maxPitch);
        var k = snap ? 1f : 1f - MathF.Exp(-MathF.Max(0f, rotationSmoothing) * dt);
        yaw += Mathx.DeltaAngle(yaw, lookYaw) * k;
        pitch += (lookPitch - pitch) * k;
        lookYaw = yaw + Mathx.DeltaAngle(yaw, lookYaw);

        var turn = Quat.Euler(0f, yaw, 0f);
        var aim = Quat.Euler(pitch + view.rotationOffset, yaw, 0f);
        var pivot = mainTarget!.position + Vector3.UnitY * view.height + turn.Rotate(Vector3.UnitX) * view.sideOffset;
        var back = -aim.Rotate(Vector3.UnitZ);
        var wanted = pivot + back * view.distance;
        // Walls are looked for from inside the target's body, so a pivot that pokes over a ledge or into a ceiling
        // does not count as being in the wall.
        var eye = mainTarget.position + Vector3.UnitY * MathF.Min(view.height, castHeight);
        var line = wanted - eye;
        var lineLength = line.Length();
        var lineDir = lineLength > 1e-4f ? line / lineLength : back;
        var allowed = ClipDistance(eye, lineDir, lineLength);
        // Walls pull the camera in at once; it eases back out after a wall so it does not pop. Other changes apply at once.
        if (allowed < lineLength - 1e-3f)
        {
            pulledIn = true;
        }
        shownDistance = snap || !pulledIn || allowed < shownDistance ? allowed : Mathx.MoveTowards(shownDistance, allowed, 8f * dt);
        if (shownDistance >= allowed - 1e-4f && allowed >= lineLength - 1e-3f)
        {
            pulledIn = false;
        }
        var offset = shake?.offset ?? Vector3.Zero;

        var placed = eye + lineDir * shownDistance + offset;
        var cam = cameraTransform;
        if (cam == transform)
        {
            transform.SetPositionAndRotation(placed, aim);
            return;
        }
        transform.SetPositionAndRotation(pivot, turn);
        var pitcher = transform.GetChild(0);
        pitcher.localPosition = Vector3.Zero;
        pitcher.localRotation = Quat.Euler(pitch + view.rotationOffset, 0f, 0f);
        cam.position = placed;
        cam.localRotation = Quaternion.Identity;
    }

    private CameraView Applied()
    {
        EnsureView();
        if (blendLeft <= 0f || viewBlendTime <= 0f)
        {
            return current;
        }
        var t = 1f - blendLeft / viewBlendTime;
        t = t * t * (3f - 2f * t);
        return new CameraView(current.name,
            Mathx.Lerp(blendFrom.distance, current.distance, t),
            Mathx.Lerp(blendFrom.height, current.height, t),
            Mathx.Lerp(blendFrom.rotationOffset, current.rotationOffset, t),
            current.minPitch, current.maxPitch,
            Mathx.Lerp(blendFrom.sideOffset, current.sideOffset, t));
    }

    private void EnsureView()
    {
        if (current is not null && views.Contains(current))
        {
            return;
        }
        current = FindView(CameraViewNames.Default) ?? (views.Count > 0 ? views[0] : AddView(new CameraView { name = CameraViewNames.Default }));
    }
}
