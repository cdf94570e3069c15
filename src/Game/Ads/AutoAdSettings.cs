using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>Receives the native side's command text (this object is named <see cref="ObjectName"/> so it can be addressed)
/// and sets the advertising layer up for the chosen platform.</summary>
public sealed class AutoAdSettings : Behaviour
{
    public const string ObjectName = "AutoAdSettings";


    public GamePlatform platform = GamePlatform.Oppo;

    public bool isRongYao;

    /// <summary>The promotional eye panel the "EyePanel" command switches.</summary>
    public GameObject? eyePanel;

    /// <summary>The live settings object of this run, or null.</summary>
    public static AutoAdSettings? Instance => Singleton<AutoAdSettings>.Instance;

    /// <summary>Runs after every received message. Field-like, so adding and removing retry on a compare-and-swap.</summary>
    public static event Action? OnRefresh;

    public bool EyePanelActive
    {
        get => eyePanel && eyePanel!.activeSelf;
        set
        {
            if (eyePanel)
            {
                eyePanel!.SetActive(value);
            }
        }
    }

    public override void Awake()
    {
        if (!Singleton<AutoAdSettings>.Claim(this, SingletonPolicy.FirstWins))
        {
            DestroyImmediate(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
        gameObject.name = ObjectName;
    }

    public override void OnEnable() => OnRefresh += RefreshOther;

    public override void OnDisable() => OnRefresh -= RefreshOther;

    public override void Start() => Init();

    /// <summary>Runs every command line of <paramref name="msg"/>, then the refresh; an executor's error ends the lines
    /// and is passed on once the refresh has run.</summary>
    public void Receiver(string msg)
    {
        try
        {
            var lines = (msg ?? string.Empty).Split(new[] { '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries);
            foreach (var line in lines)
            {
                var space = line.IndexOf(' ');
                if (space < 0)
                {
                    continue;
                }
                if (CmdManager.TryGetExecutor(line[..space], out var executor))
                {
                    executor.Execute(line[(space + 1)..]);
                }
            }
        }
        finally
        {
            OnRefresh?.Invoke();
        }
    }

    public void Init() => GameEntry.Ad.CurrentPlatform = platform;

    public void RefreshOther()
    {
        if (!Liveness.InCurrentWorld(this))
        {
            // A settings object of a finished run (tests make many) must not drive this run's layer.
            OnRefresh -= RefreshOther;
            return;
        }
        try
        {
            Init();
        }
        catch (Exception e)
        {
            Log.Warning($"AutoAdSettings.Init failed: {e.Message}");
        }
        try
        {
            GameEntry.Ad.Init();
        }
        catch (Exception e)
        {
            Log.Warning($"advertising init failed: {e.Message}");
        }
    }
}
