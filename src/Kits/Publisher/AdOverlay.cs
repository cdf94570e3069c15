using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

public enum AdOverlayKind
{
    RewardedVideo,
    NoVideo,
    Interstitial,
    InterstitialSecond,
    InterstitialVideo,
    TreasureBox,
    Page,
}

/// <summary>One full-screen advertisement of the native stand-in. Runs on real time, so a paused game does not stop it.</summary>
/// <remarks>A rewarded video reports its key when its countdown ends; closing it before then grants nothing.
/// Other kinds can be closed once <see cref="CloseDelay"/> has passed. While any overlay is up the game is held (time
/// stopped, sound muted), as a phone app is while the advertisement covers it; the last one to go gives back the time
/// scale and volume the game had, unless the game changed them meanwhile.</remarks>
public sealed class AdOverlay : Behaviour
{
    private static readonly List<AdOverlay> Holding = new();
    private static float heldTimeScale = 1f;
    private static float heldVolume = 1f;
    private SceneRegistry? scenes;

    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "AdClose";

    public AdOverlayKind Kind { get; set; }

    public string Key { get; set; } = string.Empty;

    public string Title { get; set; } = string.Empty;

    /// <summary>Seconds of real time the video plays (kinds with a video).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Seconds of real time before the close button works (kinds without a reward).</summary>
    public float CloseDelay { get; set; } = 1.5f;

    /// <summary>Seconds of real time the overlay stays after the video ended, then it closes itself.</summary>
    public float LingerAfterEnd { get; set; } = 3f;

    public float Elapsed { get; private set; }

    public bool Rewarded { get; private set; }

    public bool Closed { get; private set; }

    public bool HasVideo => Kind is AdOverlayKind.RewardedVideo or AdOverlayKind.InterstitialVideo;

    public float Remaining => HasVideo ? MathF.Max(0f, Duration - Elapsed) : 0f;

    public bool VideoEnded => HasVideo && Elapsed >= Duration;

    public bool CanClose => Kind == AdOverlayKind.RewardedVideo || Elapsed >= (HasVideo ? Duration : CloseDelay);

    internal NativeMsgReceiver? Receiver { get; set; }

    /// <summary>Raised once when the overlay goes away; true when a reward was reported.</summary>
    public event Action<AdOverlay>? Finished;

    public override void OnEnable()
    {
        Hold();
        EscapeKey.Register(gameObject, () => Close());
        scenes = World.Current.Scenes;
        scenes.SceneLoaded += HoldNewScene;
    }

    public override void OnDisable()
    {
        if (scenes is not null)
        {
            scenes.SceneLoaded -= HoldNewScene;
        }
        Release();
    }

    public override void OnDestroy()
    {
        if (scenes is not null)
        {
            scenes.SceneLoaded -= HoldNewScene;
        }
        Release();
    }

    // A load sets the time scale back to 1; an overlay that outlives the screen it opened on must hold the next one too.
    private void HoldNewScene(Scene scene)
    {
        if (Holding.Contains(this) && !Closed && Time.timeScale != 0f)
        {
            heldTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
    }

    private void Hold()
    {
        // Overlays of a finished world (tests run many) hold nothing.
        Holding.RemoveAll(o => !Liveness.InCurrentWorld(o) || o.Closed);
        if (Holding.Contains(this) || Closed)
        {
            return;
        }
        if (Holding.Count == 0)
        {
            heldTimeScale = Time.timeScale;
            heldVolume = AudioListener.volume;
            Time.timeScale = 0f;
            AudioListener.volume = 0f;
        }
        Holding.Add(this);
    }

    private void Release()
    {
        if (!Holding.Remove(this))
        {
            return;
        }
        Holding.RemoveAll(o => !Liveness.InCurrentWorld(o) || o.Closed);
        if (Holding.Count > 0)
        {
            return;
        }
        if (Time.timeScale == 0f)
        {
            Time.timeScale = heldTimeScale;
        }
        if (AudioListener.volume == 0f)
        {
            AudioListener.volume = heldVolume;
        }
    }

    public override void Update() => Tick(Time.unscaledDeltaTime);

    internal void Tick(float realDt)
    {
        if (Closed)
        {
            return;
        }
        Elapsed += realDt;
        if (Kind == AdOverlayKind.RewardedVideo && !Rewarded && Elapsed >= Duration)
        {
            Rewarded = true;
            Receiver?.OnRewardedVideoAdSuccess(Key);
        }
        if (VideoEnded && Elapsed >= Duration + LingerAfterEnd)
        {
            Close();
        }
    }

    /// <summary>The close button; false while it is not yet allowed.</summary>
    public bool Close()
    {
        if (Closed || !CanClose)
        {
            return false;
        }
        Dismiss();
        return true;
    }

    /// <summary>Takes the overlay away whatever its state (a newer advertisement replaces it).</summary>
    internal void Dismiss()
    {
        if (Closed)
        {
            return;
        }
        Closed = true;
        Release();
        Finished?.Invoke(this);
        Destroy(gameObject);
    }
}
