using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Controls;

/// <summary>The third-person input of the robot and the octopus: it borrows the level's robot camera when it has none,
/// and on the octopus keeps the camera in its octopus view.</summary>
public sealed class HeroCharacterInput : CharacterInput
{
    public bool isOctopus;

    public override void Update()
    {
        if (cameraRig is null || !cameraRig)
        {
            var cam = MainManager.instance?.robotCam;
            if (cam)
            {
                cameraRig = cam;
                cam!.SetMainTarget(transform);
                cam.Init();
            }
        }
        if (isOctopus)
        {
            customCameraState = CameraViewNames.OctopusState;
        }
        base.Update();
    }
}
