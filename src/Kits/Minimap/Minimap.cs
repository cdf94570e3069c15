using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Minimap;

/// <summary>The corner map: a camera high above the player renders the city into a texture that a screen image shows;
/// the player's arrow sits in the middle and the active markers around it. The game points it at the hero's current
/// form through <see cref="player"/>.</summary>
/// <remarks>The last minimap enabled is <see cref="instance"/>.</remarks>
public sealed class Minimap : Behaviour
{
    private readonly Dictionary<MinimapMarker, Image> icons = new();
    private readonly HashSet<MinimapMarker> live = new();
    private readonly List<MinimapMarker> gone = new();

    /// <summary>Followed by the map.</summary>
    public Transform? player;

    /// <summary>The camera looking straight down.</summary>
    public Camera? mapCamera;

    /// <summary>The screen image showing the map texture.</summary>
    public RawImage? mapImage;

    /// <summary>The player's arrow in the middle of the map.</summary>
    public RectTransform? playerArrow;

    /// <summary>Parent of the marker icons; the map image when not set.</summary>
    public RectTransform? iconLayer;

    /// <summary>Height of the camera above the player, in metres.</summary>
    public float height = 120f;

    /// <summary>Half the width of ground shown, in metres.</summary>
    public float range = 60f;

    /// <summary>Turns the map so the player's heading is always up; otherwise north (+Z) is up.</summary>
    public bool rotateWithPlayer;

    public static Minimap? instance => Singleton<Minimap>.Instance;

    public override void OnEnable() => Singleton<Minimap>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDisable() => Singleton<Minimap>.Release(this);

    /// <summary>Where a world point falls on the map, in the map's reference pixels from its centre, and whether it is
    /// within range.</summary>
    public bool MapPosition(Vector3 world, Vector2 mapSize, out Vector2 local)
    {
        local = Vector2.Zero;
        if (player == null)
        {
            return false;
        }
        var d = world - player.position;
        var v = new Vector2(d.X, d.Z);
        if (rotateWithPlayer)
        {
            var yaw = player.eulerAngles.Y * Mathx.Deg2Rad;
            var (s, c) = MathF.SinCos(yaw);
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        local = v / (2f * range) * mapSize;
        return MathF.Abs(v.X) <= range && MathF.Abs(v.Y) <= range;
    }

    public override void LateUpdate()
    {
        if (player == null)
        {
            return;
        }
        var yaw = rotateWithPlayer ? player.eulerAngles.Y : 0f;
        if (mapCamera != null)
        {
            mapCamera.orthographic = true;
            mapCamera.orthographicSize = range;
            mapCamera.transform.SetPositionAndRotation(player.position + Vector3.UnitY * height, Quat.Euler(90f, yaw, 0f));
        }
        if (playerArrow != null)
        {
            playerArrow.transform.localRotation = Quat.Euler(0f, 0f, rotateWithPlayer ? 0f : -player.eulerAngles.Y);
        }
        PlaceIcons();
    }

    private void PlaceIcons()
    {
        var layer = iconLayer ?? mapImage?.GetComponent<RectTransform>();
        if (layer == null)
        {
            return;
        }
        var size = layer.rect.size;
        var markers = World.Current.GetSystem<MinimapRegistry>().all;
        foreach (var m in markers)
        {
            var icon = IconFor(m, layer);
            var inRange = MapPosition(m.transform.position, size, out var local);
            var show = m.isActive && (inRange || m.keepOnEdge);
            if (show && !inRange)
            {
                var half = size * 0.5f - new Vector2(m.size * 0.5f);
                var k = MathF.Min(half.X / MathF.Max(MathF.Abs(local.X), 1e-3f), half.Y / MathF.Max(MathF.Abs(local.Y), 1e-3f));
                local *= MathF.Min(k, 1f);
            }
            if (icon.gameObject.activeSelf != show)
            {
                icon.gameObject.SetActive(show);
            }
            if (show)
            {
                var rt = icon.GetComponent<RectTransform>()!;
                rt.anchoredPosition = local;
                rt.sizeDelta = new Vector2(m.size, m.size);
                icon.color = m.color;
            }
        }
        if (icons.Count == markers.Count)
        {
            return;
        }
        // Every marker has its icon by now, so a count above theirs means some markers are gone; a set of the live ones
        // keeps that sweep linear in a crowded city.
        live.Clear();
        live.UnionWith(markers);
        gone.Clear();
        foreach (var k in icons.Keys)
        {
            if (k == null || !live.Contains(k))
            {
                gone.Add(k!);
            }
        }
        foreach (var k in gone)
        {
            if (icons[k] != null)
            {
                Destroy(icons[k].gameObject);
            }
            icons.Remove(k);
        }
    }

    private Image IconFor(MinimapMarker m, RectTransform layer)
    {
        if (icons.TryGetValue(m, out var icon) && icon != null)
        {
            return icon;
        }
        var go = new GameObject("Marker");
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(layer.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        icon = go.AddComponent<Image>();
        icon.raycastTarget = false;
        icon.cornerRadius = m.size * 0.5f;
        icons[m] = icon;
        return icon;
    }
}
