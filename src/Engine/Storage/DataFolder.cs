/*
 * Picks the folder path from the first source that isn't blank and returns it; only the platform
 * lookup may create a directory.
 */
namespace MechaCity.Engine;

/// <summary>Finds the per-user data folder: <c>--data-dir</c>, then MECHACITY_DATA_DIR, then the platform's data directory.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "MECHACITY_DATA_DIR";

    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            // A relative path is resolved against the current directory.
            return Path.GetFullPath(commandLineValue);
        }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            // Used when the platform names no directory, giving .local/share/MechaCity under the
            // user profile.
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "MechaCity");
    }
}
