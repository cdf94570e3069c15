using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Powers;

/// <summary>The octopus form's powers: the jump attack's blast and the spin (tornado) power, whose button stays locked
/// from press to finish; and it holds the third-person camera in its octopus view.</summary>
public sealed class OctopusPowerHandler : Behaviour
{
    public Animator? octopusAnimator;

    public Tornado? _tornado;

    public SphereCollider? tornadoSphereCollider;

    public CharacterInput? _tpInput;

    public Button? spinPowerBtn;

    public void PerformSuperPower(string _powerName) => octopusAnimator?.SetTrigger(_powerName);

    /// <summary>The landing of the jump attack: 500 to every damageable body but the hero's within 15.</summary>
    public void OnJumpAttackFinish()
    {
        PowerTargets.DamageBurst(transform);
        PowerTargets.Shake(transform.position);
    }

    public void OnSpinPowerBtnClick()
    {
        if (spinPowerBtn)
        {
            spinPowerBtn!.interactable = false;
        }
    }

    public void OnSpinPowerStart()
    {
        if (_tornado)
        {
            _tornado!.enabled = true;
        }
        if (tornadoSphereCollider)
        {
            tornadoSphereCollider!.enabled = true;
        }
    }

    public void OnSpinPowerFinish()
    {
        if (_tornado)
        {
            _tornado!.enabled = false;
        }
        if (tornadoSphereCollider)
        {
            tornadoSphereCollider!.enabled = false;
        }
        if (spinPowerBtn)
        {
            spinPowerBtn!.interactable = true;
        }
    }

    public void Attack()
    {
    }

    public override void LateUpdate()
    {
        var rig = _tpInput ? _tpInput!.cameraRig : null;
        if (rig)
        {
            rig!.ChangeView(CameraViewNames.OctopusState);
        }
    }
}
