using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Ads;

/// <summary>One promotion icon that shows the next app of the stored rotation each time it is enabled.</summary>
public sealed class IconAdScrpt : Behaviour
{
    public List<Sprite?> IconAdSprites = new();
    public List<string> links = new();
    public int iconAdCounter;

    public override void Awake()
    {
        // Bound once here, so a tap opens one link however often the icon was enabled.
        GetComponent<Button>()?.onClick.AddListener(IconAdClick);
    }

    public override void OnEnable()
    {
        iconAdCounter = PlayerPrefHandler.GetCurrentIconAd();
        IconAdsScript.SetSprite(GetComponent<Image>(), IconAdsScript.At(IconAdSprites, iconAdCounter));
        IconAdHandler.Instance?.UpdateIconAd();
    }

    public void IconAdClick()
    {
        if (iconAdCounter >= 0 && iconAdCounter < links.Count)
        {
            PromoLinks.Open(links[iconAdCounter]);
        }
    }
}
