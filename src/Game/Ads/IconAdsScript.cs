/*
 * Runs one of two endless rotations, chosen by banner when the object is enabled. Each step stores
 * a random position in index, fills the widgets from the lists at that position, and waits.
 * IconAdClick reads the same index, so a tap opens the entry now on screen. The lists are
 * parallel, and links sets the range to pick from. The static helpers also serve the other
 * promotion components.
 */
using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>A rotating promotion of the operator's other apps: a random entry every 3 s of real time, as one image
/// or as a banner with two images, names and download counts. A tap opens the entry's link.</summary>
public sealed class IconAdsScript : Behaviour
{
    public List<string> links = new();
    public List<Sprite?> IconAdSprites = new();
    public List<string> downs = new();
    public Image? Imagesprite;
    public Image? imageright;
    public Text? textOnLeft;
    public Text? TextOnRight;
    public Text? downsleft;
    public Text? downsright;
    public bool banner;
    public int index;

    /// <summary>
    /// An empty links list ends the routine at once; filling it later has no effect until the next
    /// enabling.
    /// </summary>
    public override void OnEnable() => StartCoroutine(banner ? BannerRoutine() : ImageRoutine());

    public void IconAdClick()
    {
        if (index >= 0 && index < links.Count)
        {
            PromoLinks.Open(links[index]);
        }
    }

    private IEnumerator ImageRoutine()
    {
        while (gameObject.activeInHierarchy && links.Count > 0)
        {
            index = Rng.Range(0, links.Count);
            SetSprite(Imagesprite, At(IconAdSprites, index));
            yield return new WaitForSecondsRealtime(3f);
        }
    }

    private IEnumerator BannerRoutine()
    {
        while (gameObject.activeInHierarchy && links.Count > 0)
        {
            index = Rng.Range(0, links.Count);
            var sprite = At(IconAdSprites, index);
            SetSprite(Imagesprite, sprite);
            SetSprite(imageright, sprite);
            SetText(textOnLeft, sprite?.name);
            SetText(TextOnRight, sprite?.name);
            SetText(downsleft, At(downs, index));
            SetText(downsright, At(downs, index));
            yield return new WaitForSecondsRealtime(3f);
        }
    }

    /// <summary>
    /// Lets a list be shorter than links: with three sprites and index 3 the result is null instead
    /// of an exception.
    /// </summary>
    internal static T? At<T>(List<T> list, int i) => i >= 0 && i < list.Count ? list[i] : default;

    /// <summary>
    /// A null sprite is assigned as well, so the image does not keep the previous app's picture.
    /// </summary>
    internal static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image)
        {
            image!.sprite = sprite;
        }
    }

    /// <summary>
    /// Unlike SetSprite, a null string leaves the label's old text in place.
    /// </summary>
    internal static void SetText(Text? label, string? s)
    {
        if (label && s is not null)
        {
            label!.text = s;
        }
    }
}
