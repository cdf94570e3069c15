/*
 * Swaps the player between the robot, two cars, the dragon, the octopus and a flying car by
 * switching scene objects on and off and carrying the position across. A TransformTo method places
 * the new form and a change effect, hides the old form and sets currentState; the matching Show
 * method then hides the effect and brings in the form, its camera, controls and sound loop. The
 * first phase must run before the second, since only it places the form. The flying car swap works
 * without an effect object and leaves currentState as it was.
 */
using System.Collections;
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Form changes: a first phase that hides the current form and shows the change effect, and a second phase,
/// called when the effect's animation ends, that shows the new form with its camera, canvas and sound.</summary>
public sealed partial class MainManager
{
    private GameObject? SkinCar => At(Car, Skin);

    private GameObject? SkinCarTwo => At(CarTwo, Skin);

    /// <summary>
    /// An index outside the list gives null instead of throwing: with three cars, 2 is the last
    /// valid index and 3 yields null. Place and the camera helpers here skip a null object, so a
    /// skin without a car is tolerated.
    /// </summary>
    private static GameObject? At(GameObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    /// <summary>
    /// Unparents the camera with its world pose kept, so switching off or moving its former parent
    /// no longer affects it. The second phases of the car, octopus and robot changes switch it back
    /// on.
    /// </summary>
    private void HideRobotCamera()
    {
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(false);
            robotCam.transform.SetParent(null, true);
        }
    }

    /// <summary>
    /// Keeps the minimap and the AI on the same target. With a null target the AI keeps the one it
    /// had, while the minimap call is still made.
    /// </summary>
    private void PointWorldAt(GameObject? target)
    {
        PointMinimapAt(target);
        if (target)
        {
            UpdateAIPlayer(target!.transform);
        }
    }

    private void PlayLoop(AudioClip? clip)
    {
        if (!mainAudioSource)
        {
            return;
        }
        mainAudioSource!.clip = clip;
        mainAudioSource.loop = true;
        mainAudioSource.Play();
    }

    /// <summary>
    /// Teleports an object, active or not. Without a rotation it keeps its own heading, and a
    /// non-kinematic body loses its linear and angular speed so that motion from before the move
    /// does not carry on at the new spot.
    /// </summary>
    private static void Place(GameObject? go, Vector3 position, Quaternion? rotation = null)
    {
        if (!go)
        {
            return;
        }
        go!.transform.position = position;
        if (rotation is { } r)
        {
            go.transform.rotation = r;
        }
        var body = go.GetComponent<Rigidbody>();
        if (body && !body!.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Read afresh on each use, so once the robot has been moved to a vehicle's place this already
    /// returns the new spot; TransformToRobot relies on that. Without a robot it falls back to the
    /// world origin.
    /// </summary>
    private Vector3 RobotPosition => Robot ? Robot!.transform.position : Vector3.Zero;

    private Quaternion RobotRotation => Robot ? Robot!.transform.rotation : Quaternion.Identity;

    /// <summary>
    /// Undoes what ShowCar switched off, both the follow script and the view, before retargeting.
    /// Init comes last, so it runs with the new target set.
    /// </summary>
    private void FollowWithRobotCam(GameObject? target)
    {
        if (!robotCam || !target)
        {
            return;
        }
        robotCam!.gameObject.SetActive(true);
        robotCam.enabled = true;
        SetRobotView(true);
        robotCam.SetMainTarget(target!.transform);
        robotCam.Init();
    }

    // The robot rig stays active under the car forms, but its view would draw the whole scene beneath the chase camera's.
    private void SetRobotView(bool on)
    {
        if (robotCam && robotCam!.viewCamera is { } view)
        {
            view.enabled = on;
        }
    }

    public void TransformToCar()
    {
        HideRobotCamera();
        SetActive(robotCanvas, false);
        SetActive(fadePanel, true);
        currentState = playerstate.monsterTruck;
        // The car starts 2 units above the robot while the effect plays at the robot's own height:
        // with the robot at y 5, the car waits at 7 and the effect shows at 5.
        Place(SkinCar, RobotPosition + new Vector3(0, 2, 0), RobotRotation);
        Place(robotToMonsterTruck, RobotPosition, RobotRotation);
        SetActive(robotToMonsterTruck, true);
        SetActive(Robot, false);
    }

    public void ShowCarFromRobot() => ShowCar(robotToMonsterTruck, SkinCar);

    public void TransformToCarTwo()
    {
        HideRobotCamera();
        SetActive(robotCanvas, false);
        SetActive(fadePanel, true);
        currentState = playerstate.car;
        if (SkinCarTwo)
        {
            // No rotation is passed, so this car keeps the heading it last had; only the effect
            // takes the robot's.
            Place(SkinCarTwo, RobotPosition + new Vector3(0, 1, 0));
        }
        Place(robotToCar, RobotPosition, RobotRotation);
        SetActive(robotToCar, true);
        SetActive(Robot, false);
    }

    public void ShowCarTwoFromRobot() => ShowCar(robotToCar, SkinCarTwo);

    private void ShowCar(GameObject? effect, GameObject? car)
    {
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(true);
        }
        SetActive(effect, false);
        SetActive(car, true);
        if (robotCam)
        {
            // Only the follow script and the view go off; the rig's object stays active beneath
            // the car's camera.
            robotCam!.enabled = false;
        }
        SetRobotView(false);
        AttachVehicleCamera(car);
        PointWorldAt(car);
        EnableCarCanvas();
        PlayLoop(carClip);
    }

    public void TransformToDragon()
    {
        HideRobotCamera();
        SetActive(robotCanvas, false);
        // Must come before the second phase's EnableDragonCanvas, which brings up the flight
        // controls.
        DisableCanvases();
        SetActive(fadePanel, true);
        currentState = playerstate.dragon;
        var heading = RobotRotation;
        Place(dragon, RobotPosition, heading);
        // The change effect faces the way the robot did.
        Place(robotToJet, dragon ? dragon!.transform.position : RobotPosition, heading);
        SetActive(Robot, false);
        SetActive(robotToJet, true);
        DestroyAllCars();
    }

    public void ShowDragonFromRobot()
    {
        EnableDragonCanvas();
        DragonTutorialEnable();
        if (dragonCamera)
        {
            dragonCamera!.transform.Rotate(0f, 200f, 0f, Space.World);
            if (dragon)
            {
                // Set before the dragon is lifted, so the camera is placed 4 units below it: a
                // dragon waiting at y 10 rises to 14 and the camera is put at 10.
                dragonCamera.transform.position = dragon!.transform.position;
            }
            dragonCamera.SetActive(true);
        }
        if (dragon)
        {
            dragon!.transform.position += new Vector3(0, 4, 0);
        }
        SetActive(robotToJet, false);
        SetActive(dragon, true);
        if (robotCam)
        {
            robotCam!.enabled = false;
            // Unlike the car forms, the dragon has the whole robot camera object switched off;
            // ShowRobotFrom reactivates it.
            robotCam.gameObject.SetActive(false);
        }
        PointWorldAt(dragon);
        PlayLoop(busClip);
    }

    public void DragonTutorialEnable()
    {
        Prefs.SetInt(Persistence.PrefKeys.Pointer, 1);
        SetActive(pointerFlyActivate, true);
        SetActive(pointerFlyUp, true);
    }

    public void TransformToOctopus()
    {
        HideRobotCamera();
        // Hides just the controls, not the whole robot canvas, which is why ShowRobotFromOctopus
        // restores the controls alone.
        SetActive(robotControls, false);
        SetActive(fadePanel, true);
        currentState = playerstate.octopus;
        Place(octopus, RobotPosition, RobotRotation);
        Place(robotToOctopus, RobotPosition, RobotRotation);
        SetActive(Robot, false);
        SetActive(robotToOctopus, true);
    }

    public void ShowOctopusFromRobot()
    {
        SetActive(robotToOctopus, false);
        SetActive(octopusControls, true);
        SetActive(octopus, true);
        FollowWithRobotCam(octopus);
        PointWorldAt(octopus);
    }

    public void TransformToRobot()
    {
        HideRobotCamera();
        SetActive(fadePanel, true);
        SetActive(SkinCar, false);
        SetActive(SkinCarTwo, false);
        SetActive(dragon, false);
        // Branches on the form being left, so currentState may be overwritten only after the
        // switch. In each case the robot is moved first and the effect second, because the effect
        // is placed at RobotPosition.
        switch (currentState)
        {
            case playerstate.monsterTruck:
                SetActive(carCanvas, false);
                if (SkinCar)
                {
                    // The car is already inactive here, but its transform still holds the place
                    // where it was left.
                    Place(Robot, SkinCar!.transform.position);
                }
                Place(monsterTruckToRobot, RobotPosition);
                SetActive(monsterTruckToRobot, true);
                break;
            case playerstate.dragon:
                SetActive(dragonCanvas, false);
                SetActive(dragonCamera, false);
                Log.Info("Dragon to robot clicked");
                var heading = dragon ? dragon!.transform.rotation : RobotRotation;
                if (dragon)
                {
                    Place(Robot, dragon!.transform.position);
                }
                // The robot comes back upright, facing where the dragon flew.
                var yaw = Quat.Euler(0f, Quat.ToEuler(heading).Y, 0f);
                // Keeps the yaw alone: a dragon pitched 20 degrees and heading 90 gives an effect
                // that stands level and faces 90.
                Place(jetToRobot, RobotPosition, yaw);
                SetActive(jetToRobot, true);
                break;
            case playerstate.car:
                SetActive(carCanvas, false);
                if (SkinCarTwo)
                {
                    Place(Robot, SkinCarTwo!.transform.position);
                }
                Place(carToRobot, RobotPosition);
                SetActive(carToRobot, true);
                break;
            case playerstate.octopus:
                SetActive(octopusControls, false);
                SetActive(octopus, false);
                if (octopus)
                {
                    Place(Robot, octopus!.transform.position);
                }
                Place(octopusToRobot, RobotPosition);
                SetActive(octopusToRobot, true);
                break;
        }
        currentState = playerstate.robot;
        DestroyAllCars();
    }

    public void showRobotFromCar() => ShowRobotFrom(monsterTruckToRobot);

    public void showRobotFromCarTwo() => ShowRobotFrom(carToRobot);

    public void showRobotFromDragon() => ShowRobotFrom(jetToRobot);

    private void ShowRobotFrom(GameObject? effect)
    {
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(true);
        }
        // Clears the canvases before EnableRobotCanvas below; the other way round, the robot's own
        // canvas could be hidden again.
        DisableCanvases();
        SetActive(effect, false);
        SetActive(Robot, true);
        DetachVehicleCamera();
        SetRobotView(true);
        if (robotCam)
        {
            robotCam!.enabled = true;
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
    }

    /// <summary>
    /// Does without ShowRobotFrom because the octopus uses the robot's camera rig and never
    /// attached a vehicle camera; pointing the rig back at the robot is enough.
    /// </summary>
    public void ShowRobotFromOctopus()
    {
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(true);
        }
        SetActive(octopusToRobot, false);
        SetActive(robotControls, true);
        SetActive(Robot, true);
        FollowWithRobotCam(Robot);
        PointWorldAt(Robot);
        PlayLoop(robotClip);
    }

    /// <summary>
    /// Swaps the second car for its flying version in one step, at the same position and heading.
    /// currentState is not touched, so a change made from the car still counts as the car form.
    /// </summary>
    public void TransformToFlyingCar()
    {
        DetachVehicleCamera();
        SetVehicleCameraObjectActive(false);
        SetActive(flyingCarCamera, true);
        DisableCanvases();
        if (SkinCarTwo)
        {
            Place(flyingCar, SkinCarTwo!.transform.position, SkinCarTwo.transform.rotation);
        }
        SetActive(SkinCarTwo, false);
        SetActive(flyingCar, true);
        if (flyingCarAnimator)
        {
            flyingCarAnimator!.speed = 1f;
            flyingCarAnimator.Play("HeliCarAnim");
        }
        // The robot canvas returns without its controls, and only after DisableCanvases, so that
        // the call does not undo it.
        SetActive(robotCanvas, true);
        SetActive(robotControls, false);
        SetActive(flyingCarCanvas, true);
    }

    /// <summary>
    /// Only starts the folding animation; the car itself comes back in
    /// OnTransformToNormalCarComplete.
    /// </summary>
    public void TransformToNormalCar() => flyingCarAnimator?.Play("HeliCarAnim_Reverse");

    public void OnTransformToNormalCarComplete()
    {
        if (flyingCar)
        {
            // Hands the flying car's pose to the road car before the two trade places, so driving
            // resumes where the flight ended.
            Place(SkinCarTwo, flyingCar!.transform.position, flyingCar.transform.rotation);
        }
        SetActive(flyingCar, false);
        SetActive(SkinCarTwo, true);
        SetActive(flyingCarCamera, false);
        // The vehicle camera's object is switched on before it is attached, the reverse of the
        // order in TransformToFlyingCar.
        SetVehicleCameraObjectActive(true);
        AttachVehicleCamera(SkinCarTwo);
        DisableCanvases();
        SetActive(flyingCarCanvas, false);
        SetActive(carCanvas, true);
    }

    /// <summary>The single transform button: toggles between the robot and the first car.</summary>
    public void TransformFunction()
    {
        SetActive(blackPanel, true);
        StartCoroutine(HideBlackPanel());
        if (currentState == playerstate.monsterTruck)
        {
            TransformToRobot();
        }
        else
        {
            TransformToCar();
        }
    }

    private IEnumerator HideBlackPanel()
    {
        // Counts game time, so a paused game holds the black panel up for longer than half a real
        // second.
        yield return new WaitForSeconds(0.5f);
        SetActive(blackPanel, false);
    }
}
