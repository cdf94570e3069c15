using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>A parameterless action registered as a reward event under its own id.</summary>
public class AutoEvent
{
    public AutoEvent()
    {
        EventId = Guid.NewGuid().ToString("D");
    }

    public AutoEvent(Action? action)
        : this()
    {
        Action = action;
    }

    public string EventId { get; set; }

    public Action? Action { get; set; }

    public void Release() => AdEventManager.ReleaseEvent(this);

    /// <summary>Asks for a rewarded video under this event's id.</summary>
    public void PostEvent() => GameEntry.Ad.ShowRewardedVideoAd(new List<string> { EventId });

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is AutoEvent other && string.Equals(EventId, other.EventId, StringComparison.Ordinal));

    public override int GetHashCode() => EventId.GetHashCode(StringComparison.Ordinal);
}
