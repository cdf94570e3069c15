namespace MechaCity.Kits.Publisher;

/// <summary>The native advertising software behind the bridge. Runs on the main thread; reports rewards through
/// <see cref="PublisherServices.Receiver"/>, never from inside <see cref="Handle"/> for a rewarded video.</summary>
public interface INativeAds
{
    void Handle(AdRequest request, PublisherServices services);
}
