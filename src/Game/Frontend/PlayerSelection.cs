/*
 * Runs the garage's three shops, each a list browsed one entry at a time. Start grants the first
 * robot, aircraft and parachute, brings the remembered indexes into range and shows those entries.
 * The step methods then change an index, show one model and refresh the buttons from the saved
 * ownership, and purchases and rewarded videos save ownership and refresh the same way. The
 * browsed robot stays in an instance field until SelectPlayer copies it to the static selection,
 * while the aircraft and parachute counters are static and move with every step. FixedUpdate
 * separately glides the camera while shouldLerpCam is set.
 */
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Game.Shared;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Frontend;

/// <summary>The garage's robot, aircraft and parachute screens. A robot is a skin set (robot, octopus and jet paint and
/// one monster truck). Its statics carry the choice into the level for the run.</summary>
public sealed class PlayerSelection : Behaviour
{
    /// <summary>
    /// The handler registered in Start and the video request must use the same key, since the key
    /// is what links a video to its reward.
    /// </summary>
    public const string key_GiveRewardForAircraft = "key_GiveRewardForAircraft001";
    public const string key_parachuteafteradd = "key_parachuteafteradd001";

    /// <summary>
    /// The confirmed robot, as opposed to the browsed one in tempSkinIndex. PlayerSkinHandler also
    /// uses it to pick the truck's materials.
    /// </summary>
    public static int selectedSkinIndex;
    public static int selectedPlayerIndex;
    /// <summary>
    /// PlayerSkinHandler reads this as an index into its decal sets; the garage itself only resets
    /// it.
    /// </summary>
    public static int selectedDecalIndex;
    public static int selectedTyreIndex;
    /// <summary>
    /// Serves both as the entry on screen and as the target of a purchase or reward, so it moves
    /// while browsing even over aircraft that are not owned.
    /// </summary>
    public static int aircraftCounter;
    public static int parachuteCounter;
    public static PlayerSelection? instance;

    /// <summary>
    /// The robot on display, which may not be owned; Buy and SelectPlayer act on this index.
    /// </summary>
    public int tempSkinIndex;
    public int tempPlayerIndex;
    public string pPref;
    /// <summary>
    /// Preference key of the coin balance, spent by all three shops.
    /// </summary>
    public string coinsPref;

    // Robots: one entry per skin set.
    public GameObject?[] monsterTrucks = Array.Empty<GameObject?>();
    /// <summary>
    /// Indexed by robot, as are the two lists below. A missing or null material leaves the
    /// renderers with the paint they had.
    /// </summary>
    public Material?[] robotMats = Array.Empty<Material?>();
    public Material?[] octopusMats = Array.Empty<Material?>();
    public Material?[] jetMats = Array.Empty<Material?>();
    public Renderer?[] robotMesh = Array.Empty<Renderer?>();
    public Renderer?[] octopusMesh = Array.Empty<Renderer?>();
    public Renderer?[] jetMesh = Array.Empty<Renderer?>();
    /// <summary>
    /// The length also limits sales: Buy refuses a robot whose index lies past the end.
    /// </summary>
    public int[] playerPrices = Array.Empty<int>();
    public int[] playerPricesVC = Array.Empty<int>();
    public string[] robotNames = Array.Empty<string>();
    public GameObject? buyButton;
    public GameObject? selectBtn;
    public GameObject? playerPriceBG;
    public Text? playerPriceText;
    public Text? playerPriceVCText;
    public Text? playerCoins;
    public Text? robotNameText;
    public Text? robotStatusText;

    // Aircraft.
    public GameObject?[] aircrafts = Array.Empty<GameObject?>();
    public string[] aircraftNames = Array.Empty<string>();
    public int[] aircraftPrices = Array.Empty<int>();
    public GameObject? buyAircraftBtn;
    public GameObject? aircraftNextBtn;
    public GameObject? aircraftPriceBG;
    public Text? aircraftPriceText;
    public Text? aircraftNameText;
    public GameObject? videoBtnForAircraft;
    public GameObject? watchVideoForUnlockingAircraftPanel;
    public GameObject? aircraftUnlockedPanel;
    public GameObject? videoNotAvailablePanel;

    // Parachutes: an object's name is part of the key that counts its videos.
    public GameObject?[] parachutes = Array.Empty<GameObject?>();
    public string[] parachuteNames = Array.Empty<string>();
    public int[] parachutePrices = Array.Empty<int>();
    /// <summary>
    /// Videos needed to unlock each parachute, by index; a missing entry reads as 0.
    /// </summary>
    public int[] parachutesvideos = Array.Empty<int>();
    public GameObject? buyParachuteBtn;
    public GameObject? parachuteNextBtn;
    public GameObject? parachutePriceBG;
    public Text? parachutePriceText;
    public Text? parachuteNameText;
    public Text? parachuteVideosText;
    public GameObject? buywithadsbtn;
    public GameObject? parachuteUnlockedPanel;

    // Camera.
    public Transform? selectionCam;
    public Animator? selectionCamAnimator;
    public Transform? carCustomizeCamPoint;
    /// <summary>
    /// True only while the camera is gliding; FixedUpdate clears it on arrival.
    /// </summary>
    public bool shouldLerpCam;

    public PlayerSelection()
    {
        pPref = PrefKeys.PlayerPrefix;
        coinsPref = PrefKeys.CashEarned;
    }

    /// <summary>
    /// Statics outlive the garage object, so they need an explicit reset to return to the first
    /// entry of each list.
    /// </summary>
    internal static void ResetStatics()
    {
        selectedSkinIndex = 0;
        selectedPlayerIndex = 0;
        selectedDecalIndex = 0;
        selectedTyreIndex = 0;
        aircraftCounter = 0;
        parachuteCounter = 0;
        instance = null;
    }

    /// <summary>
    /// The truck list defines how many robots exist. Names and paints may be shorter because they
    /// are read with bounds checks.
    /// </summary>
    public int RobotCount => monsterTrucks.Length;

    /// <summary>
    /// The first garage to wake keeps the slot; a later one does not replace it.
    /// </summary>
    public override void Awake() => instance ??= this;

    public override void OnDestroy()
    {
        // Only the registered garage clears the slot, so destroying a second one leaves the first
        // reachable.
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        // Robot 0 is granted on every start, which makes it an owned fallback for the index check
        // further down.
        Prefs.SetInt(PrefKeys.Player(0), 1);
        var vc = Prefs.GetInt(PrefKeys.VC, PrefDefaults.VC);
        // An empty balance is refilled each time the garage starts; a positive one is left alone.
        if (vc <= 0)
        {
            Prefs.SetInt(PrefKeys.VC, PrefDefaults.VCRefill);
        }
        else
        {
            Log.Info("VC不为空");
        }
        MainMenuManager.instance?.UpdateVCCoins();
        // The first aircraft and parachute are granted before their status is read below, so index
        // 0 shows as owned.
        PlayerPrefHandler.SetAircraftStatus(0, 1);
        PlayerPrefHandler.SetParachuteStatus(0, 1);
        coinsPref = PrefKeys.CashEarned;
        tempPlayerIndex = selectedPlayerIndex;
        MainMenuManager.instance?.UpdateCash();
        Screen.sleepTimeout = SleepTimeout.NeverSleep;

        // The counters come from an earlier visit or a longer list; keep them inside this garage's lists.
        aircraftCounter = Wrap(aircraftCounter, aircrafts.Length);
        parachuteCounter = Wrap(parachuteCounter, parachutes.Length);
        // An unusable index falls back to robot 0 instead of wrapping like the counters. With 4
        // entries, a remembered 6 becomes robot 0, while a counter of 6 becomes 2.
        tempSkinIndex = Skins.IsSkin(selectedSkinIndex) && selectedSkinIndex < RobotCount ? selectedSkinIndex : 0;
        ApplySkin(tempSkinIndex);
        ShowOnly(aircrafts, aircraftCounter);
        CheckAircraftStatus(aircraftCounter);
        ShowOnly(parachutes, parachuteCounter);
        CheckParachuteStatus(parachuteCounter);

        var receiver = PublisherServices.Current.Receiver;
        // Both handlers are registered after the counters are wrapped, so a reward finds an index
        // that fits its list.
        receiver.AddEvent(key_GiveRewardForAircraft, _ => GiveRewardForAircraft(), this);
        receiver.AddEvent(key_parachuteafteradd, _ => parachuteafteradd(), this);
    }

    // ---- robots ----

    public void RightSkin()
    {
        if (RobotCount == 0)
        {
            return;
        }
        // Steps past the end return to the start: with 3 robots, 2 is followed by 0.
        tempSkinIndex = tempSkinIndex + 1 >= RobotCount ? 0 : tempSkinIndex + 1;
        ApplySkin(tempSkinIndex);
    }

    public void LeftSkin()
    {
        if (RobotCount == 0)
        {
            return;
        }
        // The mirror case: with 3 robots, stepping left from 0 gives 2.
        tempSkinIndex = tempSkinIndex - 1 < 0 ? RobotCount - 1 : tempSkinIndex - 1;
        ApplySkin(tempSkinIndex);
    }

    /// <summary>
    /// Shows a robot without selecting or saving it. An index outside the list leaves the display
    /// as it was.
    /// </summary>
    public void ApplySkin(int skinNum)
    {
        if (skinNum < 0 || skinNum >= RobotCount)
        {
            return;
        }
        Paint(robotMesh, At(robotMats, skinNum));
        Paint(octopusMesh, At(octopusMats, skinNum));
        Paint(jetMesh, At(jetMats, skinNum));
        ShowOnly(monsterTrucks, skinNum);
        // A robot without a name clears the label, so the previous robot's name does not linger.
        SetText(robotNameText, skinNum < robotNames.Length ? robotNames[skinNum] : string.Empty);
        UpdatePlayerStatusCustom(skinNum);
    }

    /// <summary>
    /// Hides all three controls first, then shows either the select button or the buy button with
    /// prices. Ownership is read from the store on each call, so callers must save a change before
    /// calling.
    /// </summary>
    public void UpdatePlayerStatusCustom(int index)
    {
        SetActive(buyButton, false);
        SetActive(playerPriceBG, false);
        SetActive(selectBtn, false);
        var owned = Prefs.GetInt(PrefKeys.Player(index)) == 1;
        if (owned)
        {
            SetActive(selectBtn, true);
        }
        else
        {
            SetActive(buyButton, true);
            SetActive(playerPriceBG, true);
            SetText(playerPriceText, Number(At(playerPrices, index)));
            SetText(playerPriceVCText, Number(At(playerPricesVC, index)));
        }
        // Compares with the confirmed robot, so browsing alone never marks a robot as selected.
        SetText(robotStatusText, !owned ? "未拥有" : index == selectedSkinIndex ? "已拥有 · 已选择" : "已拥有");
    }

    /// <summary>
    /// The two buy methods sell the same robot for different currencies; paying with either sets
    /// the same ownership flag.
    /// </summary>
    public void BuyCustom() => Buy(coinsPref, playerPrices, robotShop: true);

    public void BuyCustomVC() => Buy(PrefKeys.VC, playerPricesVC, robotShop: true);

    /// <summary>
    /// Takes the price from the balance stored under the currency key and marks the browsed robot
    /// as owned. A balance of 500 and a price of 300 leave 200; a balance equal to the price is
    /// enough and leaves 0.
    /// </summary>
    private void Buy(string currency, int[] prices, bool robotShop)
    {
        var index = tempSkinIndex;
        // A robot without an entry in this price list cannot be bought with this currency, and
        // nothing changes.
        if (index < 0 || index >= prices.Length)
        {
            return;
        }
        var balance = Prefs.GetInt(currency, 0);
        var price = prices[index];
        var menu = MainMenuManager.instance;
        if (balance < price)
        {
            if (robotShop)
            {
                GameEntry.Ad.ShowInterstitialVideoAd(new List<string>());
            }
            ShowInsufficient(menu);
            SetActive(menu?.DummyBuyPanel, false);
            return;
        }
        Prefs.SetInt(currency, balance - price);
        // Ownership must be stored before the status refresh on the next line, which reads it back
        // to swap the buttons.
        Prefs.SetInt(PrefKeys.Player(index), 1);
        UpdatePlayerStatusCustom(index);
        // Shows the coin balance whichever currency was spent, so the label never takes the other
        // balance.
        SetText(playerCoins, Number(Prefs.GetInt(coinsPref, 0)));
        menu?.UpdateCash();
        if (currency == PrefKeys.VC)
        {
            menu?.UpdateVCCoins();
        }
    }

    /// <summary>
    /// Confirms the browsed robot by copying the temporary indexes into the statics.
    /// </summary>
    public void SelectPlayer()
    {
        // Only an owned robot can leave the garage.
        if (Prefs.GetInt(PrefKeys.Player(tempSkinIndex)) != 1)
        {
            return;
        }
        selectedPlayerIndex = tempPlayerIndex;
        // Must come before the refresh, which compares against this value to show the robot as
        // selected.
        selectedSkinIndex = tempSkinIndex;
        UpdatePlayerStatusCustom(tempSkinIndex);
    }

    // ---- aircraft ----

    public void OnNextAircraftClick() => StepAircraft(+1);

    public void OnPrevAircraftClick() => StepAircraft(-1);

    /// <summary>
    /// Moves by one entry in either direction and wraps at both ends; an empty list leaves the
    /// counter untouched.
    /// </summary>
    private void StepAircraft(int by)
    {
        if (aircrafts.Length == 0)
        {
            return;
        }
        aircraftCounter = Wrap(aircraftCounter + by, aircrafts.Length);
        ShowOnly(aircrafts, aircraftCounter);
        CheckAircraftStatus(aircraftCounter);
    }

    /// <summary>
    /// Sets the buttons from the stored status: 1 is owned and 0 is locked. Any other value matches
    /// no case and leaves the buttons as they were.
    /// </summary>
    public void CheckAircraftStatus(int currentAircraft)
    {
        SetText(aircraftNameText, currentAircraft >= 0 && currentAircraft < aircraftNames.Length ? aircraftNames[currentAircraft] : string.Empty);
        switch (PlayerPrefHandler.GetAircraftStatus(currentAircraft))
        {
            case 1:
                SetActive(aircraftNextBtn, true);
                SetActive(buyAircraftBtn, false);
                SetActive(aircraftPriceBG, false);
                SetActive(videoBtnForAircraft, false);
                break;
            case 0:
                SetActive(aircraftNextBtn, false);
                SetActive(buyAircraftBtn, true);
                SetActive(videoBtnForAircraft, true);
                SetActive(aircraftPriceBG, true);
                SetText(aircraftPriceText, Number(At(aircraftPrices, currentAircraft)));
                break;
        }
    }

    /// <summary>
    /// Buys the aircraft on display. A short balance only opens the insufficient cash panel;
    /// otherwise ownership is saved, the buttons are refreshed and the price is taken, with the
    /// menu's cash display updated last because it follows the new balance.
    /// </summary>
    public void BuyAircraftBtnClick()
    {
        var coins = Prefs.GetInt(coinsPref, PrefDefaults.CashEarnedShown);
        var price = At(aircraftPrices, aircraftCounter);
        if (coins < price)
        {
            ShowInsufficient(MainMenuManager.instance);
            return;
        }
        PlayerPrefHandler.SetAircraftStatus(aircraftCounter, 1);
        CheckAircraftStatus(aircraftCounter);
        Prefs.SetInt(coinsPref, coins - price);
        MainMenuManager.instance?.UpdateCash();
    }

    public void WatchVideoForUnlockingAirCraft() => SetActive(watchVideoForUnlockingAircraftPanel, true);

    /// <summary>
    /// Closes the question first, then either reports that no video is available or requests one.
    /// The aircraft is unlocked later, when the reward event calls GiveRewardForAircraft.
    /// </summary>
    public void OnWatchVideoForAircraftYesClick()
    {
        SetActive(watchVideoForUnlockingAircraftPanel, false);
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            SetActive(videoNotAvailablePanel, true);
            return;
        }
        AdUtils.ShowRewardedVideoAd(key_GiveRewardForAircraft);
    }

    public void OnWatchVideoForAircraftNoClick() => SetActive(watchVideoForUnlockingAircraftPanel, false);

    /// <summary>
    /// Unlocks the aircraft that aircraftCounter points at when the reward event arrives; no coins
    /// are taken.
    /// </summary>
    public void GiveRewardForAircraft()
    {
        PlayerPrefHandler.SetAircraftStatus(aircraftCounter, 1);
        CheckAircraftStatus(aircraftCounter);
        SetActive(aircraftUnlockedPanel, true);
    }

    // ---- parachutes ----

    public void OnNextParachuteClick() => StepParachute(+1);

    public void OnPrevParachuteClick() => StepParachute(-1);

    private void StepParachute(int by)
    {
        if (parachutes.Length == 0)
        {
            return;
        }
        parachuteCounter = Wrap(parachuteCounter + by, parachutes.Length);
        ShowOnly(parachutes, parachuteCounter);
        CheckParachuteStatus(parachuteCounter);
    }

    /// <summary>
    /// Works like CheckAircraftStatus, and also shows the video progress for owned and locked
    /// parachutes alike.
    /// </summary>
    public void CheckParachuteStatus(int currentParachute)
    {
        SetText(parachuteNameText, currentParachute >= 0 && currentParachute < parachuteNames.Length ? parachuteNames[currentParachute] : string.Empty);
        var need = At(parachutesvideos, currentParachute);
        // The watched count is capped at the number needed, so 5 watched of 3 needed reads 3/3.
        SetText(parachuteVideosText, "看视频" + Number(Math.Min(VideosWatched(currentParachute), need)) + "/" + Number(need));
        switch (PlayerPrefHandler.GetParachuteStatus(currentParachute))
        {
            case 1:
                SetActive(parachuteNextBtn, true);
                SetActive(buyParachuteBtn, false);
                SetActive(parachutePriceBG, false);
                SetActive(buywithadsbtn, false);
                break;
            case 0:
                SetActive(parachuteNextBtn, false);
                SetActive(buyParachuteBtn, true);
                SetActive(buywithadsbtn, true);
                SetActive(parachutePriceBG, true);
                SetText(parachutePriceText, Number(At(parachutePrices, currentParachute)));
                break;
        }
    }

    /// <summary>
    /// Follows the same steps as the aircraft purchase. The video count plays no part here, so
    /// coins unlock a parachute whatever its progress.
    /// </summary>
    public void BuyParachuteBtnClick()
    {
        var coins = Prefs.GetInt(coinsPref, PrefDefaults.CashEarnedShown);
        var price = At(parachutePrices, parachuteCounter);
        if (coins < price)
        {
            ShowInsufficient(MainMenuManager.instance);
            return;
        }
        PlayerPrefHandler.SetParachuteStatus(parachuteCounter, 1);
        CheckParachuteStatus(parachuteCounter);
        Prefs.SetInt(coinsPref, coins - price);
        MainMenuManager.instance?.UpdateCash();
    }

    public void addforparachute() => AdUtils.ShowRewardedVideoAd(key_parachuteafteradd);

    /// <summary>
    /// Counts one watched video for the parachute on display and unlocks it once the count reaches
    /// its requirement. With 3 needed, counts 1 and 2 only refresh the progress text, and 3 unlocks
    /// it and opens the panel.
    /// </summary>
    public void parachuteafteradd()
    {
        // VideosKey indexes the list directly, so the range must be checked first.
        if (parachuteCounter < 0 || parachuteCounter >= parachutes.Length)
        {
            return;
        }
        var key = VideosKey(parachuteCounter);
        var count = Balance.Change(key, 0, 1);
        if (count >= At(parachutesvideos, parachuteCounter))
        {
            PlayerPrefHandler.SetParachuteStatus(parachuteCounter, 1);
            CheckParachuteStatus(parachuteCounter);
            SetActive(parachuteUnlockedPanel, true);
        }
        else
        {
            CheckParachuteStatus(parachuteCounter);
        }
    }

    /// <summary>
    /// Returns 0 outside the list, which also keeps VideosKey from being called with a bad index.
    /// </summary>
    public int VideosWatched(int parachute) => parachute >= 0 && parachute < parachutes.Length ? Prefs.GetInt(VideosKey(parachute)) : 0;

    /// <summary>
    /// The object's name is part of a saved key, so renaming the object starts its count afresh,
    /// and equal names share one count. A null slot at index 3 gives "Parachute3ads".
    /// </summary>
    private string VideosKey(int parachute) => (parachutes[parachute]?.name ?? "Parachute" + parachute.ToString(CultureInfo.InvariantCulture)) + "ads";

    // ---- camera ----

    public void SetCameraPosForAircraftSelection()
    {
        // The animator is switched off so that it does not move the camera against the glide.
        if (selectionCamAnimator)
        {
            selectionCamAnimator!.enabled = false;
        }
        shouldLerpCam = true;
    }

    /// <summary>
    /// Ends any glide before the animator takes the camera back, so only one of them drives it.
    /// </summary>
    public void SetCameraPosForRobotsSelection()
    {
        shouldLerpCam = false;
        if (selectionCamAnimator)
        {
            selectionCamAnimator!.enabled = true;
        }
    }

    /// <summary>
    /// Closes a fixed share of the remaining gap at each step. With a step of 0.02 s, that is 10%
    /// of the rotation and 6% of the distance. The clamp keeps a long step from overshooting.
    /// </summary>
    public override void FixedUpdate()
    {
        if (!shouldLerpCam || !selectionCam || !carCustomizeCamPoint)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        var cam = selectionCam!;
        var point = carCustomizeCamPoint!;
        cam.rotation = Quaternion.Slerp(cam.rotation, point.rotation, Math.Clamp(5f * dt, 0f, 1f));
        cam.position = Vector3.Lerp(cam.position, point.position, Math.Clamp(3f * dt, 0f, 1f));
        // Easing by a share only approaches the point, so a gap under 0.1 counts as arrival and
        // the camera is not snapped onto it.
        if (Vector3.Distance(cam.position, point.position) < 0.1f)
        {
            shouldLerpCam = false;
        }
    }

    public void BackToMainMenu()
    {
        var menu = MainMenuManager.instance;
        SetActive(menu?.garage, false);
        SetActive(menu?.PlayerSelectionPanel, false);
        SetActive(menu?.ModeSelection, true);
    }

    // ---- helpers ----

    private static void ShowInsufficient(MainMenuManager? menu)
    {
        if (menu?.insufficientCash is { } panel)
        {
            panel.SetActive(true);
            PanelAnimations.PlayEntry(panel);
        }
    }

    /// <summary>
    /// C# keeps the sign of the dividend in a remainder, hence the added n: for i = -1 and n = 4,
    /// -1 + 4 gives 3. An i of 4 gives 0. An empty list gives 0 and avoids dividing by zero.
    /// </summary>
    private static int Wrap(int i, int n) => n <= 0 ? 0 : ((i % n) + n) % n;

    /// <summary>
    /// Outside the list this gives the type's default: 0 for a price, null for a material.
    /// </summary>
    private static T? At<T>(T[] list, int i) => i >= 0 && i < list.Length ? list[i] : default;

    /// <summary>
    /// An index outside the list hides every entry.
    /// </summary>
    private static void ShowOnly(GameObject?[] list, int index)
    {
        for (var i = 0; i < list.Length; i++)
        {
            SetActive(list[i], i == index);
        }
    }

    private static void Paint(Renderer?[] renderers, Material? mat)
    {
        if (mat is null)
        {
            return;
        }
        foreach (var r in renderers)
        {
            if (r)
            {
                r!.sharedMaterial = mat;
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same under any system language.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A label that is not assigned is skipped, so a layout may leave some out.
    /// </summary>
    private static void SetText(Text? t, string s)
    {
        if (t)
        {
            t!.text = s;
        }
    }
}
