/*
 * Gates five hero powers behind a free use or a stored unlock, then plays them on the animator.
 * OnEnable loads the unlock flags from Prefs and sets the lock icons, and Start registers a reward
 * callback for each power. A press goes through TriggerSuperKick or TriggerSuperPower: with no use
 * left it asks for a video, whose reward calls an Unlock method that writes the pref, the flag and
 * the icon together. Otherwise the use is spent and the trigger fired; the spin, fly hit and
 * pick-up also start TimedEnd, which cleans up through OnCompleteSuperKick.
 */
using System.Collections;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Powers;

/// <summary>The hero's super powers on a form object: one free use of each per scene load, then a rewarded video unlocks
/// it for good; starts each power on the animator, and holds the area attacks, the mini-gun and the pickups its clips and
/// trigger volumes reach by name.</summary>
public sealed partial class PowersHandler : Behaviour
{
    /// <summary>
    /// The same key goes to the video request and to the callback registered in Start, so both must
    /// use this constant for a reward to reach its Unlock method.
    /// </summary>
    public const string SuperKickReward = "key_Unlock_SuperKick001";
    public const string SpinAttackReward = "key_Unlock_SpinAttack001";
    public const string SuperFlyHitReward = "key_Unlock_SuperFlyHit001";
    public const string PickUpReward = "key_Unlock_PickUp001";
    public const string SuperKneeHitReward = "key_Unlock_SuperKneeHit001";

    /// <summary>
    /// These names serve both as the string a caller passes to TriggerSuperPower and as the
    /// animator trigger, so a rename has to reach the callers and the animator too.
    /// </summary>
    public const string SpinAttackName = PowerMoves.SpinAttack;
    public const string SuperFlyHitName = PowerMoves.SuperFlyHit;
    public const string PickUpName = PowerMoves.PickUp;
    public const string SuperKneeHitName = PowerMoves.SuperKneeHit;
    public const string JumpAttackTrigger = PowerMoves.JumpAttack;

    public const float SpinAttackEnd = 1.1f;
    public const float FlyHitEnd = 2.5f;
    public const float PickUpEnd = 2.5f;

    /// <summary>Written by the flying chair only.</summary>
    public static bool isUsingFlyingChair;

    public GameObject? miniGun;
    public GameObject? playerMiniGunRight;
    public GameObject? playerMiniGunLeft;
    public GameObject? gunBar;
    public GameObject? superKickParticles;
    public GameObject? electricSparksVfx;
    public GameObject? electricSparksVfx2;
    public GameObject? swurlParticlesVfx;
    public AudioClip?[] powerClips = Array.Empty<AudioClip?>();
    public AudioClip? explode;
    public Pick? CarParent;
    public Pick? RoboParent;
    public GameObject?[] robotPowerBtns = Array.Empty<GameObject?>();
    public GameObject?[] handTrailsForGlide = Array.Empty<GameObject?>();
    public GameObject? nitroParticle;
    public GameObject? powerlandingParticle;
    public bool isRobot;
    public GameObject?[] octoArmParticles = Array.Empty<GameObject?>();
    public Transform? MagnetPos;

    public GameObject? m_lock_SuperKick;
    public GameObject? m_lock_SpinAttack;
    public GameObject? m_lock_SuperFlyHit;
    public GameObject? m_lock_PickUp;
    public GameObject? m_lock_SuperKneeHit;

    /// <summary>
    /// Free uses: 1 means still available, 0 spent. They are not written to Prefs, and re-enabling
    /// the form does not restore them.
    /// </summary>
    public int m_SuperKick = 1;
    public int m_SpinAttack = 1;
    public int m_SuperFlyHit = 1;
    public int m_PickUp = 1;
    public int m_SuperKneeHit = 1;

    /// <summary>
    /// Copies of the stored unlocks, refreshed on each enable; while one is true the free use no
    /// longer matters.
    /// </summary>
    public bool b_unlock_SuperKick;
    public bool b_unlock_SpinAttack;
    public bool b_unlock_SuperFlyHit;
    public bool b_unlock_PickUp;
    public bool b_unlock_SuperKneeHit;

    public int currentPower;

    public override void OnEnable()
    {
        Log.Info("<color=springgreen>---------------- Name = " + name + "</color>");
        // Reading Prefs on each enable picks up unlocks stored while this form was off. The lock
        // icons come after the flags because they are worked out from them.
        b_unlock_SuperKick = Prefs.GetInt(PrefKeys.SuperKick) == 1;
        b_unlock_SpinAttack = Prefs.GetInt(PrefKeys.SpinAttack) == 1;
        b_unlock_SuperFlyHit = Prefs.GetInt(PrefKeys.SuperFlyHit) == 1;
        b_unlock_PickUp = Prefs.GetInt(PrefKeys.PickUp) == 1;
        b_unlock_SuperKneeHit = Prefs.GetInt(PrefKeys.SuperKneeHit) == 1;
        ShowLockAtEnable(m_lock_SuperKick, m_SuperKick, b_unlock_SuperKick);
        ShowLockAtEnable(m_lock_SpinAttack, m_SpinAttack, b_unlock_SpinAttack);
        ShowLockAtEnable(m_lock_SuperFlyHit, m_SuperFlyHit, b_unlock_SuperFlyHit);
        ShowLockAtEnable(m_lock_PickUp, m_PickUp, b_unlock_PickUp);
        ShowLockAtEnable(m_lock_SuperKneeHit, m_SuperKneeHit, b_unlock_SuperKneeHit);
    }

    public override void Start()
    {
        if (MainMenuManager.modeIndex == GameModes.GunFight)
        {
            Log.Info("In the power Handler");
            SetActive(playerMiniGunRight, false);
            SetActive(playerMiniGunLeft, false);
        }
        var receiver = PublisherServices.Current.Receiver;
        receiver.AddEvent(SuperKickReward, _ => UnlockSuperKick(), this);
        receiver.AddEvent(SpinAttackReward, _ => UnlockSpinAttack(), this);
        receiver.AddEvent(SuperFlyHitReward, _ => UnlockSuperFlyHit(), this);
        receiver.AddEvent(PickUpReward, _ => UnlockPickUp(), this);
        receiver.AddEvent(SuperKneeHitReward, _ => UnlockSuperKneeHit(), this);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M))
        {
            RotateMiniGun();
        }
    }

    /// <summary>
    /// A refusal returns before the fade panel, unlike in TriggerSuperPower. No TimedEnd starts
    /// here, so the panel stays on until another caller runs OnCompleteSuperKick.
    /// </summary>
    public void TriggerSuperKick()
    {
        if (m_SuperKick != 1 && !b_unlock_SuperKick)
        {
            RequestVideo(SuperKickReward);
            return;
        }
        m_SuperKick = 0;
        Animator()?.SetTrigger(JumpAttackTrigger);
        FadePanel(true);
        // On the free first press the flag is false, so the lock appears at once while the move
        // still plays; an unlocked power keeps it hidden.
        SetActive(m_lock_SuperKick, !b_unlock_SuperKick);
    }

    public void TriggerSuperPower(string? triggerName)
    {
        switch (triggerName)
        {
            case SpinAttackName:
                // A refused Spend has already asked for the video, so the case just leaves, with
                // currentPower and the effects untouched.
                if (!Spend(ref m_SpinAttack, b_unlock_SpinAttack, SpinAttackReward))
                {
                    break;
                }
                // Index 0 is what PlayAudio uses for the spin; the fly hit and the pick-up share
                // index 1.
                currentPower = 0;
                SetActive(swurlParticlesVfx, true);
                StartCoroutine(TimedEnd(SpinAttackEnd));
                SetOctoArmParticles(true);
                Animator()?.SetTrigger(SpinAttackName);
                SetActive(m_lock_SpinAttack, !b_unlock_SpinAttack);
                break;
            case SuperFlyHitName:
                if (!Spend(ref m_SuperFlyHit, b_unlock_SuperFlyHit, SuperFlyHitReward))
                {
                    break;
                }
                currentPower = 1;
                SetActive(electricSparksVfx, true);
                Animator()?.SetTrigger(SuperFlyHitName);
                StartCoroutine(TimedEnd(FlyHitEnd));
                SetActive(m_lock_SuperFlyHit, !b_unlock_SuperFlyHit);
                break;
            case PickUpName:
                if (!Spend(ref m_PickUp, b_unlock_PickUp, PickUpReward))
                {
                    break;
                }
                currentPower = 1;
                Animator()?.SetTrigger(PickUpName);
                SetActive(electricSparksVfx, true);
                PlayAudio();
                StartCoroutine(TimedEnd(PickUpEnd));
                SetActive(m_lock_PickUp, !b_unlock_PickUp);
                break;
            case SuperKneeHitName:
                if (!Spend(ref m_SuperKneeHit, b_unlock_SuperKneeHit, SuperKneeHitReward))
                {
                    break;
                }
                Animator()?.SetTrigger(SuperKneeHitName);
                SetActive(m_lock_SuperKneeHit, !b_unlock_SuperKneeHit);
                break;
        }
        // Every outcome, a locked press and an unknown name included, flashes the screen.
        FadePanel(true);
    }

    public void TriggerBodyAttack(string _attackName) => Animator()?.SetTrigger(_attackName);

    /// <summary>
    /// Switches off the fade, sparks, swirl, sound and tornado whichever power ran, so it can be
    /// called without knowing which one is ending.
    /// </summary>
    public void OnCompleteSuperKick()
    {
        FadePanel(false);
        SetActive(electricSparksVfx, false);
        SetActive(swurlParticlesVfx, false);
        StopAudio();
        var tornado = GetComponentInChildren<Tornado>(true);
        if (tornado)
        {
            tornado!.enabled = false;
            if (tornado._collider)
            {
                tornado._collider!.enabled = false;
            }
        }
        // The arm particles linger: for a spin they go at 1.1 + 2 = 3.1 seconds after the press.
        Invoke(nameof(HideOctoArmParticle), 2f);
    }

    public void HideOctoArmParticle() => SetOctoArmParticles(false);

    public void UnlockSuperKick() => Unlock(PrefKeys.SuperKick, ref b_unlock_SuperKick, m_lock_SuperKick, "AD 回调  , b_unlock_SuperKick = ", "springgreen");

    public void UnlockSpinAttack() => Unlock(PrefKeys.SpinAttack, ref b_unlock_SpinAttack, m_lock_SpinAttack, "AD 回调  , b_unlock_SpinAttack = ", "springgreen");

    public void UnlockSuperFlyHit() => Unlock(PrefKeys.SuperFlyHit, ref b_unlock_SuperFlyHit, m_lock_SuperFlyHit, "AD 回调  , b_unlock_SuperFlyHit = ", "springgreen");

    public void UnlockPickUp() => Unlock(PrefKeys.PickUp, ref b_unlock_PickUp, m_lock_PickUp, "AD 回调  , b_unlock_PickUp = ", "springgreen");

    public void UnlockSuperKneeHit() => Unlock(PrefKeys.SuperKneeHit, ref b_unlock_SuperKneeHit, m_lock_SuperKneeHit, "AD 回调  , b_unlock_SuperKneeHit = ", "red");

    public void PowerBtnStatus(bool _status)
    {
        if (MainMenuManager.modeIndex == GameModes.GunFight)
        {
            return;
        }
        foreach (var b in robotPowerBtns)
        {
            SetActive(b, _status);
        }
    }

    /// <summary>Seconds after which buttons a move switched off come back even if the move was cut short (a hit).</summary>
    public const float PowerBtnsFallback = 2.5f;

    public void DisablePowerBtns()
    {
        SetPowerBtnsInteractable(false);
        // Cancelling restarts the wait: disabled at 0 s and again at 2 s, the buttons return at
        // 4.5 s rather than 2.5 s. An early EnablePowerBtns leaves the timer running, which then
        // just enables them again.
        CancelInvoke(nameof(EnablePowerBtns));
        Invoke(nameof(EnablePowerBtns), PowerBtnsFallback);
    }

    public void EnablePowerBtns() => SetPowerBtnsInteractable(true);

    public void DisableHandTrailForGlide()
    {
        foreach (var t in handTrailsForGlide)
        {
            SetActive(t, false);
        }
    }

    public void PerformParticleEffectOnPowerLanding() => SetActive(powerlandingParticle, true);

    public void DropParachute() => ParachuteController.instance?.Drop();

    /// <summary>
    /// Takes the counter by reference so one method serves four powers. A first press (1, locked)
    /// returns true and leaves 0; the next (0, locked) asks for the video and returns false; once
    /// unlocked, 0 returns true each time.
    /// </summary>
    private bool Spend(ref int freeUse, bool unlocked, string rewardKey)
    {
        if (freeUse != 1 && !unlocked)
        {
            RequestVideo(rewardKey);
            return false;
        }
        freeUse = 0;
        return true;
    }

    private static void RequestVideo(string rewardKey) => GameEntry.Ad.ShowRewardedVideoAd(new[] { rewardKey });

    /// <summary>
    /// Stores the unlock in Prefs as well as in this form's flag, so a later OnEnable finds it. The
    /// ref makes the caller's field change, and the free-use counter is left alone since the flag
    /// by itself opens the gate.
    /// </summary>
    private static void Unlock(string prefKey, ref bool flag, GameObject? lockIcon, string logLine, string colour)
    {
        Prefs.SetInt(prefKey, 1);
        flag = true;
        SetActive(lockIcon, false);
        Log.Info(logLine + "<color=" + colour + ">" + flag + "</color>");
    }

    private static void ShowLockAtEnable(GameObject? lockIcon, int freeUse, bool unlocked)
    {
        if (lockIcon)
        {
            lockIcon!.SetActive(freeUse <= 0 && !unlocked);
        }
    }

    /// <summary>
    /// Ends a power by time, so its clean-up does not hang on the animation reaching its end.
    /// </summary>
    private IEnumerator TimedEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OnCompleteSuperKick();
    }

    private void SetOctoArmParticles(bool on)
    {
        foreach (var p in octoArmParticles)
        {
            SetActive(p, on);
        }
    }

    /// <summary>
    /// Buttons stay visible and just stop taking presses; empty slots and objects without a Button
    /// are skipped.
    /// </summary>
    private void SetPowerBtnsInteractable(bool on)
    {
        foreach (var b in robotPowerBtns)
        {
            var button = b ? b!.GetComponent<Button>() : null;
            if (button)
            {
                button!.interactable = on;
            }
        }
    }

    private static void FadePanel(bool on) => SetActive(MainManager.instance?.fadePanel, on);

    /// <summary>
    /// Looked up on each call, so there is no cached reference to refresh; with no Animator the
    /// callers' ?. skips the trigger.
    /// </summary>
    private Animator? Animator() => GetComponent<Animator>();
}
