using MechaCity.Engine;

namespace MechaCity.Game.Arena;

/// <summary>Turns the arena's deaths into score: a fallen red fighter is a point for blue, a fallen blue one (the player
/// included) a point for red. The stored team totals and the player's own kills follow every counted kill, so the
/// results board reads the match just played.</summary>
public sealed class ArenaKillFeed : Behaviour
{
    public MyGameManager? match;

    public RandomizingScores? board;

    /// <summary>Shows the last kill for a moment.</summary>
    public Text? feedText;

    private float feedUntil;

    public override void Start()
    {
        if (board is not null && board)
        {
            board.PlayerScorePref = 0;
            board.EnemyScorePref = 0;
        }
    }

    /// <summary>Follows a member's deaths from now on.</summary>
    public void Watch(ArenaMember member) => member.killed += Report;

    public void Report(ArenaMember victim, ArenaMember? killer)
    {
        if (match is null || !match || match.isGameFinished)
        {
            return;
        }
        if (victim.team == ArenaTeam.Red)
        {
            match.UpdatePlayerScore();
            if (killer is { isPlayer: true } && board is not null && board)
            {
                board.PlayerKillPref++;
            }
        }
        else
        {
            match.UpdateEnemyScore();
        }
        if (board is not null && board)
        {
            board.PlayerScorePref = match.BlueTeamScoreCounter;
            board.EnemyScorePref = match.RedTeamScoreCounter;
        }
        ShowFeed((killer is not null ? killer.memberName : "?") + "  击败  " + victim.memberName);
    }

    public override void Update()
    {
        if (feedText is not null && feedText && feedUntil > 0f && Time.time >= feedUntil)
        {
            feedText.text = "";
            feedUntil = 0f;
        }
    }

    private void ShowFeed(string line)
    {
        if (feedText is not null && feedText)
        {
            feedText.text = line;
            feedUntil = Time.time + 3f;
        }
    }
}
