/*
 * Connects the settings widgets to GameSettings and KeyBindings, which hold the values; the only
 * state kept here is that of a running key capture. A handler stores its new value, then shows
 * what was stored, and Refresh copies the stored values into the widgets. StartCapture picks an
 * action and a device, and Update then waits for a press. Menu focus is suspended during that
 * wait, so whatever ends it has to go through StopCapture.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Frontend.Navigation;

namespace MechaCity.Game.Frontend.Settings;

/// <summary>The settings page (window, sound, controls, network) and its key-binding page. Every change is stored and
/// applied at once; opening the page reads the stored values again.</summary>
public sealed class SettingsPanel : Behaviour
{
    public GameObject? mainPage;
    public GameObject? bindingsPage;
    public Text? windowSizeText;
    public Toggle? fullscreenToggle;
    public Slider? volumeSlider;
    public Text? volumeText;
    public Slider? turnSpeedSlider;
    public Text? turnSpeedText;
    public Text? steeringText;
    public Toggle? offlineToggle;
    public Text? bindingHint;

    /// <summary>Per action of <see cref="KeyBindings.All"/>: the keyboard and the gamepad button's labels.</summary>
    public Text[] keyTexts = Array.Empty<Text>();
    public Text[] padTexts = Array.Empty<Text>();

    /// <summary>Called when the page closes (the pause panel shows itself again).</summary>
    public Action? closed;

    /// <summary>
    /// Index into KeyBindings.All of the action waiting for a key, or -1 when no capture runs.
    /// </summary>
    private int capturing = -1;
    private bool capturingPad;
    /// <summary>
    /// Frame in which the capture began; Update ignores input in that frame, so the press that
    /// picked the row is not bound as the new key.
    /// </summary>
    private int captureFrame;

    public bool isCapturing => capturing >= 0;

    private static World W => World.Current;

    public override void OnEnable()
    {
        ShowPage(bindings: false);
        Refresh();
    }

    /// <summary>
    /// Hiding the panel in mid-capture would otherwise leave menu focus suspended, with no Update
    /// running to end it.
    /// </summary>
    public override void OnDisable() => StopCapture();

    public void Open() => gameObject.SetActive(true);

    public void Close()
    {
        gameObject.SetActive(false);
        closed?.Invoke();
    }

    /// <summary>
    /// Toggles and sliders are set without notifying, because their change events can lead to
    /// handlers such as OnFullscreen, which store the value and call Refresh again.
    /// </summary>
    public void Refresh()
    {
        var size = GameSettings.WindowSize(W) ?? (Screen.width, Screen.height);
        SetText(windowSizeText, size.width.ToString(CultureInfo.InvariantCulture) + " x " + size.height.ToString(CultureInfo.InvariantCulture));
        // The live display state wins; the stored flag is shown only when the platform gives none.
        fullscreenToggle?.SetIsOnWithoutNotify(W.Platform.Display?.fullScreen ?? GameSettings.Fullscreen(W));
        volumeSlider?.SetValueWithoutNotify(GameSettings.Volume(W));
        SetText(volumeText, Percent(GameSettings.Volume(W)));
        turnSpeedSlider?.SetValueWithoutNotify(GameSettings.TurnSpeed(W));
        SetText(turnSpeedText, GameSettings.TurnSpeed(W).ToString("0.0", CultureInfo.InvariantCulture));
        SetText(steeringText, GameSettings.SteeringModeNames[GameSettings.SteeringMode(W)]);
        offlineToggle?.SetIsOnWithoutNotify(GameSettings.Offline(W));
        // Either label array may be shorter than the action list; actions beyond its end go
        // unlabelled.
        for (var i = 0; i < KeyBindings.All.Length; i++)
        {
            if (i < keyTexts.Length)
            {
                SetText(keyTexts[i], KeyBindings.Describe(KeyBindings.KeyOf(W, KeyBindings.All[i])));
            }
            if (i < padTexts.Length)
            {
                SetText(padTexts[i], KeyBindings.Describe(KeyBindings.PadOf(W, KeyBindings.All[i])));
            }
        }
    }

    /// <summary>Steps through the window sizes (-1 smaller, +1 larger).</summary>
    public void StepWindowSize(int step)
    {
        var sizes = GameSettings.WindowSizes;
        var now = GameSettings.WindowSize(W) ?? (Screen.width, Screen.height);
        var i = Array.IndexOf(sizes, now);
        // A size outside the list moves to the last entry no wider than it, whatever the step;
        // when the entries are all wider, FindLastIndex gives -1 and the first one is taken.
        if (i < 0)
        {
            i = Array.FindLastIndex(sizes, s => s.width <= now.width);
            i = Math.Max(0, i);
        }
        else
        {
            // Adding the length keeps the remainder from going negative: with 5 sizes, stepping -1
            // from index 0 gives 4, the last one.
            i = (i + step + sizes.Length) % sizes.Length;
        }
        GameSettings.SetWindowSize(W, sizes[i].width, sizes[i].height);
        Refresh();
    }

    public void OnFullscreen(bool on)
    {
        GameSettings.SetFullscreen(W, on);
        Refresh();
    }

    public void OnVolume(float v)
    {
        GameSettings.SetVolume(W, v);
        // Shows the value as stored, not v, and leaves the slider itself alone.
        SetText(volumeText, Percent(GameSettings.Volume(W)));
    }

    public void OnTurnSpeed(float v)
    {
        GameSettings.SetTurnSpeed(W, v);
        SetText(turnSpeedText, GameSettings.TurnSpeed(W).ToString("0.0", CultureInfo.InvariantCulture));
    }

    public void StepSteering(int step)
    {
        // Wraps over modes 0 to 3: from 0, a step of -1 gives 3. Refresh indexes SteeringModeNames
        // with the stored mode, so a new mode needs a name there as well as a change to both 4s.
        GameSettings.SetSteeringMode(W, (GameSettings.SteeringMode(W) + step + 4) % 4);
        Refresh();
    }

    public void OnOffline(bool on)
    {
        GameSettings.SetOffline(W, on);
        Refresh();
    }

    public void OpenBindings() => ShowPage(bindings: true);

    public void CloseBindings() => ShowPage(bindings: false);

    public void ResetBindings()
    {
        KeyBindings.ResetAll(W);
        // Comes before Refresh, which then puts the real key name back over a waiting "...".
        StopCapture();
        Refresh();
    }

    /// <summary>Waits for the next key (or gamepad button) for action <paramref name="index"/>; Escape cancels.</summary>
    public void StartCapture(int index, bool pad)
    {
        if (index < 0 || index >= KeyBindings.All.Length)
        {
            return;
        }
        capturing = index;
        capturingPad = pad;
        captureFrame = Time.frameCount;
        var labels = pad ? padTexts : keyTexts;
        if (index < labels.Length)
        {
            SetText(labels[index], "...");
        }
        SetText(bindingHint, pad ? "请按下手柄按钮 (Esc 取消)" : "请按下键盘按键 (Esc 取消)");
        SetFocusSuspended(true);
    }

    public override void Update()
    {
        if (capturing < 0 || Time.frameCount == captureFrame)
        {
            return;
        }
        // Tested before the scan, since Escape is a KeyCode too and could be taken as the new key.
        // It cancels a gamepad capture as well.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EscapeKey.MarkHandled();
            StopCapture();
            Refresh();
            return;
        }
        // Takes the first key of the wanted device that went down this frame, in enum order, and
        // stops there, so a frame makes at most one attempt to bind.
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None || KeyBindings.IsPadKey(k) != capturingPad || !Input.GetKeyDown(k))
            {
                continue;
            }
            // A refused key leaves the capture running, and the next press tries again.
            if (KeyBindings.Bind(W, KeyBindings.All[capturing], k))
            {
                StopCapture();
                Refresh();
            }
            else
            {
                SetText(bindingHint, "该按键保留给菜单使用,请换一个");
            }
            return;
        }
    }

    private void StopCapture()
    {
        capturing = -1;
        SetText(bindingHint, "点击一项后按下新的按键");
        SetFocusSuspended(false);
    }

    private void ShowPage(bool bindings)
    {
        if (mainPage)
        {
            mainPage!.SetActive(!bindings);
        }
        if (bindingsPage)
        {
            bindingsPage!.SetActive(bindings);
        }
        if (!bindings)
        {
            StopCapture();
        }
        Refresh();
    }

    private static void SetFocusSuspended(bool on)
    {
        foreach (var f in FindObjectsOfType<MenuFocus>())
        {
            f.suspended = on;
        }
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(Text? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
