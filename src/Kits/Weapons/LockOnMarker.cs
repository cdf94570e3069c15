using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Picks the target nearest the middle of the view (by tag, within range and sight) and draws a spinning marker over
/// it on the HUD. The game can hide the marker with <see cref="hideWhen"/> or by overriding <see cref="CanDraw"/>.</summary>
public class LockOnMarker : Behaviour
{
    /// <summary>The view the marker follows; the main camera when none.</summary>
    public Camera? viewCamera;

    /// <summary>The HUD image moved over the target; it should sit on a root canvas.</summary>
    public Image? marker;

    public string targetTag = "Enemy";

    public float range = 70f;

    /// <summary>Largest angle from the view's centre line at which a target can be locked, in degrees.</summary>
    public float maxAngle = 14f;

    public int sightMask = ~(1 << 8);

    /// <summary>Height above the target's origin the marker points at.</summary>
    public float aimHeight = 1.2f;

    /// <summary>When it returns true nothing is drawn.</summary>
    public Func<bool>? hideWhen;

    private float spin;

    // The tag scan walks every object in the scene, which in a whole city costs more than the rest of the lock;
    // candidates are gathered a few times a second and re-checked every frame.
    private const float RescanInterval = 0.2f;
    private readonly List<GameObject> candidates = new();
    private float rescanIn;

    public Transform? lockedTarget { get; private set; }

    /// <summary>Raised when the locked target changes (none when the lock is lost).</summary>
    public event Action<Transform?>? lockChanged;

    /// <summary>The point a weapon should aim at, when something is locked.</summary>
    public Vector3? aimPoint => lockedTarget is not null && lockedTarget ? lockedTarget.position + Vector3.UnitY * aimHeight : null;

    public override void Update()
    {
        var cam = viewCamera is not null && viewCamera ? viewCamera : Camera.main;
        var next = cam is null ? null : Choose(cam.transform);
        if (next != lockedTarget)
        {
            lockedTarget = next;
            lockChanged?.Invoke(next);
        }
        if (marker is null)
        {
            return;
        }
        // A target destroyed this frame still holds a reference but has no aim point.
        var point = aimPoint;
        var show = cam is not null && point.HasValue && CanDraw();
        if (marker.gameObject.activeSelf != show)
        {
            marker.gameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var screen = cam!.WorldToScreenPoint(point!.Value);
        var canvas = marker.GetComponentInParent<Canvas>();
        var scale = canvas?.currentScale ?? 1f;
        var rect = marker.Rect();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(screen.X, screen.Y) / MathF.Max(scale, 1e-3f);
        spin += 90f * Time.unscaledDeltaTime;
        marker.transform.localRotation = Quat.Euler(0f, 0f, spin);
        var pulse = 1f + 0.08f * MathF.Sin(Time.unscaledTime * 6f);
        marker.transform.localScale = new Vector3(pulse, pulse, 1f);
    }

    public override void OnDisable()
    {
        if (marker is not null && marker)
        {
            marker.gameObject.SetActive(false);
        }
        lockedTarget = null;
        rescanIn = 0f;
    }

    /// <summary>Whether the marker may be drawn this frame.</summary>
    protected virtual bool CanDraw() => hideWhen?.Invoke() != true;

    private Transform? Choose(Transform view)
    {
        Transform? best = null;
        var bestAngle = maxAngle;
        rescanIn -= Time.deltaTime;
        if (rescanIn <= 0f)
        {
            rescanIn = RescanInterval;
            GameObject.FindGameObjectsWithTag(targetTag, candidates);
        }
        foreach (var go in candidates)
        {
            if (!go || !go.activeInHierarchy || go.tag != targetTag)
            {
                continue;
            }
            var point = go.transform.position + Vector3.UnitY * aimHeight;
            var to = point - view.position;
            var d = to.Length();
            if (d > range || d < 0.5f)
            {
                continue;
            }
            var angle = Vec.Angle(view.forward, to);
            if (angle > bestAngle)
            {
                continue;
            }
            if (Physics.Raycast(view.position, to / d, out var hit, d, sightMask, QueryTriggerInteraction.Ignore)
                && !(hit.collider.transform == go.transform || hit.collider.transform.IsChildOf(go.transform)))
            {
                continue;
            }
            best = go.transform;
            bestAngle = angle;
        }
        return best;
    }
}
