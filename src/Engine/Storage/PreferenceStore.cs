/*
 * Keeps preferences in a dictionary that answers every read, and leaves persistence to subclasses.
 * Each change goes into the dictionary first and then calls a hook (Stored, Removed or Cleared),
 * which does nothing here and which a persistent store overrides. Game code goes through the
 * static Prefs, which forwards to the store of the current world.
 */
namespace MechaCity.Engine;

/// <summary>Integer, float and string values by key. Readers give their own default for an absent key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes are durable at once; this exists for callers that want to say so.</summary>
    void Save();
}

/// <summary>A preference store that lives in memory (tests, and the fallback when the disk fails).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected Dictionary<string, object> Values { get; } = new();

    /// <summary>
    /// The stored type must match, with no conversion: after SetInt("a", 3), GetFloat("a", 1f)
    /// returns 1, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    /// <summary>
    /// A null value is stored as an empty string, so the key exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Put(key, value ?? string.Empty);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // The hook runs only when the key was present, so deleting an absent key causes no write.
        if (Values.Remove(key))
        {
            Removed(key);
        }
    }

    public void DeleteAll()
    {
        Values.Clear();
        Cleared();
    }

    public virtual void Save()
    {
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        // Called after the dictionary has changed, so a slow or failing write in an override does
        // not hide the new value from readers.
        Stored(key, value);
    }

    protected virtual void Stored(string key, object value)
    {
    }

    protected virtual void Removed(string key)
    {
    }

    protected virtual void Cleared()
    {
    }
}

/// <summary>The preference store of the current world, for game code.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each call, so Prefs follows a change of the current world.
    /// </summary>
    private static IPreferenceStore S => World.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}
