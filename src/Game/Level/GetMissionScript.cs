using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>On the hero: offers the mission of the marker it walks into, and takes the offer back as it leaves.</summary>
public sealed class GetMissionScript : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Mission) && other.GetComponent<MissionAssign>() is { } mission)
        {
            MainManager.instance?.OfferMission(mission);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Mission))
        {
            MainManager.instance?.WithdrawMissionOffer();
        }
    }
}
