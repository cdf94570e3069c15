/*
 * Assembles the object tree that a Minimap drives and wires its references. The camera draws into
 * a texture, the picture shows that texture, and the marker layer and arrow are children of the
 * picture. After Build returns, Minimap.LateUpdate moves the camera, turns the arrow and places
 * the icons.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Minimap;

/// <summary>Builds a corner minimap: the top-down camera rendering into a texture, and its framed picture with the
/// player's arrow on a canvas.</summary>
public static class MinimapBuilder
{
    /// <summary>
    /// A null player is accepted: the map's LateUpdate returns early until its player field is set.
    /// </summary>
    public static Minimap Build(Transform canvas, Transform? player, float size = 210f, float range = 60f, string name = "Minimap")
    {
        var texture = new RenderTexture(256, 256) { name = name };
        var camObject = new GameObject(name + "Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = range;
        cam.nearClipPlane = 1f;
        // With Minimap's default height of 120, these planes cover from 119 m above the player to
        // 280 m below.
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.3f, 0.45f, 0.3f);
        cam.targetTexture = texture;
        cam.allowEffects = false;
        cam.renderInterval = 3;
        cam.depth = -10;

        var frame = UiBuilder.Image(canvas, name, new Color(0.05f, 0.07f, 0.1f, 0.85f), 14).At(new Vector2(1f, 1f), new Vector2(size, size), new Vector2(-16, -16));
        frame.raycastTarget = false;
        var picture = UiBuilder.RawImage(frame.transform, "Map", texture).Fill(6, 6, 6, 6);
        picture.raycastTarget = false;
        var icons = UiBuilder.Node(picture.transform, "Markers");
        icons.Stretch();
        var arrow = UiBuilder.Node(picture.transform, "PlayerArrow");
        arrow.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 22), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var body = UiBuilder.Image(arrow.transform, "Body", new Color(1f, 1f, 1f), 3).At(new Vector2(0.5f, 0.5f), new Vector2(14, 14), new Vector2(0, -2));
        body.raycastTarget = false;
        // The tilt sits on this child because LateUpdate overwrites the arrow's own rotation.
        body.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        var tip = UiBuilder.Image(arrow.transform, "Tip", new Color(0.95f, 0.2f, 0.15f), 3).At(new Vector2(0.5f, 1f), new Vector2(8, 10), new Vector2(0, -1));
        tip.raycastTarget = false;

        var map = frame.gameObject.AddComponent<Minimap>();
        map.player = player;
        map.mapCamera = cam;
        map.mapImage = picture;
        map.iconLayer = icons;
        map.playerArrow = arrow;
        // Must match the size given to the camera above; from then on LateUpdate copies this field
        // into the camera, so later zoom changes belong here.
        map.range = range;
        return map;
    }
}
