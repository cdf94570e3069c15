using System.Globalization;
using MechaCity.Engine;

namespace MechaCity.Game.Arena;

/// <summary>The match clock: counts down and, when it runs out, lets the match manager decide on the scores.</summary>
public sealed class MyTimer : Behaviour
{
    /// <summary>Seconds left in the match.</summary>
    public float timeRemaining = 10f;

    public bool timerIsRunning;

    public Text? timeText;

    public override void Start() => timerIsRunning = true;

    public override void Update()
    {
        if (!timerIsRunning)
        {
            return;
        }
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.deltaTime;
            if (timeText is not null && timeText)
            {
                timeText.text = Format(timeRemaining);
            }
            return;
        }
        Log.Info("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        if (MyGameManager.Instance is { } match)
        {
            match.CheckGameWinScenario();
            match.isGameFinished = true;
        }
    }

    /// <summary>Minutes and seconds, counted up by one so the last second shows as 00:01 rather than 00:00.</summary>
    public static string Format(float timeToDisplay)
    {
        if (!(timeToDisplay > 0f))
        {
            // The last frame's step overshoots below zero; the clock has run out then, it does not go negative.
            return "00:00";
        }
        timeToDisplay += 1f;
        var minutes = MathF.Floor(timeToDisplay / 60f);
        var seconds = MathF.Floor(timeToDisplay % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
