/*
 * Compares stored running totals with each achievement's target and shows the result in its
 * slider, tick, claim button and text. Nothing is accumulated here: totals and claim marks come
 * from PlayerPrefHandler, and Refresh recomputes the whole screen from them whenever it is
 * enabled. Claim checks the same stored values, marks the entry, pays, and refreshes again.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend;

/// <summary>The highway races' achievement screen: each entry's progress toward its level of the stored total, and a
/// claim that pays once and is kept under its status key.</summary>
public sealed class HighwayAchievements : Behaviour
{
    public HR_Achievement[] achievements = Array.Empty<HR_Achievement>();
    public Text?[] progressTexts = Array.Empty<Text?>();

    public override void OnEnable() => Refresh();

    /// <summary>
    /// A type other than Distance or NearMiss counts as score, here and in both status switches;
    /// the three must agree or a claim would be marked under a different type than it is read from.
    /// </summary>
    public static int Total(AchievementType type) => type switch
    {
        AchievementType.Distance => PlayerPrefHandler.GetTotalDistanceCovered(),
        AchievementType.NearMiss => PlayerPrefHandler.GetTotalNearMiss(),
        _ => PlayerPrefHandler.GetTotalScore(),
    };

    public static bool Claimed(HR_Achievement a) => Status(a) == 1;

    /// <summary>
    /// The mark is looked up by type and level, not by array index, so entries may be reordered,
    /// but two with the same type and level share one claim.
    /// </summary>
    private static int Status(HR_Achievement a) => a._type switch
    {
        AchievementType.Distance => PlayerPrefHandler.GetTotalDistanceCoveredStatus(a.achievementLevel),
        AchievementType.NearMiss => PlayerPrefHandler.GetTotalNearMissStatus(a.achievementLevel),
        _ => PlayerPrefHandler.GetTotalScoreStatus(a.achievementLevel),
    };

    public void Refresh()
    {
        for (var i = 0; i < achievements.Length; i++)
        {
            var a = achievements[i];
            var total = Total(a._type);
            a.isCompleted = total >= a.maxValue;
            var claimed = Claimed(a);
            if (a._slider)
            {
                // A target of 0 still gets a range of 1, so the slider never has an empty range.
                a._slider!.maxValue = Math.Max(1, a.maxValue);
                a._slider.value = Math.Min(total, a.maxValue);
            }
            if (a.tick)
            {
                a.tick!.SetActive(claimed);
            }
            if (a.claimBtn)
            {
                // An unclaimed entry keeps its button visible, but it can be pressed only once the
                // target is reached.
                a.claimBtn!.gameObject.SetActive(!claimed);
                a.claimBtn.interactable = a.isCompleted;
            }
            // Texts pair with entries by index; a shorter array or a null slot just leaves that
            // entry without text.
            if (i < progressTexts.Length && progressTexts[i] is { } t)
            {
                t.text = Math.Min(total, a.maxValue).ToString(CultureInfo.InvariantCulture) + " / " + a.maxValue.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Pays entry <paramref name="index"/>'s reward when it is done and not yet claimed.</summary>
    public bool Claim(int index)
    {
        if (index < 0 || index >= achievements.Length)
        {
            return false;
        }
        var a = achievements[index];
        // Tests the stored total rather than isCompleted, which is only as fresh as the last
        // Refresh. With a target of 500, a total of 499 is refused and 500 passes.
        if (Total(a._type) < a.maxValue || Claimed(a))
        {
            return false;
        }
        switch (a._type)
        {
            case AchievementType.Distance:
                PlayerPrefHandler.SetTotalDistanceCoveredStatus(a.achievementLevel, 1);
                break;
            case AchievementType.NearMiss:
                PlayerPrefHandler.SetTotalNearMissStatus(a.achievementLevel, 1);
                break;
            default:
                PlayerPrefHandler.SetTotalScoreStatus(a.achievementLevel, 1);
                break;
        }
        // The mark is already written here, so a repeated call stops at the check above and pays
        // nothing.
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, a.rewardAmount);
        MainMenuManager.instance?.UpdateCash();
        Refresh();
        return true;
    }
}
