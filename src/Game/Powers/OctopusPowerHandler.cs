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

    /// <summary>The whirlwind shown while the spin runs.</summary>
    public GameObject? spinEffect;

    /// <summary>The dust ring of the jump attack's landing.</summary>
    public GameObject? landingEffect;

    public AudioClip? spinSound;

    public AudioClip? slamSound;

    public void PerformSuperPower(string _powerName) => octopusAnimator?.SetTrigger(_powerName);

    /// <summary>The landing of the jump attack: 500 to every damageable body but the hero's within 15.</summary>
    public void OnJumpAttackFinish()
    {
        PowerTargets.DamageBurst(transform);
        Show(landingEffect, true);
        Play(slamSound);
        PowerTargets.Shake(transform.position);
    }

    /// <summary>Seconds after a press when the spin button comes back even if the spin never ran to its end.</summary>
    public const float SpinButtonFallback = 3f;

    public void OnSpinPowerBtnClick()
    {
        if (spinPowerBtn)
        {
            spinPowerBtn!.interactable = false;
        }
        CancelInvoke(nameof(FreeSpinButton));
        Invoke(nameof(FreeSpinButton), SpinButtonFallback);
    }

    public void FreeSpinButton()
    {
        if (spinPowerBtn)
        {
            spinPowerBtn!.interactable = true;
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
        Show(spinEffect, true);
        Play(spinSound);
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
        Show(spinEffect, false);
    }

    public void Attack()
    {
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(clip);
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go)
        {
            go!.SetActive(on);
        }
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
