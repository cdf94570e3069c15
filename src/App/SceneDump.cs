/*
 * Writes a world's objects as indented JSON, to a file for the dump option and the script's dump
 * step, or to a string. The public Write guards the file: it resolves the path, refuses unsuitable
 * targets, fills a temporary file and only then moves it into place, so a dump that fails midway
 * leaves an earlier one intact. The private Write makes one pass over the objects and gathers
 * their texts for a flat list at the end. Expected file errors come back as text, so callers
 * decide whether they end the run.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using MechaCity.Engine;

namespace MechaCity.App;

/// <summary>Writes the active scene as JSON: every object with its path, active flags, position and components,
/// and every UI text (any component with a public string property <c>text</c>).</summary>
public static class SceneDump
{
    /// <summary>Writes the dump to <paramref name="path"/>; returns why it could not, or null. Only a regular file is
    /// ever written or replaced: a directory, device or pipe of that name is left alone.</summary>
    public static string? Write(World world, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"dump {path} not written: {e.Message}";
        }
        if (TargetRefusal(full) is { } refusal)
        {
            return $"dump {path} not written: {refusal}";
        }
        // Beside the target, so the final move stays within one folder. The process id and the
        // GUID keep dumps written at the same time apart.
        var tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The block closes the stream before the move, which Windows would refuse on an open
            // file.
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                Write(world, stream);
            }
            // Checked again: the name may have been taken while the dump was written.
            if (TargetRefusal(full) is { } late)
            {
                File.Delete(tmp);
                return $"dump {path} not written: {late}";
            }
            // Replaces an earlier dump in one step, so a reader of that name does not meet a
            // half-written file.
            File.Move(tmp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // A file that was never created is no error for Delete. If the clean-up itself
                // fails, that is swallowed, and the first error is the one reported.
                File.Delete(tmp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return $"dump {path} not written: {e.Message}";
        }
    }

    /// <summary>Why a dump may not go to <paramref name="path"/>, or null when it may.</summary>
    public static string? TargetRefusal(string path) => FileKind.Of(path) switch
    {
        FileKindValue.Directory => "it is a directory",
        FileKindValue.Special => "it is a device or pipe, not a regular file",
        _ => null,
    };

    /// <summary>
    /// The same JSON as the file gets, held in memory and without the checks on a target.
    /// </summary>
    public static string ToJson(World world)
    {
        using var ms = new MemoryStream();
        Write(world, ms);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void Write(World world, Stream stream)
    {
        world.MakeCurrent();
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Gathered during the pass over the objects, because the writer only moves forward: the
        // second array cannot be filled while the first is open.
        var texts = new List<(string path, string type, string text)>();
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveScene.name);
        w.WriteNumber("frame", world.Clock.FrameCount);
        w.WriteNumber("time", world.Clock.UnscaledTime);
        w.WriteStartArray("objects");
        // Loops over a copy, because the property getters called below run component code, which
        // could add or remove objects.
        foreach (var go in world.AllObjects.ToArray())
        {
            // Objects that belong to no scene are left out, along with those that fail their own
            // truth test.
            if (!go || go.scene is null)
            {
                continue;
            }
            var objPath = PathOf(go);
            w.WriteStartObject();
            w.WriteString("path", objPath);
            w.WriteBoolean("active", go.activeSelf);
            w.WriteBoolean("activeInHierarchy", go.activeInHierarchy);
            w.WriteString("tag", go.tag);
            var p = go.transform.position;
            w.WriteStartArray("position");
            w.WriteNumberValue(Round(p.X));
            w.WriteNumberValue(Round(p.Y));
            w.WriteNumberValue(Round(p.Z));
            w.WriteEndArray();
            w.WriteStartArray("components");
            foreach (var c in go.GetComponents<Component>())
            {
                // The transform is already covered by the position and the path.
                if (c is Transform)
                {
                    continue;
                }
                var type = c.GetType();
                w.WriteStartObject();
                w.WriteString("type", type.Name);
                w.WriteBoolean("enabled", EnabledOf(c));
                if (c is Renderer renderer)
                {
                    w.WriteBoolean("visible", renderer.isVisible);
                }
                // A null text writes no property and no entry in the list; an empty string writes
                // both.
                if (TextOf(c) is { } text)
                {
                    w.WriteString("text", text);
                    texts.Add((objPath, type.Name, text));
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var (objPath, type, text) in texts)
        {
            w.WriteStartObject();
            w.WriteString("path", objPath);
            w.WriteString("type", type);
            w.WriteString("text", text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0 and one broken
    /// position does not stop the dump. Other values keep three decimals: 1.23456 becomes 1.235.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 3) : 0;

    /// <summary>
    /// Climbs from the object to its root and then reverses the names: Wheel, Car, Street becomes
    /// "Street/Car/Wheel". Siblings with the same name get the same path, so it is no unique key.
    /// </summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent)
        {
            parts.Add(t.gameObject.name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// Looked up by reflection, so component types that share no base with such a property still
    /// work. A component without a public bool of that name counts as enabled.
    /// </summary>
    private static bool EnabledOf(Component c) =>
        c.GetType().GetProperty("enabled", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var t } p && t == typeof(bool)
            ? (bool)p.GetValue(c)!
            : true;

    /// <summary>
    /// Matches by name and type, so a new UI component appears in the dump without a change here.
    /// An indexer is ruled out because reading it would need arguments.
    /// </summary>
    private static string? TextOf(Component c) =>
        c.GetType().GetProperty("text", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var t, CanRead: true } p && t == typeof(string) && p.GetIndexParameters().Length == 0
            ? p.GetValue(c) as string
            : null;
}
