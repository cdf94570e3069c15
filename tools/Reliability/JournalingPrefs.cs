using System.Globalization;
using System.Text;
using MechaCity.Engine;

namespace MechaCity.Reliability;

/// <summary>A preference store that tells its journal about every write: "begin" before it, "done" once it is on the
/// disk. What the kill test expects after a kill is exactly what the journal acknowledged, plus the write in flight.</summary>
public sealed class JournalingPrefs : IPreferenceStore, IDisposable
{
    private readonly IPreferenceStore inner;
    private readonly TextWriter journal;

    public JournalingPrefs(IPreferenceStore inner, TextWriter journal)
    {
        this.inner = inner;
        this.journal = journal;
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => Write("int", key, value.ToString(CultureInfo.InvariantCulture), () => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Write("float", key, value.ToString("R", CultureInfo.InvariantCulture), () => inner.SetFloat(key, value));

    public void SetString(string key, string value) =>
        Write("string", key, Convert.ToBase64String(Encoding.UTF8.GetBytes(value ?? string.Empty)), () => inner.SetString(key, value ?? string.Empty));

    public void DeleteKey(string key) => Write("delete", key, "-", () => inner.DeleteKey(key));

    public void DeleteAll() => Write("clear", "-", "-", inner.DeleteAll);

    public void Save() => inner.Save();

    private void Write(string type, string key, string value, Action write)
    {
        journal.WriteLine($"begin\tpref\t{type}\t{Encode(key)}\t{value}");
        write();
        // A set that had to leave its write to the store's writer thread is not acknowledged until it is on the disk.
        if (inner is SqlitePreferenceStore s && s.PendingWrites > 0 && !s.Flush(TimeSpan.FromSeconds(30)))
        {
            journal.WriteLine($"stuck\t{s.PassingCondition}");
            return;
        }
        journal.WriteLine("done");
    }

    public static string Encode(string key) => Convert.ToBase64String(Encoding.UTF8.GetBytes(key));

    public static string Decode(string key) => Encoding.UTF8.GetString(Convert.FromBase64String(key));

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
