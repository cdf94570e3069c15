/*
 * Builds a hidden loading panel and a hidden on-screen log on a canvas of its own, and keeps the
 * newest log lines ready for display. Awake makes both widgets; ShowLoadingPanel and
 * CanvasLogEnable later switch them on and off. Between OnEnable and OnDisable a listener on
 * Log.Written fills the shared queue even while the log is hidden, so turning it on shows earlier
 * lines at once.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Age verification and play-time limits, with the layer's loading panel and on-screen log.</summary>
/// <remarks>The desktop build has no age check or play-time limit to enforce; the panel and the log are the layer's
/// own and start hidden.</remarks>
public sealed class AntiaddictionComponent : Behaviour
{
    public const string LoadingPanelName = "PublisherLoading";
    public const string CanvasLogName = "PublisherLog";
    private const int LogLines = 6;

    private readonly Queue<string> lines = new();
    private Action<LogLevel, string>? listener;
    private GameObject? loadingPanel;
    private Text? logText;

    public bool LoadingPanelVisible => loadingPanel && loadingPanel!.activeSelf;

    public bool CanvasLogVisible => logText && logText!.gameObject.activeSelf;

    public override void Awake()
    {
        var canvas = new GameObject("PublisherCanvas");
        canvas.transform.SetParent(transform, false);
        canvas.AddComponent<Canvas>().sortingOrder = 1800;
        var panel = UiBuilder.Panel(canvas.transform, LoadingPanelName, new Color(0.02f, 0.03f, 0.05f, 0.97f), 0);
        UiBuilder.Text(panel.transform, "Text", "Loading…", 32);
        loadingPanel = panel.gameObject;
        logText = UiBuilder.Text(canvas.transform, CanvasLogName, string.Empty, 16, new Color(1f, 1f, 1f, 0.85f), TextAnchor.LowerLeft);
        logText.rectTransform!.Place(Vector2.Zero, new Vector2(900, 140), new Vector2(12, 12));
        loadingPanel.SetActive(false);
        logText.gameObject.SetActive(false);
    }

    public override void OnEnable()
    {
        // Kept in a field because unsubscribing, here and in OnDisable, needs the same delegate
        // that was added.
        listener = (_, line) =>
        {
            if (!Liveness.InCurrentWorld(this))
            {
                // Left behind by a finished run (tests make many worlds).
                Log.Written -= listener;
                return;
            }
            // A longer line keeps its first 140 characters; a seventh line then pushes out the
            // oldest.
            lines.Enqueue(line.Length > 140 ? line[..140] : line);
            while (lines.Count > LogLines)
            {
                lines.Dequeue();
            }
            if (CanvasLogVisible)
            {
                logText!.text = string.Join("\n", lines);
            }
        };
        Log.Written += listener;
    }

    public override void OnDisable()
    {
        if (listener is not null)
        {
            Log.Written -= listener;
        }
    }

    public void ShowLoadingPanel(bool show) => loadingPanel?.SetActive(show);

    public void CanvasLogEnable(bool enable)
    {
        if (logText)
        {
            // The listener leaves a hidden text alone, so it is rebuilt from the queue before it
            // is shown.
            logText!.text = string.Join("\n", lines);
            logText.gameObject.SetActive(enable);
        }
    }
}
