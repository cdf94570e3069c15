namespace MechaCity.Engine;

/// <summary>Frame and game times of the current world. Game time stops while <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Scaled seconds since the last frame; inside fixed update, the fixed step.</summary>
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float unscaledDeltaTime => C.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = MathF.Max(0.0001f, value);
    }

    public static float time => (float)timeAsDouble;

    /// <summary>Game time at full precision; the float forms lose a little after days of play, this never does.</summary>
    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.TimeAsDouble;

    public static float fixedTime => (float)C.FixedTime;

    public static float unscaledTime => C.UnscaledTime;

    public static double unscaledTimeAsDouble => C.UnscaledTimeAsDouble;

    public static float realtimeSinceStartup => C.UnscaledTime;

    public static float timeSinceLevelLoad => (float)(C.TimeAsDouble - C.LevelLoadTime);

    public static int frameCount => C.FrameCount;

    public static float maximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    public static bool inFixedTimeStep => C.InFixedStep;
}

/// <summary>The clock a world advances; all times in seconds.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    // Kept in double: a float sum of 1/60 s frames stops moving after about six days.
    private double time;
    private double unscaledTime;

    public float Time => (float)time;
    public double TimeAsDouble => time;
    public double FixedTime { get; internal set; }
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeAsDouble => unscaledTime;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public double LevelLoadTime { get; internal set; }

    /// <summary>A long frame is cut to this, which also bounds the fixed steps run per frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled time waiting to be consumed by fixed steps.</summary>
    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f)
        {
            unscaledDt = 0f;
        }
        UnscaledDeltaTime = unscaledDt;
        unscaledTime += unscaledDt;
        var dt = MathF.Min(unscaledDt, MaximumDeltaTime) * timeScale;
        DeltaTime = dt;
        time += dt;
        FixedAccumulator += dt;
    }

    internal int MaxFixedSteps => Math.Max(1, (int)MathF.Ceiling(MaximumDeltaTime / FixedDeltaTime));
}
