/*
 * Connects four publisher buttons to the advertising layer and decides which are visible. Awake
 * binds the clicks once, and SetPlatform picks the visible set from the AutoAdSettings platform.
 * It runs on every enable and again on each OnRefresh while the object stays enabled.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The publisher's buttons (privacy policy, customer service, more games, clean data), shown as the platform allows.</summary>
public sealed class APKManager : Behaviour
{
    public const string UnsupportedPlatform = "不支持自动设置的平台 :{0}";

    public GameObject? privacy;
    public GameObject? service;
    public GameObject? more;
    public GameObject? clean;

    public override void Awake()
    {
        Bind(privacy, Privacy);
        Bind(service, Service);
        Bind(more, More);
        Bind(clean, CleanPackage);
    }

    public override void OnEnable()
    {
        AutoAdSettings.OnRefresh += SetPlatform;
        // Refreshes raised while this object was disabled were missed, so the buttons are brought
        // up to date at once.
        SetPlatform();
    }

    public override void OnDisable() => AutoAdSettings.OnRefresh -= SetPlatform;

    public void SetPlatform()
    {
        // OnRefresh is static and can outlive the world this object belongs to, so a leftover
        // handler removes itself instead of touching old buttons.
        if (!Liveness.InCurrentWorld(this))
        {
            AutoAdSettings.OnRefresh -= SetPlatform;
            return;
        }
        var settings = AutoAdSettings.Instance;
        // Without a settings object the buttons keep their present state.
        if (settings is null)
        {
            return;
        }
        switch (settings.platform)
        {
            // This guarded case must stay above the plain Hw case, which would otherwise take
            // every Hw device. The two differ only in the clean button, which is hidden here.
            case GamePlatform.Hw when settings.isRongYao:
                Show(true, false, false, false);
                break;
            case GamePlatform.Hw:
                Show(true, false, false, true);
                break;
            case GamePlatform.Oppo:
                Show(true, true, true, false);
                break;
            case GamePlatform.Vivo:
                Show(true, true, false, false);
                break;
            case GamePlatform.Xm:
                Show(true, false, false, false);
                break;
            // Other platforms only log a message, and the buttons stay as they were.
            default:
                Log.Info(string.Format(UnsupportedPlatform, settings.platform));
                break;
        }
    }

    public void Privacy() => GameEntry.Ad.PrivacyPolicy(new List<string>());

    public void Service() => GameEntry.Ad.ContactCustomerService(new List<string>());

    public void More() => GameEntry.Ad.MoreWonderful(new List<string>());

    public void CleanPackage() => GameEntry.Ad.CleanPackageData(new List<string>());

    /// <summary>
    /// The flags run in the order privacy, service, more, clean, so Oppo's (true, true, true,
    /// false) hides only clean.
    /// </summary>
    private void Show(bool showPrivacy, bool showService, bool showMore, bool showClean)
    {
        privacy?.SetActive(showPrivacy);
        service?.SetActive(showService);
        more?.SetActive(showMore);
        clean?.SetActive(showClean);
    }

    private static void Bind(GameObject? button, Action action) => button?.GetComponent<Button>()?.onClick.AddListener(action);
}
