/*
 * Maps a command key to the object that carries it out. A caller looks the key up with
 * TryGetExecutor and passes the rest of the command to Execute, which splits it at spaces, parses
 * the parts and writes the result into the shared AutoAdSettings. A wrong number of parts is
 * logged, while a part that cannot be parsed throws FormatException to the caller.
 */
using System.Collections.ObjectModel;
using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>The remote commands the native side can send, by key.</summary>
public static class CmdManager
{
    public const string InvalidCmd = "Invalid Cmd:\n{0} {1}";

    /// <summary>
    /// Keys compare ordinally, so "eyepanel" does not find "EyePanel". A new command needs its own
    /// entry here.
    /// </summary>
    public static IReadOnlyDictionary<string, ICmdExecutor> Executors { get; } =
        new ReadOnlyDictionary<string, ICmdExecutor>(new Dictionary<string, ICmdExecutor>(StringComparer.Ordinal)
        {
            [SetPlatform.Token.key] = new SetPlatform(),
            [EyePanel.Token.key] = new EyePanel(),
        });

    /// <summary>
    /// On false the executor is null despite its non-nullable type, so test the result first.
    /// </summary>
    public static bool TryGetExecutor(string key, out ICmdExecutor executor) => Executors.TryGetValue(key, out executor!);

    public interface ICmdExecutor
    {
        void Execute(string value);
    }

    public sealed class CmdKey
    {
        public readonly string key;

        public CmdKey(string key) => this.key = key;

        public override string ToString() => key;
    }

    /// <summary>"SetPlatform PLATFORM [IS_RONGYAO]".</summary>
    public sealed class SetPlatform : ICmdExecutor
    {
        public static readonly CmdKey Token = new("SetPlatform");

        public void Execute(string value)
        {
            // Each single space separates: "A  true" with two spaces gives three parts and is
            // logged as invalid, and an empty value gives one empty part, which Parse rejects.
            var parts = value.Split(' ');
            var settings = AutoAdSettings.Instance;
            switch (parts.Length)
            {
                // With the platform alone, isRongYao keeps its earlier value.
                case 1:
                    var only = GamePlatformNames.Parse(parts[0]);
                    if (settings)
                    {
                        settings!.platform = only;
                    }
                    break;
                case 2:
                    var platform = GamePlatformNames.Parse(parts[0]);
                    // Both parts are parsed before either is stored, so a bad flag leaves the
                    // platform unchanged too.
                    var rongYao = bool.Parse(parts[1]);
                    if (settings)
                    {
                        settings!.platform = platform;
                        settings.isRongYao = rongYao;
                    }
                    break;
                default:
                    Log.Error(string.Format(InvalidCmd, Token, value));
                    break;
            }
        }
    }

    /// <summary>"EyePanel SHOW".</summary>
    public sealed class EyePanel : ICmdExecutor
    {
        public static readonly CmdKey Token = new("EyePanel");

        public void Execute(string value)
        {
            var parts = value.Split(' ');
            if (parts.Length != 1)
            {
                Log.Error(string.Format(InvalidCmd, Token, value));
                return;
            }
            // Accepts "true" or "false" in any case; "1" throws.
            var show = bool.Parse(parts[0]);
            var settings = AutoAdSettings.Instance;
            if (settings)
            {
                settings!.EyePanelActive = show;
            }
        }
    }
}
