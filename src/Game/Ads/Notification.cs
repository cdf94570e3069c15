/*
 * Shows a short message on a canvas that outlives scene changes. Instance returns the live toast
 * or builds one, and Awake then finds the panel, image and label among the children. Notify fills
 * these and starts a coroutine that shows the panel, waits in game time and hides it. Only the
 * panel is switched; the canvas object stays active, because it hosts the coroutine.
 */
using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>A small toast: a coloured panel with one line of text, shown for some seconds.</summary>
public sealed class Notification : Behaviour
{
    public const string TemplateName = "Notification";

    public static readonly object SyncRoot = new();

    /// <summary>
    /// May be null, as it only looks; the capitalised Instance creates a toast when there is none.
    /// </summary>
    public static Notification? instance => Singleton<Notification>.Instance;

    public GameObject? obj;
    public Image? image;
    public Text? text;
    public Color primaryColor;

    public static Notification Instance
    {
        get
        {
            if (instance is { } live)
            {
                return live;
            }
            lock (SyncRoot)
            {
                var copy = BuildTemplate();
                DontDestroyOnLoad(copy);
                // The children must exist before the component is added, because Awake looks them
                // up.
                var made = copy.GetComponent<Notification>() ?? copy.AddComponent<Notification>();
                Singleton<Notification>.Claim(made, SingletonPolicy.LastWins);
                return made;
            }
        }
    }

    public override void Awake()
    {
        transform.SetAsLastSibling();
        // Relies on the panel being the first child.
        obj = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        // The panel starts inactive, so the searches must include inactive objects.
        image = GetComponentInChildren<Image>(true);
        text = GetComponentInChildren<Text>(true);
        // Remembers the starting colour, so a Notify without a colour returns to it after a toast
        // in another one.
        primaryColor = image?.color ?? Color.white;
    }

    public void Notify(string s, float seconds) => Notify(s, primaryColor, seconds);

    public void Notify(string s, Color bgColor, float seconds)
    {
        if (text)
        {
            text!.text = s;
        }
        if (image)
        {
            image!.color = bgColor;
        }
        StartCoroutine(Show(seconds));
    }

    private IEnumerator Show(float seconds)
    {
        obj?.SetActive(true);
        yield return new WaitForSeconds(seconds);
        obj?.SetActive(false);
    }

    /// <summary>The toast's look: a canvas over the game with a hidden rounded panel near the top and its label.</summary>
    internal static GameObject BuildTemplate()
    {
        var canvas = UiBuilder.Canvas(TemplateName, 1500);
        var panel = UiBuilder.Image(canvas.transform, "Panel", new Color(0.1f, 0.55f, 0.3f, 0.92f), 14);
        panel.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(620, 64), new Vector2(0, -90));
        // Keeps the panel from catching taps meant for the game beneath it.
        panel.raycastTarget = false;
        UiBuilder.Text(panel.transform, "Text", string.Empty, 26).rectTransform!.Stretch(16, 4, 16, 4);
        // Hidden until Show switches it on, so building the toast displays nothing.
        panel.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
