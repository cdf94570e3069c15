/*
 * Builds the opening scene: the shared stage without aircraft or parachute, the title, the loading
 * bar and the privacy dialog. SplashSceneHandler receives the bar, the caption and the dialog;
 * m_PrivacyManager receives the same dialog and the buttons that go with it. The dialog is hidden
 * only after both have their references.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Frontend;
using MechaCity.Game.Scenes.Menu;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Splash;

/// <summary>The first scene: the hero under a spotlight, the title, a loading bar with its captions, and the privacy
/// guide one button away.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;

    public static void Build(Scene scene)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.35f, 0.38f, 0.5f);
        MenuStage3D.Build(withChoices: false);

        var canvas = UiBuilder.Canvas("SplashCanvas");
        var c = canvas.transform;
        UiBuilder.Image(c, "TopShade", new Color(0.02f, 0.04f, 0.1f, 0.55f), 0).At(V(0.5f, 1f), V(1280, 210), V(0, 0));
        var title = Label(c, "Title", "机甲都市", 92, V(0.5f, 1f), V(900, 120), V(0, -24), Gold);
        title.bold = true;
        Label(c, "Subtitle", "MechaCity", 34, V(0.5f, 1f), V(600, 50), V(0, -140), new Color(0.75f, 0.85f, 1f));

        var handler = new GameObject("SplashSceneHandler").AddComponent<SplashSceneHandler>();
        var bar = UiBuilder.Slider(c, "LoadingBar", 0f, 1f, 0f, new Color(0.3f, 0.75f, 1f)).At(V(0.5f, 0f), V(720, 30), V(0, 70));
        bar.interactable = false;
        // The pattern matches only a non-null handle, so a slider without one is left as it is.
        if (bar.handleRect is { } handle)
        {
            handle.gameObject.SetActive(false);
        }
        handler._slider = bar;
        handler.loadingText = Label(c, "LoadingText", "", 26, V(0.5f, 0f), V(600, 40), V(0, 108));

        // Made with UiBuilder.Button because Btn demands a click action; this button and the one
        // in the dialog get no listener here and are handed to the manager.
        var privacyBtn = UiBuilder.Button(c, "PrivacyBtn", "隐私保护指引", new Color(0.12f, 0.16f, 0.26f, 0.9f), 22).At(V(1f, 0f), V(200, 50), V(-20, 20));
        var guide = BuildPrivacyPanel(c, out var yes);
        // The manager lives on an always-active object so its handlers exist while the panel is hidden.
        var manager = new GameObject("PrivacyManager").AddComponent<m_PrivacyManager>();
        manager.m_btn_Yes = yes;
        manager.Privacy_btn = privacyBtn;
        manager.m_Self = guide;
        handler.holdWhileOpen = guide;
        guide.SetActive(false);

        canvas.gameObject.AddComponent<Frontend.Navigation.MenuFocus>();
        canvas.gameObject.AddComponent<Frontend.Navigation.UiSounds>();
    }

    /// <summary>
    /// Returns the dialog's root, so that hiding it removes the shade as well as the box.
    /// </summary>
    private static GameObject BuildPrivacyPanel(Transform parent, out Button yes)
    {
        var box = Dialog(parent, "PrivacyPanel", "隐私保护指引", 980, 640, out var root);
        var view = UiBuilder.Node(box.transform, "Scroll");
        view.Stretch(30, 96, 30, 80);
        // The scroll height is estimated from PrivacyContent.Text and the constant
        // PrivacyScroll.Width, not from this view's size, so a change to the dialog's width has to
        // be matched there. The returned label starts empty, and PrivacyContent is attached to its
        // object.
        var scroll = PrivacyScroll.Build(view);
        scroll.gameObject.AddComponent<PrivacyContent>();
        yes = Back(UiBuilder.Button(box.transform, "PrivacyYes", "我知道了", Green, 28).At(V(0.5f, 0f), V(240, 60), V(0, 20)));
        return root;
    }
}
