using MechaCity.Engine;
using MechaCity.Game.Frontend.Settings;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Controls;

/// <summary>The level's control settings: the turn-speed slider sets how fast the hero turns, the steering toggle picks
/// the steering wheel or the touch buttons for the cars, and an offer restores 80 health for a video. Both settings are
/// the stored ones the settings page shows, so the menu, the page and this agree.</summary>
public sealed class SensitivityHandler : Behaviour
{
    public const string key_GiveHealthReward = "key_GiveHealthReward002";

    public const float HealthReward = 80f;

    /// <summary>Seconds of game time between the video's end and the health.</summary>
    public const float RewardDelay = 1.5f;

    /// <summary>The chosen turn speed; outlives scene loads.</summary>
    public static float rotationVal = GameSettings.DefaultTurnSpeed;

    public Slider? SenSlider;
    public GameObject? SettingPanel;

    /// <summary>The vehicles' control settings; their mobile control mode is written here.</summary>
    public VehicleControlSettings? carSettings;

    /// <summary>The hero's character (its motor carries the health too).</summary>
    public CharacterMotor? _player;

    public Toggle? toggleBtn;
    public GameObject? videoPanel;

    /// <summary>Whether the health offer is still to be had; cleared once it has been given.</summary>
    public bool isHealthGiven = true;

    private static World W => World.Current;

    public override void Start()
    {
        rotationVal = GameSettings.TurnSpeed(W);
        SenSlider?.SetValueWithoutNotify(rotationVal);
        SetRotationSpeed(rotationVal);
        SenSlider?.onValueChanged.AddListener(OnSlider);
        toggleBtn?.SetIsOnWithoutNotify(GameSettings.SteeringMode(W) == (int)VehicleControlMode.SteeringWheel);
        PublisherServices.Current.Receiver.AddEvent(key_GiveHealthReward, GiveHealthReward, this);
    }

    public override void OnEnable()
    {
        // The settings page may have changed the stored values since.
        if (toggleBtn is not null && toggleBtn)
        {
            toggleBtn.SetIsOnWithoutNotify(GameSettings.SteeringMode(W) == (int)VehicleControlMode.SteeringWheel);
        }
    }

    private void OnSlider(float value)
    {
        SetRotationSpeed(value);
        rotationVal = value;
        Log.Info("value");
    }

    private void SetRotationSpeed(float value)
    {
        if (_player is not null && _player && float.IsFinite(value))
        {
            _player.freeRotationSpeed = Math.Clamp(value, GameSettings.MinTurnSpeed, GameSettings.MaxTurnSpeed);
        }
    }

    public void SettingButton() => Show(SettingPanel, true);

    public void SettingClose() => Show(SettingPanel, false);

    /// <summary>The steering toggle: the steering wheel when on, the touch buttons when off.</summary>
    public void Steer()
    {
        var mode = toggleBtn is not null && toggleBtn && toggleBtn.isOn ? VehicleControlMode.SteeringWheel : VehicleControlMode.TouchButtons;
        GameSettings.SetSteeringMode(W, (int)mode);
        if (carSettings is not null)
        {
            carSettings.mobileControlMode = mode;
        }
    }

    public void OnButtonsControl() => Log.Info("Car Buttons Clicked");

    public void watchVideoForHealth()
    {
        AdUtils.ShowRewardedVideoAd(key_GiveHealthReward);
        Show(videoPanel, false);
    }

    public void dontWatchVideo()
    {
        Time.timeScale = 1f;
        Show(videoPanel, false);
    }

    public void CheckHealth()
    {
    }

    /// <summary>Health below this share of the most brings up the offer.</summary>
    public float offerBelow = 0.3f;

    public override void Update()
    {
        if (_player is not null && _player && _player.gameObject.activeInHierarchy && _player.maxHealth > 0f && !_player.isDead
            && _player.currentHealth / _player.maxHealth < offerBelow)
        {
            OfferHealth();
        }
        // An activity's offer opened over this one: this one gives way and comes back once that is answered.
        if (offered && videoPanel is not null && videoPanel && videoPanel.activeSelf && Level.OfferPanels.AnyShown(videoPanel))
        {
            Show(videoPanel, false);
            offered = false;
        }
    }

    /// <summary>Shows the health offer while it is still to be had. Play goes on under it: the reward waits in game time.</summary>
    public void OfferHealth()
    {
        if (!isHealthGiven || videoPanel is null || !videoPanel || videoPanel.activeSelf || offered)
        {
            return;
        }
        // Not over a paused or finished level, nor over the level's own health offer.
        if (Time.timeScale < 0.5f || Level.OfferPanels.AnyShown(videoPanel))
        {
            return;
        }
        offered = true;
        Show(videoPanel, true);
    }

    private bool offered;

    public void GiveHealthReward(string key) => Invoke(nameof(RewardHealth), RewardDelay);

    public void RewardHealth()
    {
        Time.timeScale = 1f;
        // Through the change, not the setter: the other forms and the level's hit points follow a change.
        _player?.Health.ChangeHealth(HealthReward);
        isHealthGiven = false;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go)
        {
            go.SetActive(on);
        }
    }
}
