/*
 * Runs the race in FixedUpdate: it measures the car's travel along Z, adds points, checks the
 * traffic, and ends the race at the finish, after a fall or when crashes use up the health. Update
 * copies the figures to the HUD and clears old popups. The traffic cars carry the passed and
 * touched flags that keep a pass or a hit from counting twice, and HighwayTrafficCar.Place clears
 * them on reuse. Finish stores the totals and shows the results, guarded by the finished flag,
 * which also stops further scoring in FixedUpdate.
 */
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Kits.Vehicles;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Highway;

/// <summary>The player's side of a highway race: distance to the finish, score, near misses and crashes, the HUD, and
/// the results counted once when the race ends.</summary>
public sealed class HighwayRacer : Behaviour
{
    public const string MenuScene = "MainMenu";

    public const int NearMissPoints = 50;
    public const int DestroyedTrafficPoints = 100;
    public const int CrashDamage = 25;

    /// <summary>The widest gap (m) between the sides of two cars that still counts as a near miss.</summary>
    public const float NearMissGap = 1.1f;

    /// <summary>Below this (km/h) passing a car is just overtaking.</summary>
    public const float NearMissSpeed = 50f;

    public static HighwayRacer? instance => Singleton<HighwayRacer>.Instance;

    public Vehicle? car;
    public HighwayTraffic? traffic;
    public float raceLength = 2000f;
    public int health = 100;

    public float distance;
    public int score;
    public int nearMisses;
    public int destroyedTraffic;
    public bool finished;
    public int coinsPaid;

    public Text? scoreText;
    public Text? distanceText;
    public Text? speedText;
    public Text? nearMissText;
    public Text? popupText;
    public Slider? healthBar;
    public Slider? progressBar;
    public GameObject? resultsPanel;
    public Text? resultsTitle;
    public Text? resultsText;

    private float startZ;
    /// <summary>
    /// Running total with its fractions; score is the whole part, so the small gains of single
    /// physics steps are not lost to rounding.
    /// </summary>
    private float points;
    private float popupUntil;

    public override void Awake() => Singleton<HighwayRacer>.Claim(this, SingletonPolicy.FirstWins);

    public override void OnDestroy() => Singleton<HighwayRacer>.Release(this);

    public override void Start()
    {
        Time.timeScale = 1f;
        startZ = car ? car!.transform.position.Z : 0f;
        SetActive(resultsPanel, false);
        SetText(popupText, string.Empty);
        Refresh();
    }

    public override void FixedUpdate()
    {
        if (finished || !car)
        {
            return;
        }
        var pos = car!.transform.position;
        // Backing up lowers the distance again. A negative raceLength would make Clamp throw.
        distance = Math.Clamp(pos.Z - startZ, 0f, raceLength);
        // Points for ground covered, more the faster it goes.
        var kmh = car.speedKmh;
        // At 20 m/s (72 km/h) the factor is 0.5 + 0.36, which gives 17.2 points a second;
        // reversing gives none.
        points += Math.Max(0f, car.forwardSpeed) * Time.fixedDeltaTime * (0.5f + kmh / 200f);
        // Runs before the finish test, so a crash that uses up the health on the last step loses
        // the race: the Finish(true) that follows returns at once.
        CheckTraffic(pos, kmh);
        if (distance >= raceLength)
        {
            Finish(true);
        }
        else if (pos.Y < -20f)
        {
            Finish(false);
        }
    }

    private void CheckTraffic(Vector3 pos, float kmh)
    {
        if (traffic is null)
        {
            return;
        }
        foreach (var t in traffic.cars)
        {
            if (!t || !t.gameObject.activeSelf || t.immobilized)
            {
                continue;
            }
            var d = t.transform.position - pos;
            var dx = MathF.Abs(d.X);
            var dz = d.Z;
            // Free space between the flanks, taking the player's car to be as wide as a traffic
            // car. Centres one lane (3.6 m) apart leave 1.7 m, too much for a near miss, which
            // needs them less than 3 m apart.
            var gap = dx - 2f * HighwayTrafficCar.HalfWidth;
            // Contact is judged by distance alone: centres under 2.05 m apart sideways and under
            // 4.4 m lengthways. The touched flag keeps one long scrape from costing health on
            // every step.
            if (!t.touched && MathF.Abs(dz) < 2f * HighwayTrafficCar.HalfLength + 0.2f && gap < 0.15f)
            {
                Crash(t);
            }
            else if (!t.passed && dz < -HighwayTrafficCar.HalfLength * 2f)
            {
                // Set even when no bonus is due, so slowing down or speeding up beside the car
                // later cannot earn one for the same pass.
                t.passed = true;
                if (!t.touched && gap < NearMissGap && kmh >= NearMissSpeed)
                {
                    nearMisses++;
                    points += NearMissPoints;
                    Popup("惊险超车 +" + NearMissPoints);
                }
            }
        }
    }

    private void Crash(HighwayTrafficCar t)
    {
        t.touched = true;
        health = Math.Max(0, health - CrashDamage);
        Popup("撞车!");
        // The traffic car takes the blow; its wreck pays the destroyed-traffic bonus.
        t.GetComponent<DamageManager>()?.ApplyDamage(HighwayTraffic.CarHP);
        // Checked after the traffic car has taken its damage, because TrafficDestroyed pays
        // nothing once Finish has run.
        if (health <= 0)
        {
            Finish(false);
        }
    }

    /// <summary>The destroyed-traffic bonus, paid by a highway traffic car's death.</summary>
    public void TrafficDestroyed()
    {
        if (finished)
        {
            return;
        }
        destroyedTraffic++;
        points += DestroyedTrafficPoints;
    }

    public override void Update()
    {
        score = (int)points;
        Refresh();
        if (popupText && Time.unscaledTime > popupUntil)
        {
            popupText!.text = string.Empty;
        }
    }

    /// <summary>Ends the race and counts it; a second call counts nothing.</summary>
    public void Finish(bool reachedFinish)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        // Update may not have run since the last physics step, so score is brought up to date
        // before it is turned into coins; 1234 points pay 123.
        score = (int)points;
        coinsPaid = HighwayResults.Record(score, (int)distance, nearMisses);
        if (car)
        {
            car!.canControl = false;
            car.throttleInput = 0f;
            car.brakeInput = 1f;
        }
        SetText(resultsTitle, reachedFinish ? "到达终点!" : "比赛结束");
        SetText(resultsText, string.Join("\n",
            "得分 " + N(score),
            "距离 " + N((int)distance) + " 米",
            "惊险超车 " + N(nearMisses),
            "撞毁车辆 " + N(destroyedTraffic),
            "金币 +" + N(coinsPaid)));
        SetActive(resultsPanel, true);
        Refresh();
    }

    /// <summary>
    /// Finish is not called here, so a race still running adds nothing to the stored totals.
    /// </summary>
    public void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    /// <summary>Counts the race so far and goes back to the menu's racing panel.</summary>
    public void BackToMenu()
    {
        Finish(false);
        HighwayRacerReturn.backToTrackSelection = true;
        SceneManager.LoadScene(MenuScene);
    }

    private void Popup(string s)
    {
        SetText(popupText, s);
        // Unscaled time lets the message expire even while the game clock is stopped. A newer
        // message replaces the text and starts the 1.2 seconds again.
        popupUntil = Time.unscaledTime + 1.2f;
    }

    private void Refresh()
    {
        SetText(scoreText, "得分 " + N((int)points));
        SetText(distanceText, N((int)distance) + " / " + N((int)raceLength) + " 米");
        SetText(speedText, N(car ? (int)car!.speedKmh : 0) + " km/h");
        SetText(nearMissText, "惊险超车 " + N(nearMisses));
        if (healthBar)
        {
            healthBar!.value = health;
        }
        // Progress goes in as a fraction from 0 to 1, while health above goes in as it is; a zero
        // length shows an empty bar instead of dividing by zero.
        if (progressBar)
        {
            progressBar!.value = raceLength > 0 ? distance / raceLength : 0f;
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string s)
    {
        if (t)
        {
            t!.text = s;
        }
    }
}
