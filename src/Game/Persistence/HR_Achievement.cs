using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>One entry of the highway races' achievement screen, filled in the scene.</summary>
[Serializable]
public class HR_Achievement
{
    public string achievementName = "...Type Name Here...";

    public AchievementType _type;

    public int achievementLevel;

    /// <summary>Shown when the achievement is done.</summary>
    public GameObject? tick;

    public Button? claimBtn;

    public int rewardAmount;

    public Slider? _slider;

    public int maxValue;

    public bool isCompleted;
}
