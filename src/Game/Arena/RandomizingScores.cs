using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Arena;

/// <summary>The results board: each side's total split at random into shares for its members that add up to the total,
/// and the player's own kills. The last one created is <see cref="Instance"/>.</summary>
public sealed class RandomizingScores : Behaviour
{
    public static RandomizingScores? Instance => Singleton<RandomizingScores>.Instance;

    public int ExpectedSumFriendly = 100;
    public int ExpectedCountFriendly;
    public int[] fieldsFriendlies = Array.Empty<int>();
    public Text?[] KillstoShowTextFriendlies = Array.Empty<Text?>();
    public Text?[] NamesFriendlies = Array.Empty<Text?>();

    public int ExpectedSumEnemies = 100;
    public int ExpectedCountEnemies;
    public int[] fieldsEnemies = Array.Empty<int>();
    public Text?[] KillstoShowTextEnemies = Array.Empty<Text?>();
    public Text?[] NamesEnemies = Array.Empty<Text?>();

    /// <summary>The match clock, stopped when the board opens.</summary>
    public MyTimer? _timerScript;

    public Text? PlayerKill;
    public Text? PlayerTeamKill;
    public Text? EnemyTeamKill;

    private static IPreferenceStore Prefs => World.Current.Prefs;

    public int PlayerKillPref
    {
        get => Prefs.GetInt(PrefKeys.PlayerKillPref, 0);
        set => Prefs.SetInt(PrefKeys.PlayerKillPref, value);
    }

    public int PlayerScorePref
    {
        get => Prefs.GetInt(PrefKeys.PlayerScorePref, 0);
        set => Prefs.SetInt(PrefKeys.PlayerScorePref, value);
    }

    public int EnemyScorePref
    {
        get => Prefs.GetInt(PrefKeys.EnemyScorePref, 0);
        set => Prefs.SetInt(PrefKeys.EnemyScorePref, value);
    }

    public override void Awake() => Singleton<RandomizingScores>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy() => Singleton<RandomizingScores>.Release(this);

    public override void Start() => PlayerKillPref = 0;

    public void ShowResults()
    {
        if (_timerScript is not null && _timerScript)
        {
            _timerScript.timerIsRunning = false;
        }
        var playerKills = PlayerKillPref;
        var teamTotal = PlayerScorePref;
        var enemyTotal = EnemyScorePref;
        // The player's own kills are part of the team's; a stored pair that says otherwise leaves nothing to share.
        ExpectedSumFriendly = Math.Max(0, teamTotal - playerKills);
        PlayerKills();
        Lines(NamesFriendlies, KillstoShowTextFriendlies, fieldsFriendlies);
        ExpectedSumEnemies = Math.Max(0, enemyTotal);
        EnemyKills();
        Lines(NamesEnemies, KillstoShowTextEnemies, fieldsEnemies);
        SetText(PlayerKill, "You:" + Num(playerKills));
        SetText(PlayerTeamKill, Num(teamTotal));
        SetText(EnemyTeamKill, Num(enemyTotal));
    }

    /// <summary>Draws the team mates' shares of <see cref="ExpectedSumFriendly"/>.</summary>
    public void PlayerKills() => fieldsFriendlies = Shares(ExpectedSumFriendly, ExpectedCountFriendly, drawLast: true);

    /// <summary>Draws the opponents' shares of <see cref="ExpectedSumEnemies"/>.</summary>
    public void EnemyKills() => fieldsEnemies = Shares(ExpectedSumEnemies, ExpectedCountEnemies, drawLast: false);

    /// <summary>Random shares of <paramref name="sum"/> for <paramref name="count"/> members, never negative, adding up to
    /// the sum; the last member takes the remainder. <paramref name="drawLast"/> draws a value for the last member too,
    /// which weighs the others down and leaves it more on average.</summary>
    public static int[] Shares(int sum, int count, bool drawLast)
    {
        if (count < 1)
        {
            return Array.Empty<int>();
        }
        sum = Math.Max(0, sum);
        var fields = new int[count];
        long total = 0;
        var drawn = drawLast ? count : count - 1;
        for (var i = 0; i < drawn; i++)
        {
            fields[i] = Rng.Range(0, sum);
            total += fields[i];
        }
        long used = 0;
        if (count >= 2)
        {
            var k = total * count / (count - 1);
            for (var i = 0; i < count - 1; i++)
            {
                if (fields[i] != 0)
                {
                    fields[i] = (int)(sum * (long)fields[i] / k);
                }
                used += fields[i];
            }
        }
        fields[count - 1] = (int)(sum - used);
        return fields;
    }

    private static void Lines(Text?[] names, Text?[] lines, int[] shares)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            var name = i < names.Length && names[i] is { } n && n ? n.text : "";
            SetText(lines[i], name + ": " + (i < shares.Length ? Num(shares[i]) : "0"));
        }
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string s)
    {
        if (t is not null && t)
        {
            t.text = s;
        }
    }
}
