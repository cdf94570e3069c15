/*
 * Creates the arena's widgets in code and hands them to the objects that drive them during play.
 * Build calls one helper per screen area, and the helpers store references in MyGameManager,
 * RandomizingScores and the kill feed; after that this class acts again just through its button
 * and match-finished callbacks. The match needs its timer and the hero its CharacterHealth before
 * Build runs, because both are read here once.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Content;
using MechaCity.Kits.Character;
using MechaCity.Kits.TouchControls;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Arena;

/// <summary>The arena's screen: the score bar with the clock, the player's health and controls with the gun switch,
/// the respawn overlay, the result panel and the results board.</summary>
internal static class ArenaHud
{
    /// <summary>
    /// Returns the main canvas alone; the results board and the result panel live on two further
    /// canvases, reached through the references given to the match and to the buttons.
    /// </summary>
    public static Canvas Build(MyGameManager match, RandomizingScores board, ArenaKillFeed feed, GameObject hero)
    {
        var canvas = UiBuilder.Canvas("ArenaCanvas", 10);
        var c = canvas.transform;
        var controls = UiBuilder.Node(c, "PlayerControls");
        controls.Stretch();
        // The touch controls and both gun buttons are children of this node, so the manager can
        // hide or show them together through one object.
        match.PlayerControls = controls.gameObject;
        var touch = TouchControlsLayout.Build(controls.transform);
        // With fire2 off, fire1 is the one attack button left; its Mark is hidden so that it does
        // not share the space with the text label added below.
        touch.fire2.gameObject.SetActive(false);
        touch.fire1.transform.Find("Mark")?.gameObject.SetActive(false);
        UiBuilder.Text(touch.fire1.transform, "Label", "攻击", 30, Color.white).bold = true;
        GunButtons(match, controls.transform);

        ScoreBar(match, c);
        var health = HealthBar.Create(c, "PlayerHealth", V(0f, 1f), V(300, 26), V(20, -90));
        health.source = hero.GetComponent<CharacterHealth>();
        Label(c, "HealthLabel", "生命", 20, V(0f, 1f), V(80, 26), V(20, -62), Color.white, TextAnchor.MiddleLeft);
        feed.feedText = Label(c, "KillFeed", "", 24, V(1f, 1f), V(420, 36), V(-20, -90), Gold, TextAnchor.MiddleRight);
        Btn(c, "ArenaHome", "退出", Grey, V(1f, 1f), V(110, 48), V(-20, -20), match.Home, 24);

        Fader(match, c);
        // The board comes before the result panel because that panel's results button captures the
        // board's root object.
        var boardPanel = Board(board, UiBuilder.Canvas("ArenaBoard", 40).transform);
        ResultPanel(match, UiBuilder.Canvas("ArenaResult", 30).transform, board, boardPanel);
        return canvas;
    }

    private static void GunButtons(MyGameManager match, Transform controls)
    {
        string[] labels = { "机枪", "光束" };
        Color[] colors = { new(0.85f, 0.55f, 0.15f, 0.9f), new(0.25f, 0.75f, 0.95f, 0.9f) };
        for (var i = 0; i < 2; i++)
        {
            // Both buttons have the same anchor, size and offset, so they would cover each other
            // if active together. They also share one handler, since a press means a switch
            // whichever gun is shown.
            var b = Btn(controls, "GunButton" + i, labels[i], colors[i], V(1f, 0f), V(96, 96), V(-190, 40), match.SwitchGuns, 28);
            // Assigned by index, so the manager's GunButtons must already have two slots; WinFail,
            // Trophies and RewardText below need theirs in the same way.
            match.GunButtons[i] = b.gameObject;
            // The button shows the gun in hand; the arms start with the gatling guns.
            b.gameObject.SetActive(i == 0);
        }
    }

    private static void ScoreBar(MyGameManager match, Transform c)
    {
        var bar = UiBuilder.Image(c, "ScoreBar", new Color(0.02f, 0.04f, 0.1f, 0.7f), 16).At(V(0.5f, 1f), V(560, 92), V(0, -12));
        var blue = UiBuilder.Image(bar.transform, "BlueScoreBox", ArenaArt.TeamBlue.WithAlpha(0.85f), 12).At(V(0f, 0.5f), V(170, 70), V(10, 0));
        Label(blue.transform, "BlueLabel", "蓝队", 20, V(0.5f, 1f), V(160, 26), V(0, -4));
        match.BlueTeamScoreText = Label(blue.transform, "BlueTeamScore", "0/0", 34, V(0.5f, 0f), V(160, 40), V(0, 4));
        match.BlueTeamScoreText.bold = true;
        var red = UiBuilder.Image(bar.transform, "RedScoreBox", ArenaArt.TeamRed.WithAlpha(0.85f), 12).At(V(1f, 0.5f), V(170, 70), V(-10, 0));
        Label(red.transform, "RedLabel", "红队", 20, V(0.5f, 1f), V(160, 26), V(0, -4));
        match.RedTeamScoreText = Label(red.transform, "RedTeamScore", "0/0", 34, V(0.5f, 0f), V(160, 40), V(0, 4));
        match.RedTeamScoreText.bold = true;
        var clock = Label(bar.transform, "MatchClock", "03:00", 40, V(0.5f, 0.5f), V(180, 48), V(0, 12), Color.white);
        clock.bold = true;
        // The timer gets the label to write to, and the fixed 03:00 gives way to its real
        // remaining time, so a changed match length shows from the start. Without a timer the
        // fixed text stays.
        if (match.myTimer is { } timer)
        {
            timer.timeText = clock;
            clock.text = MyTimer.Format(timer.timeRemaining);
        }
        match.WinningLosingText = Label(bar.transform, "WinningLosing", MyGameManager.Winning, 22, V(0.5f, 0f), V(180, 30), V(0, 6), Gold);
    }

    /// <summary>
    /// Builds the respawn overlay from the back to the front: a full shade, a faint ring, the
    /// radial fill, then a dark disc carrying the countdown text. The manager receives the shade,
    /// the fill and the text.
    /// </summary>
    private static void Fader(MyGameManager match, Transform c)
    {
        var shade = UiBuilder.Panel(c, "Fader", new Color(0.05f, 0f, 0f, 0.6f), 0);
        match.Fader = shade.gameObject;
        Label(shade.transform, "DownText", "你被击败了", 44, V(0.5f, 0.5f), V(600, 60), V(0, 150), new Color(1f, 0.45f, 0.35f)).bold = true;
        var ring = UiBuilder.Image(shade.transform, "RespawnBack", new Color(1f, 1f, 1f, 0.15f), 90).At(V(0.5f, 0.5f), V(180, 180), V(0, 0));
        var fill = UiBuilder.Image(ring.transform, "RespawnImage", new Color(0.35f, 0.8f, 1f, 0.9f), 90);
        fill.Fill();
        // A filled image is drawn in part, here as a sweep starting at the top, so changing its
        // fill amount turns it into a progress ring.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.Radial360Top;
        fill.raycastTarget = false;
        match.RespawnImage = fill;
        // Corner radii of half the size make both images discs. The 140 disc centred on the 180
        // one leaves a rim of (180 - 140) / 2 = 20 units where the fill shows.
        var hole = UiBuilder.Image(ring.transform, "Hole", new Color(0.08f, 0.04f, 0.05f, 0.95f), 70).At(V(0.5f, 0.5f), V(140, 140), V(0, 0));
        match.FaderTimerText = Label(hole.transform, "FaderTimer", "3", 64, V(0.5f, 0.5f), V(140, 100), V(0, 0), Color.white);
        match.FaderTimerText.bold = true;
        Label(shade.transform, "RespawnText", "即将重生", 30, V(0.5f, 0.5f), V(400, 44), V(0, -130), Color.white);
        shade.gameObject.SetActive(false);
    }

    private static void ResultPanel(MyGameManager match, Transform c, RandomizingScores board, GameObject boardPanel)
    {
        var box = Dialog(c, "GameWinPanel", "比赛结束", 760, 560, out var root);
        match.GameWinPanel = root;
        var b = box.transform;
        var title = Label(b, "ResultTitle", "", 54, V(0.5f, 1f), V(400, 70), V(0, -78), Gold);
        title.bold = true;
        // The title stays empty until the match raises finished. The handler captures the label,
        // so the manager needs no field for it.
        match.finished += win =>
        {
            title.text = win ? "胜利!" : "失败";
            title.color = win ? Gold : new Color(1f, 0.45f, 0.35f);
        };
        for (var i = 0; i < 2; i++)
        {
            var pic = UiBuilder.Image(b, "WinFail" + i, Color.white, 0).At(V(0.5f, 1f), V(120, 120), V(i == 0 ? -250 : 250, -110));
            pic.preserveAspect = true;
            match.WinFail[i] = pic;
        }
        // Win and fail arrays keep the same order, badge then shield, so one index picks the same
        // emblem for either outcome. Their length matches the two WinFail images.
        match.WinSprites = new Sprite?[] { ArenaArt.Badge(true), ArenaArt.Shield(true) };
        match.FailSprites = new Sprite?[] { ArenaArt.Badge(false), ArenaArt.Shield(false) };
        match.WinTrophy = ArenaArt.Trophy(true);
        match.FailTrophy = ArenaArt.Trophy(false);
        for (var i = 0; i < 3; i++)
        {
            // Offsets of -110, 0 and 110 make a centred row; trophies 84 wide leave gaps of 26.
            match.Trophies[i] = UiBuilder.Image(b, "Trophy" + i, Color.white, 0).At(V(0.5f, 1f), V(84, 84), V(-110 + i * 110, -160));
        }
        var blue = UiBuilder.Image(b, "BlueFinal", ArenaArt.TeamBlue.WithAlpha(0.85f), 12).At(V(0.5f, 0.5f), V(200, 80), V(-140, 0));
        match.BlueTeamFinalScoreText = Label(blue.transform, "BlueTeamFinalScore", "0", 48, V(0.5f, 0.5f), V(190, 70), V(0, 0));
        var red = UiBuilder.Image(b, "RedFinal", ArenaArt.TeamRed.WithAlpha(0.85f), 12).At(V(0.5f, 0.5f), V(200, 80), V(140, 0));
        match.RedTeamFinalScoreText = Label(red.transform, "RedTeamFinalScore", "0", 48, V(0.5f, 0.5f), V(190, 70), V(0, 0));
        Label(b, "Versus", ":", 48, V(0.5f, 0.5f), V(40, 70), V(0, 0), Color.white);
        string[] rewards = { "胜利奖励", "参与奖励" };
        for (var i = 0; i < 2; i++)
        {
            var row = UiBuilder.Image(b, "RewardRow" + i, new Color(0, 0, 0, 0.4f), 10).At(V(0.5f, 0.5f), V(300, 50), V(i == 0 ? -160 : 160, -90));
            Label(row.transform, "Label", rewards[i], 22, V(0f, 0.5f), V(140, 40), V(12, 0), Color.white, TextAnchor.MiddleLeft);
            match.RewardText[i] = Label(row.transform, "RewardText" + i, "0", 28, V(1f, 0.5f), V(130, 40), V(-12, 0), Gold, TextAnchor.MiddleRight);
        }
        Btn(b, "RestartAndNextButton", "再来一局", Green, V(0.5f, 0f), V(210, 64), V(-235, 30), match.RestartAndNextButton, 28);
        // The board is switched on and then filled, on each press. The result panel stays open
        // behind it, so closing the board leads back here.
        Btn(b, "ResultsBoardBtn", "战绩", Blue, V(0.5f, 0f), V(210, 64), V(0, 30), () =>
        {
            boardPanel.SetActive(true);
            board.ShowResults();
        }, 28);
        Btn(b, "HomeBtn", "主页", Grey, V(0.5f, 0f), V(210, 64), V(235, 30), match.Home, 28);
        root.SetActive(false);
    }

    /// <summary>
    /// Returns the dialog's root, not its box, because the result panel's button shows, and the
    /// close button hides, the dialog as a whole.
    /// </summary>
    private static GameObject Board(RandomizingScores board, Transform c)
    {
        var box = Dialog(c, "ResultsBoard", "战绩", 820, 560, out var root);
        var b = box.transform;
        // The expected counts, the name texts and the kill lines are all sized from the same two
        // arrays in ArenaScene, so adding a name there grows all three together.
        board.ExpectedCountFriendly = ArenaScene.BlueNames.Length;
        board.ExpectedCountEnemies = ArenaScene.RedNames.Length;
        board.NamesFriendlies = Names(b, "FriendlyName", ArenaScene.BlueNames);
        board.NamesEnemies = Names(b, "EnemyName", ArenaScene.RedNames);
        var blue = UiBuilder.Image(b, "BlueColumn", ArenaArt.TeamBlue.WithAlpha(0.35f), 14).At(V(0.5f, 0.5f), V(360, 360), V(-190, -10));
        var red = UiBuilder.Image(b, "RedColumn", ArenaArt.TeamRed.WithAlpha(0.35f), 14).At(V(0.5f, 0.5f), V(360, 360), V(190, -10));
        Label(blue.transform, "Head", "蓝队", 28, V(0.5f, 1f), V(200, 40), V(0, -8), Color.white).bold = true;
        Label(red.transform, "Head", "红队", 28, V(0.5f, 1f), V(200, 40), V(0, -8), Color.white).bold = true;
        board.PlayerTeamKill = Label(blue.transform, "PlayerTeamKill", "0", 28, V(1f, 1f), V(80, 40), V(-12, -8), Gold, TextAnchor.MiddleRight);
        board.EnemyTeamKill = Label(red.transform, "EnemyTeamKill", "0", 28, V(1f, 1f), V(80, 40), V(-12, -8), Gold, TextAnchor.MiddleRight);
        // The player is not in BlueNames and gets this line of their own at -60. The mates' lines
        // therefore start lower, at -110, while the red lines can start at -60.
        board.PlayerKill = Label(blue.transform, "PlayerKill", "You:0", 26, V(0.5f, 1f), V(320, 40), V(0, -60), new Color(0.6f, 1f, 1f));
        board.KillstoShowTextFriendlies = Lines(blue.transform, "FriendlyLine", ArenaScene.BlueNames.Length, -110);
        board.KillstoShowTextEnemies = Lines(red.transform, "EnemyLine", ArenaScene.RedNames.Length, -60);
        Btn(b, "ResultsBoardClose", "返回", Grey, V(0.5f, 0f), V(200, 60), V(0, 24), () => root.SetActive(false), 26);
        root.SetActive(false);
        return root;
    }

    /// <summary>The members' names, read by the board's lines; not shown by themselves.</summary>
    private static Text?[] Names(Transform parent, string name, string[] names) => names.Select((n, i) =>
    {
        var t = UiBuilder.Text(parent, name + i, n, 20, Color.white);
        t.gameObject.SetActive(false);
        return (Text?)t;
    }).ToArray();

    private static Text?[] Lines(Transform parent, string name, int count, float top) => Enumerable.Range(0, count)
        .Select(i => (Text?)Label(parent, name + i, "", 26, V(0.5f, 1f), V(320, 40), V(0, top - i * 48), Color.white)).ToArray();
}
