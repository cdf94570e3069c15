/*
 * Runs the kung-fu stick's offer and the fighting moves on the hero. Touching the stick's trigger
 * opens the video offer in place of the HUD. Accepting it requests a video under a key that Start
 * registered, and the event for that key plays the stunt and sets isKungfuMode. EnterKungfuMode
 * and ExitKungfuMode then swap the two sets of controls. The paired Enable and Disable methods
 * switch the hit volumes, while PerformMove plays an animator state and locks the buttons through
 * a coroutine. The trigger remembered on touch is the one later re-enabled, so the touch has to
 * come first.
 */
using System.Collections;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Activities;

/// <summary>On the hero: the kung-fu stick's video offer and stunt, the switch between the ordinary and the kung-fu
/// controls, the hit volumes the kung-fu moves switch, and the short lock of the fighting buttons after each move.</summary>
public sealed class KickBoxingHandler : Behaviour
{
    /// <summary>
    /// Start registers the stunt under this key and the yes button requests the video with it, so
    /// both must use the same string.
    /// </summary>
    public const string key_PerformKungfuStunt = "key_PerformKungfuStunt";

    /// <summary>Seconds of real time the fighting buttons stay locked after a move.</summary>
    public const float FightingLock = 2f;

    /// <summary>Whole seconds of game time before a stick's volume offers itself again.</summary>
    public const int StickReenable = 5;

    public static KickBoxingHandler? instance;

    public PowerStick? _powerStick;
    public PowerPunch? _powerPunch;
    public PowerKick? _powerKick;
    public Animator? tpsAnimator;
    public GameObject? kungfuStick;
    public Button?[] fightingControls = Array.Empty<Button?>();
    public GameObject? slideTrail;
    public AudioSource? _audioSource;
    public AudioClip? kungfuEnterClip;
    public AudioClip? kungfuStickClip;
    public AudioClip? kungfuPunchKickClip;
    public GameObject? tpsControls;
    public GameObject? kungfuControls;
    public GameObject? rewardedPanelForKungfuStick;
    public UiAnimation? rewardedPanelForKungfuStickGA;
    public GameObject? videoNotAvailablePanel;

    public bool isSimpleStickShot;
    public bool isRollStickShot;
    public BoxCollider? _boxCollider;
    public TriggerEnabler? _triggerEnabler;
    /// <summary>
    /// Set by the stunt and cleared by ExitKungfuMode; while it is set, touching the stick makes no
    /// offer.
    /// </summary>
    public bool isKungfuMode;

    /// <summary>
    /// The pending unlock, kept so that a newer lock can cancel it.
    /// </summary>
    private Coroutine? unlock;

    public static KickBoxingHandler? Current => Liveness.InCurrentWorld(instance) ? instance : null;

    public override void Awake()
    {
        // A handler that is already current keeps its place; a later one claims the static only
        // when Current gives null.
        if (Current is null)
        {
            instance = this;
        }
    }

    public override void Start() =>
        PublisherServices.Current.Receiver.AddEvent(key_PerformKungfuStunt, _ => PerformKungfuStunt(), this);

    // A static left pointing at a destroyed handler keeps its whole scene alive until the next one claims it.
    public override void OnDestroy()
    {
        // Compares the reference itself, so a handler that never held the static cannot clear
        // another's claim.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.KungfuStickTrigger) || isKungfuMode)
        {
            return;
        }
        ShowRewardedPanelForKungfuStick();
        // The collider touched may not be a box itself, in which case a box on the same object is
        // used; with none, nothing is switched off.
        _boxCollider = other as BoxCollider ?? other.gameObject.GetComponent<BoxCollider>();
        _triggerEnabler = other.gameObject.GetComponent<TriggerEnabler>();
        if (_boxCollider)
        {
            // Off while the offer is open, so that the same box cannot raise it again before
            // ReenableStick hands it back to the enabler.
            _boxCollider!.enabled = false;
        }
    }

    public void ShowRewardedPanelForKungfuStick()
    {
        SetActive(rewardedPanelForKungfuStick, true);
        SetActive(MainManager.instance?.robotCanvas, false);
        rewardedPanelForKungfuStickGA?.PlayIn();
    }

    public void OnKungfuStickYesClick()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            AdUtils.ShowRewardedVideoAd(key_PerformKungfuStunt);
            PanelOut();
            return;
        }
        SetActive(videoNotAvailablePanel, true);
        PanelOut();
        // Offline no stunt will follow, so the stick is handed back here; with a connection
        // PerformKungfuStunt does it.
        ReenableStick();
    }

    public void OnKungfuStickNoClick()
    {
        PanelOut();
        ReenableStick();
    }

    public void OnKungfuPanelOutAnimComplete()
    {
        SetActive(rewardedPanelForKungfuStick, false);
        // Nothing else brings the HUD back once the offer has closed.
        MainManager.instance?.EnableRobotCanvas();
    }

    public void PerformKungfuStunt()
    {
        isKungfuMode = true;
        tpsAnimator?.Play(Content.KungfuClips.SpringJump);
        PlayOnce(kungfuEnterClip);
        ReenableStick();
    }

    public void EnterKungfuMode()
    {
        SetActive(kungfuStick, true);
        SetActive(tpsControls, false);
        SetActive(kungfuControls, true);
    }

    public void ExitKungfuMode()
    {
        isKungfuMode = false;
        SetActive(kungfuStick, false);
        SetActive(kungfuControls, false);
        SetActive(tpsControls, true);
    }

    public void DisableFightingControls()
    {
        SetFighting(false);
        // Cancels the earlier countdown so that it cannot unlock the buttons in the middle of a
        // newer lock. Locks at 0 s and 1.5 s release at 3.5 s, not at 2 s.
        StopCoroutine(unlock);
        unlock = StartCoroutine(UnlockFighting());
    }

    public void EnableFightingControls() => SetFighting(true);

    public void EnablePowerStick()
    {
        // The simple and the roll shot share _powerStick; the two flags tell which of them
        // switched it on.
        isSimpleStickShot = true;
        Switch(_powerStick, true);
        PlayOnce(kungfuStickClip);
    }

    public void DisablePowerStick()
    {
        isSimpleStickShot = false;
        Switch(_powerStick, false);
    }

    public void EnableRollPowerStickShot()
    {
        isRollStickShot = true;
        Switch(_powerStick, true);
        PlayOnce(kungfuStickClip);
    }

    public void DisableRollPowerStickShot()
    {
        isRollStickShot = false;
        Switch(_powerStick, false);
    }

    public void EnablePowerPunch()
    {
        Switch(_powerPunch, true);
        PlayOnce(kungfuPunchKickClip);
    }

    public void DisablePowerPunch() => Switch(_powerPunch, false);

    public void EnablePowerKick()
    {
        Switch(_powerKick, true);
        PlayOnce(kungfuPunchKickClip);
    }

    public void DisablePowerKick() => Switch(_powerKick, false);

    public void EnableSlideTrail() => SetActive(slideTrail, true);

    public void DisableSlideTrail() => SetActive(slideTrail, false);

    /// <summary>A move button: plays the move and locks every fighting button until it is over.</summary>
    public void PerformMove(string state)
    {
        // One locked button is enough to refuse the move, since SetFighting switches them
        // together. A move at 0 s makes a press at 1 s do nothing, and presses count again once
        // the 2 s have passed. Empty slots and destroyed buttons are passed over, so they never
        // block a move.
        if (!isActiveAndEnabled || fightingControls.Any(b => b is not null && b && !b.interactable))
        {
            return;
        }
        tpsAnimator?.Play(state);
        DisableFightingControls();
    }

    private IEnumerator UnlockFighting()
    {
        yield return new WaitForSecondsRealtime(FightingLock);
        EnableFightingControls();
    }

    private void SetFighting(bool on)
    {
        foreach (var b in fightingControls)
        {
            if (b is not null && b)
            {
                b.interactable = on;
            }
        }
    }

    private void PanelOut()
    {
        if (rewardedPanelForKungfuStickGA is not null && rewardedPanelForKungfuStickGA)
        {
            // The panel must stay active while it animates out, so hiding it and restoring the HUD
            // wait for the callback. Without an animation the same method runs at once, and the
            // HUD returns either way.
            rewardedPanelForKungfuStickGA.PlayOut(OnKungfuPanelOutAnimComplete);
        }
        else
        {
            OnKungfuPanelOutAnimComplete();
        }
    }

    private void ReenableStick()
    {
        if (_triggerEnabler)
        {
            _triggerEnabler!.EnableTrigger(StickReenable);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (_audioSource && clip is not null)
        {
            _audioSource!.PlayOneShot(clip);
        }
    }

    /// <summary>
    /// Passes over an unassigned or destroyed volume, so a move still plays its sound without one.
    /// </summary>
    private static void Switch(Behaviour? b, bool on)
    {
        if (b)
        {
            b!.enabled = on;
        }
    }
}
