/*
 * Switches a driven car between two fixed sets of values, one for nitro held and one for released.
 * Both button handlers go through Apply, which finds the car through the camera and then sets
 * pedal, view, controller, flames and blur together. Each reference is checked on its own, so a
 * missing one skips only what depends on it.
 */
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Powers;

/// <summary>The nitro button of the drivable car forms: held, the car gets more speed and torque, a wider view, flames and
/// a speed blur; released, the car's base values come back.</summary>
public sealed class NitroCustom : Behaviour
{
    /// <summary>
    /// Static, so one flag serves all instances and outlives them; Start clears it for a new one.
    /// </summary>
    public static bool isNitro;

    public VehiclePedal? gas;

    public VehicleCamera? rccCamera;

    public GameObject?[] nitrousParticles = Array.Empty<GameObject?>();

    public RadialBlurEffect? cameraFilterPack_Blur_Focus;

    public GameObject? effectNos;

    public override void Start() => isNitro = false;

    public override void OnDisable()
    {
        if (cameraFilterPack_Blur_Focus)
        {
            cameraFilterPack_Blur_Focus!.enabled = false;
        }
    }

    public void onButtonDown() => Apply(true, 70f, 80f, 280f, 20000f, 10000f);

    /// <summary>
    /// These are constants, not values saved at the press, so a car set up with other numbers has
    /// these after its first release.
    /// </summary>
    public void onButtonUp() => Apply(false, 50f, 60f, 220f, 16000f, 8000f);

    private void Apply(bool on, float minFov, float maxFov, float speed, float brakeTorque, float engineTorque)
    {
        if (gas)
        {
            gas!.pressing = on;
        }
        // Without a camera there is no car either, so its controller and its own nitro particle
        // stay untouched.
        var car = rccCamera ? rccCamera!.playerCar : null;
        if (rccCamera)
        {
            rccCamera!.minimumFOV = minFov;
            rccCamera.maximumFOV = maxFov;
        }
        var controller = car ? car!.GetComponent<CarController>() : null;
        if (controller)
        {
            controller!.speed = speed;
            controller.brakeTorque = brakeTorque;
            controller.engineTorque = engineTorque;
        }
        isNitro = on;
        foreach (var flame in nitrousParticles)
        {
            if (flame)
            {
                flame!.SetActive(on);
            }
        }
        if (cameraFilterPack_Blur_Focus)
        {
            cameraFilterPack_Blur_Focus!.enabled = on;
        }
        var powers = car ? car!.GetComponent<PowersHandler>() : null;
        if (powers && powers!.nitroParticle)
        {
            powers.nitroParticle!.SetActive(on);
        }
    }
}
