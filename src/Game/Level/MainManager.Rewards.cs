using System.Collections;
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Powers;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Level;

/// <summary>Handler of <see cref="MainManager.e_vehicleComplete"/>.</summary>
public delegate void D_OnVehiclePickupComplete();

/// <summary>The in-level video offers (health machine, flying chair), the missions and the pickup vehicles.</summary>
public sealed partial class MainManager
{
    /// <summary>Raised when a pickup vehicle has been granted, before it is placed.</summary>
    public static event D_OnVehiclePickupComplete? e_vehicleComplete;

    public override void OnEnable() => e_vehicleComplete += OnVehiclePickupComplete;

    public override void OnDisable() => e_vehicleComplete -= OnVehiclePickupComplete;

    private static bool NoInternet => Application.internetReachability == NetworkReachability.NotReachable;

    public void ShowWatchVideoForHealthPanel(GameObject device)
    {
        SetActive(watchVideoForHealthPanel, true);
        healthDevice = device;
    }

    public void OnWatchVideoForHealthYesBtnClick()
    {
        if (NoInternet)
        {
            SetActive(videoNotAvailablePanel, true);
            return;
        }
        AdUtils.ShowRewardedVideoAd(HealthRewardKey);
    }

    public void OnWatchVideoForHealthNoBtnClick() => SetActive(watchVideoForHealthPanel, false);

    /// <summary>The machine that asked does the healing.</summary>
    public void GiveHealthReward(string key)
    {
        // The offer has done its work; left up, it would hide the boost the player just paid for.
        SetActive(watchVideoForHealthPanel, false);
        if (healthDevice && healthDevice!.GetComponent<HealthBoostingMachine>() is { } machine)
        {
            machine.PerformHealthRecovery();
        }
    }

    public void ShowWatchVideoPanelForFlyingChair()
    {
        if (!NoInternet)
        {
            StartCoroutine(HideFlyingChairPanelLater());
        }
    }

    private IEnumerator HideFlyingChairPanelLater()
    {
        yield return new WaitForSeconds(3f);
        SetActive(watchVideoForFlyingChairPanel, false);
    }

    public void OnWatchVideoForFlyingChairYesClick()
    {
        if (NoInternet)
        {
            SetActive(videoNotAvailablePanel, true);
            return;
        }
        AdUtils.ShowRewardedVideoAd(FlyingChairRewardKey);
    }

    public void OnWatchVideoForFlyingChairNoClick()
    {
        SetActive(watchVideoForFlyingChairPanel, false);
        // The chair's own button stays while the hero stands by it; the controls come back beside it.
        if (!PowersHandler.isUsingFlyingChair)
        {
            EnableRobotCanvas();
        }
    }

    /// <summary>The panel's video seats the hero in the chair that offered itself.</summary>
    public void GiveFlyingChairReward(string key) => FlyingChairHandler.Offered?.afterads();

    /// <summary>Offers the mission of the marker the hero stands in; its target applies at once.</summary>
    public void OfferMission(MissionAssign mission)
    {
        SetActive(missionAssignPanel, true);
        if (mission.isRobot)
        {
            state = playerstate.robot;
        }
        else if (mission.isCar)
        {
            state = playerstate.monsterTruck;
        }
        else if (mission.isBus)
        {
            state = playerstate.dragon;
        }
        pointsToScoreMissionMode = mission.score;
        missionReward = mission.reward;
        SetText(missionText, mission.missionStatement);
    }

    public void WithdrawMissionOffer() => SetActive(missionAssignPanel, false);

    public void acceptMission()
    {
        switch (state)
        {
            case playerstate.robot:
                if (currentState != playerstate.robot)
                {
                    TransformToRobot();
                }
                break;
            case playerstate.monsterTruck:
                if (currentState != playerstate.monsterTruck)
                {
                    TransformToCar();
                }
                break;
            case playerstate.dragon:
                Log.Info("insiteBus");
                if (currentState != playerstate.dragon)
                {
                    TransformToDragon();
                }
                break;
        }
        if (missionsObj && missionsObj!.GetComponent<HandleMapIcons>() is { } icons)
        {
            icons.DisableIcons();
        }
        SetText(scoreText, pointsScored.ToString(CultureInfo.InvariantCulture) + "/" + pointsToScoreMissionMode.ToString(CultureInfo.InvariantCulture));
        SetActive(missionAssignPanel, false);
        isMissionAssigned = true;
        Invoke(nameof(hideMissionObj), 0.3f);
    }

    public void denyMission() => SetActive(missionAssignPanel, false);

    public void hideMissionObj() => SetActive(missionsObj, false);

    public void SetPickupStats()
    {
        if (_pickupType)
        {
            SetText(pickupDescription, _pickupType!.description);
        }
    }

    public void UsePickupBtnClick()
    {
        SetActive(usePickupBtn, false);
        SetActive(pickupPanel, true);
    }

    public void ShowVideoToEquipPickup() => AdUtils.ShowRewardedVideoAd(PickupRewardKey);

    /// <summary>Closes the pickup panel without a video; the button comes back while the hero is still at the place.</summary>
    public void ClosePickupPanel()
    {
        SetActive(pickupPanel, false);
        if (_pickupType && Robot && Robot!.activeInHierarchy && Robot.GetComponent<PickupHandler>() is { isAtPickup: true })
        {
            SetActive(usePickupBtn, true);
        }
    }

    public void GivePickupReward(string key)
    {
        e_vehicleComplete?.Invoke();
        SetActive(pickupPanel, false);
        var place = _pickupType;
        if (!place)
        {
            return;
        }
        var vehicle = VehicleOf(place!._pickupCategory);
        if (!vehicle)
        {
            return;
        }
        if (place.spawnPoint)
        {
            vehicle!.transform.SetPositionAndRotation(place.spawnPoint!.position, place.spawnPoint.rotation);
            if (vehicle.GetComponent<Rigidbody>() is { } body)
            {
                body.position = place.spawnPoint.position;
                body.rotation = place.spawnPoint.rotation;
                body.velocity = System.Numerics.Vector3.Zero;
                body.angularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        vehicle!.SetActive(true);
        PointMinimapAt(vehicle);
    }

    /// <summary>Where the hero steps out of a vehicle: beside it (right, left, behind, ahead) where a body its size
    /// fits, on the ground or quay there, or in the water or air where there is none (it then swims or falls).
    /// Called once the vehicle is put away, so its own colliders are out of the way.</summary>
    public static Vector3 SetDownPoint(Transform vehicle)
    {
        var at = vehicle.position;
        var right = vehicle.right with { Y = 0f };
        var fwd = vehicle.forward with { Y = 0f };
        right = right.LengthSquared() > 1e-4f ? Vector3.Normalize(right) : Vector3.UnitX;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        Physics.SyncTransforms();
        foreach (var side in new[] { right * 4.5f, -right * 4.5f, -fwd * 6f, fwd * 6f, right * 8f, -right * 8f })
        {
            var p = at + side;
            if (Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                p.Y = hit.point.Y + 0.05f;
            }
            if (!Physics.CheckSphere(p + Vector3.UnitY * 1.1f, 0.7f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && !Physics.CheckSphere(p + Vector3.UnitY * 2.3f, 0.7f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                return p;
            }
        }
        return at + Vector3.UnitY * 2f;
    }

    private GameObject? VehicleOf(PickupCategory category) => category switch
    {
        PickupCategory.Boat_Vehicle => boatVehicle,
        PickupCategory.F1_Vehicle => f1Vehicle,
        PickupCategory.Jet_Vehicle => jetVehicle,
        _ => null,
    };

    public void OnVehiclePickupComplete()
    {
        if (instance != this)
        {
            // A controller of a level no longer played (its world torn down without disabling it): its hero and
            // cameras are gone.
            e_vehicleComplete -= OnVehiclePickupComplete;
            return;
        }
        if (robotCam)
        {
            robotCam!.transform.SetParent(null, true);
        }
        SetActive(robotCanvas, false);
        currentState = playerstate.monsterTruck;
        SetActive(Robot, false);
        if (robotCam)
        {
            robotCam!.enabled = false;
        }
        if (vehicleCam)
        {
            vehicleCam!.enabled = true;
            SetVehicleView(true);
        }
        EnableCarCanvas();
        PlayLoop(carClip);
        SetActive(leaveVehicleBtn, true);
        SetActive(robotBtnForVehicle, false);
    }

    public void OnLeaveVehiclePickupComplete()
    {
        if (robotCam)
        {
            robotCam!.transform.SetParent(null, true);
        }
        SetActive(carCanvas, false);
        currentState = playerstate.robot;
        DisableCanvases();
        SetActive(boatVehicle, false);
        SetActive(f1Vehicle, false);
        SetActive(jetVehicle, false);
        if (_pickupType && VehicleOf(_pickupType!._pickupCategory) is { } from && from)
        {
            Place(Robot, SetDownPoint(from.transform), Quat.Euler(0f, Quat.ToEuler(from.transform.rotation).Y, 0f));
        }
        SetActive(Robot, true);
        DetachVehicleCamera();
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(true);
            robotCam.enabled = true;
            if (Robot)
            {
                robotCam.SetMainTarget(Robot!.transform);
            }
        }
        PointMinimapAt(Robot);
        EnableRobotCanvas();
        if (Robot)
        {
            UpdateAIPlayer(Robot!.transform);
        }
        PlayLoop(robotClip);
        SetActive(leaveVehicleBtn, false);
        SetActive(robotBtnForVehicle, true);
    }
}
