/*
 * Rotates a large picture, an icon and a name together. Enabling starts Rotate, which stores a
 * random position in index and fills the widgets from the lists at that position. IconAdClick uses
 * the same index, so the link matches the picture. The lists are parallel, and links sets the
 * range.
 */
using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>A large promotion picture with its icon and name, a random app every 3 s of real time; a tap opens its link.</summary>
public sealed class SpecialIconAds : Behaviour
{
    public List<string> links = new();
    public List<Sprite?> RenderAdSprites = new();
    public List<Sprite?> IconAdSprites = new();
    public Image? Rendersprite;
    public Image? IconSprite;
    public Text? textnames;
    public int index;

    public override void OnEnable() => StartCoroutine(Rotate());

    public void IconAdClick()
    {
        if (index >= 0 && index < links.Count)
        {
            PromoLinks.Open(links[index]);
        }
    }

    private IEnumerator Rotate()
    {
        while (gameObject.activeInHierarchy && links.Count > 0)
        {
            index = Rng.Range(0, links.Count);
            IconAdsScript.SetSprite(Rendersprite, IconAdsScript.At(RenderAdSprites, index));
            var icon = IconAdsScript.At(IconAdSprites, index);
            IconAdsScript.SetSprite(IconSprite, icon);
            // The name comes from the icon; without one, the previous name stays.
            IconAdsScript.SetText(textnames, icon?.name);
            yield return new WaitForSecondsRealtime(3f);
        }
    }
}
