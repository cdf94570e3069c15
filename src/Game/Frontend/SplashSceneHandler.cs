using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>The splash: a bar that fills on its own and captions that change on a fixed schedule, then the menu
/// loads in the background. The bar and the captions do not wait for each other.</summary>
public sealed class SplashSceneHandler : Behaviour
{
    public const string MenuScene = "MainMenu";

    /// <summary>The captions in order, each with the seconds it stays up.</summary>
    public static readonly (string caption, float seconds)[] Steps =
    {
        ("加载资源...", 3f),
        ("加载数据...", 4f),
        ("创建纹理...", 4f),
        ("加载界面...", 3f),
    };

    public Slider? _slider;

    public float fillSpeed = 1f;

    public Text? loadingText;

    public bool isLoading;

    /// <summary>While this panel (the privacy guide) is open the loaded menu waits, so a reader is not cut off.</summary>
    public GameObject? holdWhileOpen;

    /// <summary>The background load of the menu, once started.</summary>
    public AsyncOperation? menuLoad { get; private set; }

    public override void Start()
    {
        isLoading = true;
        StartCoroutine(Loading());
    }

    public override void Update()
    {
        if (menuLoad is not null)
        {
            menuLoad.allowSceneActivation = !(holdWhileOpen && holdWhileOpen!.activeInHierarchy);
        }
        if (!isLoading || !_slider)
        {
            return;
        }
        _slider!.value += fillSpeed * Time.deltaTime;
        if (_slider.value >= _slider.maxValue)
        {
            isLoading = false;
        }
    }

    private IEnumerator Loading()
    {
        foreach (var (caption, seconds) in Steps)
        {
            if (loadingText)
            {
                loadingText!.text = caption;
            }
            yield return new WaitForSeconds(seconds);
        }
        menuLoad = SceneManager.LoadSceneAsync(MenuScene);
        menuLoad.allowSceneActivation = !(holdWhileOpen && holdWhileOpen!.activeInHierarchy);
    }
}
