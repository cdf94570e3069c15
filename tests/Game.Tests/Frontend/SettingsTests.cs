/*
 * Checks that settings are stored, survive a restart, are cleaned when read and reach the running
 * game. The path goes from the settings panel or GameSettings into the preferences, and from there
 * to the audio, input, display, camera and vehicle systems. Most tests use MenuHost with
 * preferences in memory; the restart test gives two hosts in turn the same data folder, and the
 * last test boots a level with values already stored.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend.Settings;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Tests.Frontend;

public sealed class SettingsTests
{
    /// <summary>
    /// Stands in for the window and remembers what it was told. It starts at 1280 by 720 and
    /// windowed, so any other state must have come from a settings call.
    /// </summary>
    private sealed class FakeDisplay : IDisplaySettings
    {
        public int width { get; private set; } = 1280;
        public int height { get; private set; } = 720;
        public bool fullScreen { get; private set; }
        public void SetWindowSize(int w, int h) => (width, height) = (w, h);
        public void SetFullScreen(bool on) => fullScreen = on;
    }

    [Fact]
    public void Settings_changed_on_the_page_hold_after_a_restart()
    {
        // The folder name is unique to each run, so stored values can't leak in from another one.
        // The first host is disposed before the second opens the folder, as a real restart would
        // do.
        var dir = Path.Combine(Path.GetTempPath(), "mc-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new MenuHost(dataDir: dir))
            {
                var display = new FakeDisplay();
                h.Host.World.Platform.Display = display;
                h.Click("MenuSettings");
                var panel = h.Host.FindComponent<SettingsPanel>()!;
                panel.volumeSlider!.value = 0.4f;
                panel.turnSpeedSlider!.value = 7f;
                // Steering starts at mode 0, so two presses reach mode 2, the steering wheel that
                // the label and the second host both report.
                h.Click("SteeringNext");
                h.Click("SteeringNext");
                h.Click("WindowLarger");
                panel.fullscreenToggle!.isOn = true;
                panel.offlineToggle!.isOn = true;
                Assert.Equal(0.4f, AudioSystem.Of(h.Host.World).SettingsVolume, 3);
                Assert.False(h.Host.World.Platform.NetworkAvailable);
                Assert.Equal((1600, 900, true), (display.width, display.height, display.fullScreen));
                Assert.Equal("方向盘", panel.steeringText!.text);

                h.Click("KeyBindingsBtn");
                // This click makes the row wait for a key, so the J press that follows is taken as
                // the new binding and not as menu input.
                h.Click("KeyJump");
                h.Host.PressKey(KeyCode.J);
                h.Host.Step(2);
                Assert.Equal("J", panel.keyTexts[4].text);
            }

            using (var h = new MenuHost(dataDir: dir))
            {
                var w = h.Host.World;
                Assert.Equal(0.4f, AudioSystem.Of(w).SettingsVolume, 3);
                Assert.Equal(7f, GameSettings.TurnSpeed(w));
                Assert.Equal(2, GameSettings.SteeringMode(w));
                Assert.False(w.Platform.NetworkAvailable);
                Assert.Contains(KeyCode.J, InputSystem.Of(w).ButtonKeysOf("Jump"));
                Assert.DoesNotContain(KeyCode.Space, InputSystem.Of(w).ButtonKeysOf("Jump"));
                var display = new FakeDisplay();
                // Assigning the display is the only step before the check, so the stored size and
                // full-screen state must be applied as soon as a display is attached.
                w.Platform.Display = display;
                Assert.Equal((1600, 900, true), (display.width, display.height, display.fullScreen));

                // The vehicle manager has to exist before Apply runs, since Apply hands the stored
                // steering mode to it.
                VehicleSceneManager.GetOrCreate();
                SceneSettings.Apply(w);
                Assert.Equal(VehicleControlMode.SteeringWheel, VehicleSceneManager.instance!.settings.mobileControlMode);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Damaged_stored_settings_read_as_their_defaults()
    {
        using var h = new MenuHost(before: () =>
        {
            // Each value is broken in its own way. NaN, steering mode 17 and width 3 are dropped
            // for 1, 0 and no stored size, while a turn speed of 1e9 is cut to MaxTurnSpeed. The
            // bindings fall back to their usual keys because -5 is no key, Escape is reserved for
            // the menu and Q is no gamepad button.
            Prefs.SetFloat(PrefKeys.MasterVolume, float.NaN);
            Prefs.SetFloat(PrefKeys.TurnSpeed, 1e9f);
            Prefs.SetInt(PrefKeys.SteeringMode, 17);
            Prefs.SetInt(PrefKeys.WindowWidth, 3);
            Prefs.SetInt(PrefKeys.KeyBindPrefix + "Jump", -5);
            Prefs.SetInt(PrefKeys.KeyBindPrefix + "Fire1", (int)KeyCode.Escape);
            Prefs.SetInt(PrefKeys.PadBindPrefix + "Fire2", (int)KeyCode.Q);
        });
        var w = h.Host.World;
        Assert.Equal(1f, AudioSystem.Of(w).SettingsVolume);
        Assert.Equal(GameSettings.MaxTurnSpeed, GameSettings.TurnSpeed(w));
        Assert.Equal(0, GameSettings.SteeringMode(w));
        Assert.Null(GameSettings.WindowSize(w));
        var input = InputSystem.Of(w);
        Assert.Contains(KeyCode.Space, input.ButtonKeysOf("Jump"));
        Assert.Contains(KeyCode.LeftControl, input.ButtonKeysOf("Fire1"));
        Assert.Contains(KeyCode.JoystickButton1, input.ButtonKeysOf("Fire2"));
    }

    [Fact]
    public void Taking_a_key_another_action_has_swaps_them_and_menu_keys_are_refused()
    {
        using var h = new MenuHost();
        var w = h.Host.World;
        var up = KeyBindings.All.First(a => a.id == "MoveUp");
        var jump = KeyBindings.All.First(a => a.id == "Jump");
        // Jump takes W from MoveUp, and MoveUp gets Jump's old Space in return, so neither action
        // is left without a key. The Vertical axis follows, keeping UpArrow as its second key.
        Assert.True(KeyBindings.Bind(w, jump, KeyCode.W));
        Assert.Equal(KeyCode.W, KeyBindings.KeyOf(w, jump));
        Assert.Equal(KeyCode.Space, KeyBindings.KeyOf(w, up));
        var (_, positive) = InputSystem.Of(w).AxisKeysOf("Vertical");
        Assert.Contains(KeyCode.Space, positive);
        Assert.Contains(KeyCode.UpArrow, positive);
        Assert.DoesNotContain(KeyCode.W, positive);

        Assert.False(KeyBindings.Bind(w, jump, KeyCode.Escape));
        Assert.False(KeyBindings.Bind(w, jump, KeyCode.Return));
        // A joystick button goes to the separate gamepad binding, so it is accepted without
        // replacing the action's keyboard key.
        Assert.True(KeyBindings.Bind(w, jump, KeyCode.JoystickButton5));
        Assert.Equal(KeyCode.JoystickButton5, KeyBindings.PadOf(w, jump));
        KeyBindings.ResetAll(w);
        Assert.Equal(KeyCode.W, KeyBindings.KeyOf(w, up));
    }
}

public sealed class SettingsInLevelTests
{
    [Fact]
    public void The_stored_turn_speed_and_steering_mode_reach_the_level_as_it_loads()
    {
        // Written before boot, so the level itself must pick the values up while loading; nothing
        // in the test applies them.
        using var h = new MechaCity.Game.Tests.Level.LevelHost(beforeBoot: w =>
        {
            w.Prefs.SetFloat(PrefKeys.TurnSpeed, 8f);
            w.Prefs.SetInt(PrefKeys.SteeringMode, 3);
        });
        h.Host.Step(3);
        var cam = h.M.robotCam!;
        // Sensitivity here is 0.75 times the turn speed: 8 gives 6, and later 2 gives 1.5 and 4
        // gives 3. Scaling the current value instead of the base would break the later two.
        Assert.Equal(6f, cam.lookSensitivityX, 3);
        Assert.Equal(VehicleControlMode.Joystick, VehicleSceneManager.instance!.settings.mobileControlMode);

        // Changed from the pause panel's page: at once, from the camera's own base, not compounding.
        GameSettings.SetTurnSpeed(h.Host.World, 2f);
        Assert.Equal(1.5f, cam.lookSensitivityX, 3);
        GameSettings.SetTurnSpeed(h.Host.World, 4f);
        Assert.Equal(3f, cam.lookSensitivityX, 3);
    }
}
