/*
 * Builds a bare menu entirely in code: a camera, then a canvas holding a background, two lines of
 * text and a button. Build creates and wires the objects; after that the one way onward is a click
 * on the button, which loads the gameplay scene by name.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The menu scene until the real front end exists: a title and one button into the gameplay scene.</summary>
public static class MenuPlaceholderScene
{
    public const string Name = "MainMenu";
    public const string AltName = "MAINMENU";
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.1f, 0.14f, 0.24f);
        var canvas = UiBuilder.Canvas("MenuCanvas");
        UiBuilder.Panel(canvas.transform, "Background", new Color(0.08f, 0.12f, 0.22f, 1f), 0);
        var title = UiBuilder.Text(canvas.transform, "Title", "MechaCity", 84, new Color(1f, 0.8f, 0.2f));
        title.bold = true;
        // Title, subtitle and button share the canvas centre as anchor and differ in vertical
        // offset: 140, 50 and -80.
        title.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 140), new Vector2(0, 140));
        UiBuilder.Text(canvas.transform, "Subtitle", "机甲战争模式", 34).At(new Vector2(0.5f, 0.5f), new Vector2(700, 60), new Vector2(0, 50));
        var play = UiBuilder.Button(canvas.transform, "Play", "开始", new Color(0.2f, 0.7f, 0.35f), 36)
            .At(new Vector2(0.5f, 0.5f), new Vector2(300, 90), new Vector2(0, -80));
        play.onClick.AddListener(() => SceneManager.LoadScene(GamePlayScene.Name));
    }
}
