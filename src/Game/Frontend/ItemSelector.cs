/*
 * Fills a robot's picture stage by stage in return for rewarded videos and unlocks the robot set
 * at the last stage. OnEnable restores the set and stage from storage; the button asks for a
 * video, whose reward event reaches FillRobotReward. That only raises startFilling: Update does
 * the filling over the next frames, stores the new stage when it is reached and, after the last,
 * calls OnUnlockRobotComplete.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Frontend;

/// <summary>The victory display's legendary robot: each rewarded video fills the next unowned robot set's picture to
/// the next stage; the last stage makes the set owned and chosen. The stage is kept across games.</summary>
public sealed class ItemSelector : Behaviour
{
    public const string key_FillRobotReward = "key_FillRobotReward001";
    public const string LegendaryName = "特级机甲";
    public const string UnlockedHeading = "LEGENDARY SET UNLOCKED!";

    public VictoryScreenHandler? _victoryScreenHandler;
    /// <summary>
    /// Update stops at each value in turn, so they must rise, and none may exceed 1, the most an
    /// image's fill can reach.
    /// </summary>
    public float[] fillStages = { 0.25f, 0.5f, 0.75f, 1f };
    /// <summary>
    /// Index of the stage the next fill heads for, not the one reached: at 2 the picture stands at
    /// fillStages[1], 0.5.
    /// </summary>
    public int currStage;
    public int robotSetIndex = 1;
    public int currRobotToUnlock;
    /// <summary>
    /// Update multiplies this by 5, so 0.1 fills half the picture a second and a quarter stage
    /// takes about 0.5 s.
    /// </summary>
    public float itemFillAmount = 0.1f;
    public bool startFilling;
    public float fillPercentage;

    public Image? itemImage;
    public Text? itemName;
    public Text? fillPercentageText;
    public Text? headingText;
    public GameObject? robotUnlockedPanel;
    public GameObject? videoRewardBtnPanel;
    public GameObject? commonBtnsPanel;
    public GameObject? playBtn;

    public override void Start() =>
        PublisherServices.Current.Receiver.AddEvent(key_FillRobotReward, _ => FillRobotReward(), this);

    public override void OnEnable()
    {
        robotSetIndex = PlayerPrefHandler.GetVictoryRobotToUnlock();
        currStage = PlayerPrefHandler.GetVictoryRobotUnlockStage();
        // A stage stored by a longer list (or a damaged value) starts the robot over rather than indexing past the end.
        if (currStage < 0 || currStage >= fillStages.Length)
        {
            currStage = 0;
        }
        SetItemFillAmountOnStart();
        ShowItem();
    }

    public void SetItemFillAmountOnStart()
    {
        // At stage 0 no stage has been reached and index -1 would be out of range, so picture and
        // text are left alone. Stage 3 shows 0.75 and 75.
        if (currStage > 0 && itemImage)
        {
            itemImage!.fillAmount = fillStages[currStage - 1];
            SetText(fillPercentageText, Percent(fillStages[currStage - 1] * 100f));
        }
    }

    public void ShowItem()
    {
        currRobotToUnlock = CheckVictoryRobotStatus();
        SetText(itemName, LegendaryName);
        var items = _victoryScreenHandler?._items;
        if (itemImage && items is not null && currRobotToUnlock >= 0 && currRobotToUnlock < items.Length)
        {
            itemImage!.sprite = items[currRobotToUnlock].itemSprite;
        }
    }

    /// <summary>
    /// Finds the lowest set not marked owned, starting at 1, and stores it. When every set is
    /// owned, or there is no handler, it returns 1 and stores nothing.
    /// </summary>
    public int CheckVictoryRobotStatus()
    {
        var sets = _victoryScreenHandler ? _victoryScreenHandler!.totalRobotSets : 0;
        for (var i = 1; i < sets; i++)
        {
            if (Prefs.GetInt(PrefKeys.Player(i)) != 1)
            {
                PlayerPrefHandler.SetVictoryRobotToUnlock(i);
                return i;
            }
        }
        return 1;
    }

    public void OnFillRobotBtnClick()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            SetActive(_victoryScreenHandler?.videoNotAvailablePanel, true);
            return;
        }
        AdUtils.ShowRewardedVideoAd(key_FillRobotReward);
    }

    public void FillRobotReward()
    {
        // Update advances by scaled time, so with the clock stopped the fill would never move.
        Time.timeScale = 1f;
        startFilling = true;
        if (_victoryScreenHandler?.mainAudioSource is { } source && _victoryScreenHandler.rewardClip is { } clip)
        {
            source.PlayOneShot(clip);
        }
    }

    public void FillItem()
    {
        Time.timeScale = 1f;
        startFilling = true;
    }

    public override void Update()
    {
        if (!startFilling || !itemImage || fillStages.Length == 0)
        {
            return;
        }
        var image = itemImage!;
        image.fillAmount += itemFillAmount * 5f * Time.deltaTime;
        fillPercentage = image.fillAmount * 100f;
        SetText(fillPercentageText, Percent(fillPercentage));
        if (image.fillAmount < fillStages[currStage])
        {
            return;
        }
        startFilling = false;
        // A frame can overshoot the stage; snapping back, say from 0.258 to 0.25, makes the next
        // fill start from the exact value.
        image.fillAmount = fillStages[currStage];
        SetText(fillPercentageText, Percent(fillStages[currStage] * 100f));
        currStage++;
        // With four stages, finishing index 0 stores 1 and waits for the next video; finishing
        // index 3 makes currStage 4, which resets the stage to 0 and unlocks the set.
        if (currStage < fillStages.Length)
        {
            PlayerPrefHandler.SetVictoryRobotUnlockStage(currStage);
            return;
        }
        currStage = 0;
        PlayerPrefHandler.SetVictoryRobotUnlockStage(0);
        OnUnlockRobotComplete();
    }

    public void OnUnlockRobotComplete()
    {
        SetActive(robotUnlockedPanel, true);
        SetText(headingText, UnlockedHeading);
        SetActive(videoRewardBtnPanel, false);
        SetActive(commonBtnsPanel, false);
        SetActive(playBtn, true);
        PlayerSelection.selectedSkinIndex = robotSetIndex;
        // The value 1 is what CheckVictoryRobotStatus tests, so its next search passes over this
        // set.
        Prefs.SetInt(PrefKeys.Player(robotSetIndex), 1);
    }

    private static string Percent(float p) => "已解锁" + p.ToString("F0", CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string s)
    {
        if (t)
        {
            t!.text = s;
        }
    }
}
