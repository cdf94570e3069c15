/*
 * Checks the two directions of UiAnimation on a small reward panel with a title and a button,
 * built anew for each test on an empty scene. The slide-in test looks at screen positions straight
 * after PlayIn and at the layout after the motion has run its time. The fade-out test samples the
 * panel midway, then follows the completion message to OutListener, which records what it sees and
 * hides the panel itself. Time moves only when a test calls Advance.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Animation;

public sealed class UiAnimationTests : IDisposable
{
    private readonly GameHost host;
    private readonly RectTransform panel;
    private readonly RectTransform title;
    private readonly RectTransform yes;

    public UiAnimationTests()
    {
        // Frames are 20 ms long, so a 0.4 s motion takes about 20 of them and Advance(0.5f) leaves
        // a margin of five.
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 1f / 50f });
        host.Boot(GameHost.EmptySceneName);
        var canvas = UiBuilder.Canvas("RewardCanvas");
        panel = UiBuilder.Panel(canvas.transform, "rewardedPanelForKungfuStick").At(new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero).Rect();
        title = UiBuilder.Text(panel.transform, "Title", "Watch a video?").At(new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(0, -50)).Rect();
        yes = UiBuilder.Button(panel.transform, "Yes", "Yes").At(new Vector2(0.5f, 0f), new Vector2(200, 70), new Vector2(0, 60)).Rect();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void InAnimation_SlidesFromTheEdge_AndEndsOnTheLayout_OnAPausedGame(float panelScale)
    {
        // The elements are children of the scaled panel. At 0.5 the 500-unit title covers only 250
        // canvas units, so a slide distance worked out without the parent's scale would stop in
        // the wrong place.
        panel.transform.localScale = new Vector3(panelScale, panelScale, 1f);
        var anim = panel.gameObject.AddComponent<UiAnimation>();
        anim.elements = new List<GameObject> { title.gameObject, yes.gameObject };
        anim.inMotion = new UiMotion { slide = UiSlideEdge.Left, time = 0.4f, ease = Ease.easeOutBack };
        var ends = 0;
        // With the game paused, the animation can finish only if it runs on unscaled time.
        Time.timeScale = 0f;

        anim.PlayIn(() => ends++);
        Assert.True(title.GetScreenRect().x + title.GetScreenRect().width <= 0f, "starts off the left edge");
        Assert.True(yes.GetScreenRect().x + yes.GetScreenRect().width <= 0f, "all elements start off the edge");

        host.Advance(0.5f);

        // The match is exact because easeOutBack overshoots before it settles; the last frame must
        // land on the laid-out position itself.
        Assert.Equal(new Vector2(0, -50), title.anchoredPosition);
        Assert.Equal(new Vector2(0, 60), yes.anchoredPosition);
        Assert.Equal(1, ends);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void OutAnimation_FadesAndShrinks_ThenReportsByMessage()
    {
        var anim = panel.gameObject.AddComponent<UiAnimation>();
        var handler = new GameObject("KickBoxing").AddComponent<OutListener>();
        anim.outCompleteMessage = nameof(OutListener.OnKungfuPanelOutAnimComplete);
        anim.messageTarget = handler.gameObject;

        anim.PlayOut();
        host.Advance(0.1f);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        host.Advance(0.3f);

        Assert.Equal(1, handler.Calls);
        Assert.Equal(0f, handler.AlphaWhenCalled);
        Assert.False(panel.gameObject.activeSelf);

        // Shown again, the panel comes back in its laid-out pose.
        panel.gameObject.SetActive(true);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    private sealed class OutListener : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Starts at -1, a value no alpha takes, so a call that never came can't pass for a fully
        /// faded panel.
        /// </summary>
        public float AlphaWhenCalled { get; private set; } = -1f;

        public void OnKungfuPanelOutAnimComplete()
        {
            Calls++;
            // The alpha is read before the panel is hidden, since Find returns no inactive object.
            AlphaWhenCalled = GameObject.Find("rewardedPanelForKungfuStick")!.GetComponent<CanvasGroup>()!.alpha;
            GameObject.Find("rewardedPanelForKungfuStick")?.SetActive(false);
        }
    }
}
