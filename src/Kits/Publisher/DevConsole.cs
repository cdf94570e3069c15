/*
 * Drops a text console over the top of the window, passes each entered line to NativeMessages.Send
 * and echoes the outcome in a short history. Instances come from Create, which builds the widgets
 * the other methods rely on. Update toggles the panel, Enter reaches Submit through the field's
 * end-edit event, and Append writes every history line. A listener on Log.Written adds warnings to
 * the same history, which is how a refused message explains itself to the person typing.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The developer console (backquote key, with the development keys on): each line typed is sent as native
/// command text, as the phone's advertising software would send it. <c>OBJECT:TEXT</c> addresses an object; a line without a colon goes to
/// <see cref="DefaultTarget"/>.</summary>
public sealed class DevConsole : Behaviour
{
    public const string ObjectName = "DevConsole";
    public const string DefaultTarget = "AutoAdSettings";
    private const int HistoryLines = 8;

    private readonly List<string> history = new();
    private Action<LogLevel, string>? logListener;
    private GameObject panel = null!;
    private InputField field = null!;
    private Text historyText = null!;
    /// <summary>
    /// True only while Submit is inside NativeMessages.Send, so warnings from that call are kept
    /// even when the panel is closed.
    /// </summary>
    private bool submitting;

    public bool IsOpen => panel.activeSelf;

    public IReadOnlyList<string> History => history;

    public static DevConsole Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 2000;
        var console = go.AddComponent<DevConsole>();
        var panel = UiBuilder.Image(go.transform, "ConsolePanel", new Color(0.03f, 0.04f, 0.06f, 0.9f));
        panel.rectTransform!.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        panel.rectTransform.pivot = new Vector2(0.5f, 1f);
        panel.rectTransform.sizeDelta = new Vector2(0f, 300f);
        panel.rectTransform.anchoredPosition = Vector2.Zero;
        console.panel = panel.gameObject;
        console.historyText = UiBuilder.Text(panel.transform, "ConsoleHistory", string.Empty, 20, new Color(0.75f, 0.95f, 0.75f), TextAnchor.LowerLeft);
        console.historyText.rectTransform!.Stretch(16, 64, 16, 10);
        console.historyText.supportRichText = true;
        console.field = UiBuilder.InputField(panel.transform, "ConsoleInput", "AutoAdSettings:SetPlatform Oppo", 22);
        console.field.Rect().SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        console.field.Rect().pivot = new Vector2(0.5f, 0f);
        console.field.Rect().sizeDelta = new Vector2(-24f, 44f);
        console.field.Rect().anchoredPosition = new Vector2(0f, 10f);
        console.field.onEndEdit.AddListener(console.OnEndEdit);
        console.panel.SetActive(false);
        EscapeKey.Register(console.panel, () => console.SetOpen(false));
        return console;
    }

    public override void OnEnable()
    {
        logListener = (level, line) =>
        {
            if (!Liveness.InCurrentWorld(this))
            {
                // Left behind by a finished run (tests make many worlds).
                Log.Written -= logListener;
                return;
            }
            if (level != LogLevel.Info && (IsOpen || submitting))
            {
                Append(line);
            }
        };
        Log.Written += logListener;
    }

    public override void OnDisable()
    {
        if (logListener is not null)
        {
            Log.Written -= logListener;
        }
    }

    /// <summary>
    /// Opening needs Application.isEditor, but a console that is already open can be closed with
    /// the key regardless.
    /// </summary>
    public override void Update()
    {
        // A player's backquote is just a key; the console is a development tool.
        if (Input.GetKeyDown(KeyCode.BackQuote) && (Application.isEditor || IsOpen))
        {
            SetOpen(!IsOpen);
        }
    }

    public void SetOpen(bool open)
    {
        panel.SetActive(open);
        // Runs on closing as well as opening, so a half-typed line is discarded and not kept for
        // the next time.
        field.SetTextWithoutNotify(string.Empty);
        if (open)
        {
            field.ActivateInputField();
        }
    }

    /// <summary>Sends one console line; true when an object received it.</summary>
    public bool Submit(string line)
    {
        // The key that toggles the console can also type a backquote, so they are stripped; a line
        // with nothing else in it returns false and leaves no history.
        line = line.Replace("`", string.Empty).Trim();
        if (line.Length == 0)
        {
            return false;
        }
        Append("> " + line);
        // "SetPlatform Oppo" becomes "AutoAdSettings:SetPlatform Oppo". A line such as ":x"
        // already has a colon, so it goes out unchanged and Send refuses it for want of an object
        // name.
        var address = line.Contains(':') ? line : DefaultTarget + ":" + line;
        submitting = true;
        bool sent;
        // The flag must fall even if Send throws, or later warnings would go on filling the
        // history of a closed console.
        try
        {
            sent = NativeMessages.Send(address);
        }
        finally
        {
            submitting = false;
        }
        // Parsed again only to name the receiver: "AttackBtnMgr:1" is echoed as
        // AttackBtnMgr.SetShowAttackBtn, the method coming from the endpoint table.
        if (sent && NativeMessages.TryParse(address, out var obj, out var method, out _))
        {
            Append($"  sent to {obj}.{method}");
        }
        return sent;
    }

    private void OnEndEdit(string text)
    {
        // Enter sends; leaving the field any other way (Escape, closing) does not.
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            return;
        }
        Submit(text);
        field.SetTextWithoutNotify(string.Empty);
        field.ActivateInputField();
    }

    private void Append(string line)
    {
        history.Add(line);
        // Each call adds one line, so removing one is enough to stay at eight.
        if (history.Count > HistoryLines)
        {
            history.RemoveAt(0);
        }
        historyText.text = string.Join("\n", history);
    }
}
