using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Switches static renderers off while every drawing camera is farther from them than <see cref="range"/>
/// (or than its own far plane, when nearer), and on again when one comes back in range. A few times a second is enough
/// for pieces the size of a city block.</summary>
public sealed class DistanceCulling : Behaviour
{
    private float nextCheck;

    /// <summary>The renderers looked after; their <c>enabled</c> flag is this component's to set.</summary>
    public List<Renderer> renderers = new();

    /// <summary>Metres from a camera to the nearest point of a renderer's box beyond which it is not drawn.</summary>
    public float range = 300f;

    /// <summary>Metres from every camera beyond which a drawn renderer receives no shadows, so it takes the cheaper shader
    /// (the shadow map does not reach so far anyway); 0 leaves receiving alone.</summary>
    public float shadowReach;

    /// <summary>Seconds of real time between two checks.</summary>
    public float interval = 0.25f;

    /// <summary>Renderers shown after the last check.</summary>
    public int shownCount { get; private set; }

    public override void OnEnable() => nextCheck = 0f;

    public override void OnDisable()
    {
        foreach (var r in renderers)
        {
            if (r)
            {
                r.enabled = true;
            }
        }
    }

    public override void LateUpdate()
    {
        if (Time.unscaledTime < nextCheck)
        {
            return;
        }
        nextCheck = Time.unscaledTime + interval;
        Refresh();
    }

    /// <summary>Checks every renderer now.</summary>
    public void Refresh()
    {
        var eyes = new List<(Vector3 at, float reach)>();
        foreach (var cam in World.Current.GetSystem<RenderingSystem>().Cameras)
        {
            if (cam.isActiveAndEnabled && cam.targetTexture is null)
            {
                eyes.Add((cam.transform.position, MathF.Min(range, cam.farClipPlane)));
            }
        }
        var shown = 0;
        foreach (var r in renderers)
        {
            if (!r)
            {
                continue;
            }
            var b = r.bounds;
            var on = false;
            var shaded = false;
            foreach (var (at, reach) in eyes)
            {
                var d = Vector3.DistanceSquared(Vector3.Clamp(at, b.min, b.max), at);
                on |= d <= reach * reach;
                shaded |= d <= shadowReach * shadowReach;
            }
            if (shadowReach > 0f && r.receiveShadows != (shaded || eyes.Count == 0))
            {
                r.receiveShadows = shaded || eyes.Count == 0;
            }
            // With no camera at all nothing is drawn anyway; keep the pieces as they were built.
            on |= eyes.Count == 0;
            if (r.enabled != on)
            {
                r.enabled = on;
            }
            shown += on ? 1 : 0;
        }
        shownCount = shown;
    }
}
