/*
 * Tests, in a complete level, that control settings and health events reach the objects they
 * concern. LevelHost builds the level; values the level reads at its start are stored through
 * beforeBoot, and a few steps let the components take them over. The tests then act through the
 * level's own slider, toggle and buttons and compare the prefs with the live objects.
 */
using MechaCity.Engine;
using MechaCity.Game.Controls;
using MechaCity.Game.Frontend.Settings;
using MechaCity.Game.Persistence;
using MechaCity.Game.Tests.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Tests.Controls;

public sealed class LevelControlSettingsTests
{
    [Fact]
    public void StoredTurnSpeed_SetsTheHerosTurning_AndTheLevelsSliderChangesItAndTheStore()
    {
        using var level = new LevelHost(beforeBoot: w => w.Prefs.SetFloat(PrefKeys.TurnSpeed, 7f));
        level.Host.Step(3);
        var motor = level.M.Robot!.GetComponent<CharacterMotor>()!;
        Assert.Equal(7f, motor.freeRotationSpeed);
        Assert.Equal(7f, SensitivityHandler.rotationVal);
        // The true lets the search find the panel while it is hidden, as nothing here has opened
        // the settings.
        var slider = EngineObject.FindObjectOfType<SettingsPanel>(true)!.turnSpeedSlider!;
        Assert.Equal(7f, slider.value);
        slider.value = 2.5f;
        Assert.Equal(2.5f, motor.freeRotationSpeed);
        Assert.Equal(2.5f, level.Host.World.Prefs.GetFloat(PrefKeys.TurnSpeed, 0f));
    }

    [Fact]
    public void SteeringToggle_PicksTheWheelOrTheButtons_InTheStoreAndTheCars()
    {
        // 3 is neither of the values the toggle writes, which are 2 for on and 0 for off. It shows
        // as off, and switching off later stores 0, not 3.
        using var level = new LevelHost(beforeBoot: w => w.Prefs.SetInt(PrefKeys.SteeringMode, 3));
        level.Host.Step(3);
        var toggle = level.Host.FindAny("SteeringWheelToggle")!.GetComponent<Toggle>()!;
        Assert.False(toggle.isOn);
        toggle.isOn = true;
        Assert.Equal(2, level.Host.World.Prefs.GetInt(PrefKeys.SteeringMode, -1));
        Assert.Equal(VehicleControlMode.SteeringWheel, VehicleSceneManager.instance!.settings.mobileControlMode);
        // Fault: the car's on-screen controls read a second manager's settings made while the scene was built.
        Assert.Equal(VehicleControlMode.SteeringWheel, level.Host.FindComponent<VehicleTouchControls>()!.mode);
        toggle.isOn = false;
        Assert.Equal(0, level.Host.World.Prefs.GetInt(PrefKeys.SteeringMode, -1));
        Assert.Equal(VehicleControlMode.TouchButtons, VehicleSceneManager.instance!.settings.mobileControlMode);
    }

    [Fact]
    public void HealthVideo_Restores80_ThroughTheSharedHealth()
    {
        using var level = new LevelHost();
        level.Play();
        var health = level.M.Robot!.GetComponent<CharacterHealth>()!;
        // Taking off 80 % of the maximum leaves a full hero with 20 %, low enough for the video
        // offer to open.
        health.ChangeHealth(-(health.maxHealth * 0.8f));
        level.Host.Step(2);
        Assert.True(level.Host.Find("HealthVideoPanel") is { activeInHierarchy: true });
        // Read after the damage, so the last check measures the reward alone.
        var before = health.currentHealth;
        Assert.True(level.Host.Click("HealthVideoYes"));
        level.Host.Step(2);
        Assert.Equal(SensitivityHandler.key_GiveHealthReward, level.Ads.RewardedVideos.Last().Key);
        Assert.True(level.Ads.WatchLast());
        // The reward is checked 1.6 s after the video; by then the flag that marks it as given
        // must be down again.
        level.Host.Advance(1.6f);
        Assert.Equal(before + SensitivityHandler.HealthReward, health.currentHealth, 0.01f);
        Assert.False(level.Host.FindComponent<SensitivityHandler>()!.isHealthGiven);
    }

    [Fact]
    public void HeavyHit_OnTheHero_ShakesTheCamera_ALightOneDoesNot()
    {
        using var level = new LevelHost();
        level.Play();
        var health = level.M.Robot!.GetComponent<CharacterHealth>()!;
        var shake = MyCameraShake.Instance!;
        health.ChangeHealth(-1f);
        level.Host.Step();
        Assert.False(shake.canShake);
        // A fifth of the maximum counts as a heavy hit, while the single point above does not.
        health.ChangeHealth(-health.maxHealth * 0.2f);
        level.Host.Step();
        Assert.True(shake.canShake);
    }
}
