/*
 * Lets the hero ride a skateboard or a hoverboard offered at triggers in the city. A touch shows
 * the offer and remembers the trigger; accepting requests a video under a key whose event,
 * registered in Start, begins the ride. Starting one board first ends the other, then turns off
 * climbing and walking input and hides the buttons that are up. FixedUpdate steers whichever board
 * object is active, pushing the skateboard through the motor and moving the hoverboard by its
 * transform after Clear has trimmed the step. Ending a ride goes through GiveBackLegs, which
 * restores input and buttons only when both riding flags are clear.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Activities;

/// <summary>On the hero: the skateboard and the hoverboard standing in the city, their video offers, riding them
/// (turned by the stick every physics step, the hoverboard also driven by it), the board jump and getting off.</summary>
public sealed class SkateBoarder : Behaviour
{
    /// <summary>
    /// Each key links a video request in AskVideo to the handler Start registers for it, so a
    /// change must reach both uses.
    /// </summary>
    public const string key_SkateBoardEnter_Func = "key_SkateBoardEnter_Func001";
    public const string key_HoverBoardEnter_Func = "key_HoverBoardEnter_Func";

    /// <summary>Degrees per second of turn at full stick.</summary>
    public const float TurnRate = 20f;

    /// <summary>
    /// The drive step halves this, so full stick gives 20 units per second.
    /// </summary>
    public const float HoverDrive = 40f;

    public GameObject?[] skateboardControls = Array.Empty<GameObject?>();
    public GameObject?[] hoverboardControls = Array.Empty<GameObject?>();
    public Behaviour? freeClimb_Ref;
    public GameObject? SkateExit_Button;
    public GameObject? HoverExit_Button;
    public GameObject? SkateJump_Button;
    public GameObject? SkateBoard;
    public GameObject? HoverBoard;
    public OrbitCamera? thirdPersonCamera_Ref;
    public Animator? skateboardAnimator;
    public Animator? hoverboardAnimator;
    public Transform? skateboardTargetRotation;
    public Transform? hoverboardTargetRotation;
    public GameObject? rewardedVideoPanelForSkateboard;
    public GameObject? rewardedVideoPanelForHovreboard;
    public GameObject? checkConnectionPanel;
    /// <summary>
    /// The two flags gate the offers and GiveBackLegs, whereas FixedUpdate goes by the board
    /// objects being active; the start and end methods change both together.
    /// </summary>
    public bool isSkateboarding;
    public bool isHoverboarding;
    public BoxCollider? _boxCollider;
    public TriggerEnabler? _triggerEnabler;

    /// <summary>The hero's own animator, on this object.</summary>
    public Animator? animator;

    /// <summary>The hero's walking input; off while riding, when the board turns the hero and the stick only pushes it
    /// along its facing.</summary>
    public CharacterInput? characterInput;

    public CharacterMotor? motor;

    /// <summary>
    /// Holds just the buttons a ride itself switched off, and is emptied when they are given back.
    /// </summary>
    private readonly List<GameObject> hiddenByRide = new();

    public override void Awake()
    {
        // References already assigned are kept; the lookup fills only the null ones.
        animator ??= GetComponent<Animator>();
        characterInput ??= GetComponent<CharacterInput>();
        motor ??= GetComponent<CharacterMotor>();
    }

    public override void Start()
    {
        var receiver = PublisherServices.Current.Receiver;
        receiver.AddEvent(key_SkateBoardEnter_Func, _ => StartSkating(), this);
        receiver.AddEvent(key_HoverBoardEnter_Func, _ => HoverReward(), this);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.SkateboardTrigger) && !isSkateboarding)
        {
            ShowRewardedPanelForSkateboard();
            // Just one trigger is remembered, the latest touched, and Reenable acts on that one.
            Remember(other);
        }
        if (go.CompareTag(Tags.HoverboardTrigger) && !isHoverboarding)
        {
            ShowRewardedPanelForHoverboard();
            Remember(other);
        }
    }

    public void ShowRewardedPanelForSkateboard()
    {
        SetActive(rewardedVideoPanelForSkateboard, true);
        SetActive(MainManager.instance?.robotCanvas, false);
    }

    public void ShowRewardedPanelForHoverboard()
    {
        SetActive(rewardedVideoPanelForHovreboard, true);
        SetActive(MainManager.instance?.robotCanvas, false);
    }

    public void OnShowRewardedVideoForSkateboardBtnClick() => AskVideo(rewardedVideoPanelForSkateboard, key_SkateBoardEnter_Func);

    public void OnShowRewardedVideoForHoverboardBtnClick() => AskVideo(rewardedVideoPanelForHovreboard, key_HoverBoardEnter_Func);

    public void OnSkateboardRewardedCancelBtnClick() => Decline(rewardedVideoPanelForSkateboard);

    public void OnHoverboardRewardedCancelBtnClick() => Decline(rewardedVideoPanelForHovreboard);

    public void SkateBoardEnter_Func() => StartSkating();

    public void HoverBoardEnter_Func() => HoverReward();

    public void StartSkating()
    {
        // The other ride must end before isSkateboarding is set. With both flags clear,
        // EndHovering gives back the input and the hover ride's hidden buttons, and HideControls
        // below then records afresh what the skateboard hides. With the flag set earlier,
        // GiveBackLegs would do nothing and buttons hidden only for the hoverboard would stay away
        // during the skating.
        if (HoverBoard && HoverBoard!.activeSelf)
        {
            SetActive(HoverExit_Button, false);
            SetActive(HoverBoard, false);
            animator?.Play("HoverboardExit");
            animator?.SetBool("Hoverboard", false);
            EndHovering();
        }
        isSkateboarding = true;
        Switch(freeClimb_Ref, false);
        // Comes after the switch-over above, because EndHovering turns this input back on.
        Switch(characterInput, false);
        animator?.Play("SkateBoardEnter");
        animator?.SetBool("Skateboard", true);
        HideControls(skateboardControls);
        SetActive(SkateExit_Button, true);
        SetActive(SkateJump_Button, true);
        Reenable(10);
        SetActive(SkateBoard, true);
    }

    public void HoverReward()
    {
        if (SkateBoard && SkateBoard!.activeSelf)
        {
            SetActive(SkateExit_Button, false);
            SetActive(SkateBoard, false);
            animator?.Play("SkateExit");
            animator?.SetBool("Skateboard", false);
            EndSkating();
        }
        isHoverboarding = true;
        Switch(freeClimb_Ref, false);
        Switch(characterInput, false);
        SetActive(HoverBoard, true);
        animator?.SetBool("Hoverboard", true);
        animator?.Play("HoverboardEnter");
        HideControls(hoverboardControls);
        SetActive(HoverExit_Button, true);
        Reenable(10);
    }

    public void SkateBoardExit_Func()
    {
        animator?.Play("SkateExit");
        animator?.SetBool("Skateboard", false);
        // EndSkating leaves climbing as it is, so a caller that ends the ride through it directly
        // has to restore climbing itself.
        Switch(freeClimb_Ref, true);
        EndSkating();
    }

    public void HoverBoardExit_Func()
    {
        animator?.Play("HoverboardExit");
        animator?.SetBool("Hoverboard", false);
        Switch(freeClimb_Ref, true);
        EndHovering();
    }

    public void EndSkating()
    {
        isSkateboarding = false;
        SetActive(SkateBoard, false);
        SetActive(SkateJump_Button, false);
        SetActive(SkateExit_Button, false);
        GiveBackLegs();
    }

    public void EndHovering()
    {
        isHoverboarding = false;
        SetActive(HoverBoard, false);
        SetActive(HoverExit_Button, false);
        GiveBackLegs();
    }

    // Walking, and the buttons the ride hid, come back once no board is under the feet.
    private void GiveBackLegs()
    {
        if (!isSkateboarding && !isHoverboarding)
        {
            Switch(characterInput, true);
            foreach (var go in hiddenByRide)
            {
                SetActive(go, true);
            }
            hiddenByRide.Clear();
        }
    }

    /// <summary>Hides the buttons a ride takes away, remembering which were up: the mode may have hidden some of them
    /// (gun fight has no powers), and those stay hidden afterwards.</summary>
    private void HideControls(GameObject?[] controls)
    {
        foreach (var go in controls)
        {
            // Buttons already off are not recorded, so starting the same ride twice adds no
            // duplicates and the first record stays intact.
            if (go && go!.activeSelf)
            {
                hiddenByRide.Add(go!);
                go.SetActive(false);
            }
        }
    }

    /// <summary>The jump button: the hero hops and the board flips under its feet.</summary>
    public void SkateJump()
    {
        if (!SkateBoard || !SkateBoard!.activeSelf)
        {
            return;
        }
        GetComponent<CharacterMotor>()?.Jump();
        if (skateboardAnimator)
        {
            skateboardAnimator!.enabled = true;
            // Starts the flip from its first frame, so a press during a flip begins it again.
            skateboardAnimator.Play("Kickflip", -1, 0f);
        }
    }

    public void OnSkateboardJumpComplete()
    {
        if (skateboardAnimator)
        {
            // The animator goes off before the rotation is set, since a running one could write
            // its own pose over it.
            skateboardAnimator!.enabled = false;
        }
        if (SkateBoard && skateboardTargetRotation)
        {
            SkateBoard!.transform.rotation = skateboardTargetRotation!.rotation;
        }
        if (hoverboardAnimator)
        {
            hoverboardAnimator!.enabled = false;
        }
        if (HoverBoard && hoverboardTargetRotation)
        {
            HoverBoard!.transform.rotation = hoverboardTargetRotation!.rotation;
        }
    }

    public override void FixedUpdate()
    {
        var cam = thirdPersonCamera_Ref;
        var skating = SkateBoard && SkateBoard!.activeSelf;
        var hovering = HoverBoard && HoverBoard!.activeSelf;
        if (!skating && !hovering)
        {
            // Releases the lock once, on the first step after a ride that ended in a turn; later
            // steps leave the camera's lock alone.
            if (boardLocked)
            {
                SetLock(cam, false);
            }
            return;
        }
        var h = Input.GetAxis("Horizontal");
        if (h == 0f)
        {
            SetLock(cam, false);
        }
        else
        {
            // Turning comes before either drive, so this step already moves along the new facing.
            // At full stick a step of 0.02 s turns the hero 0.4 degrees.
            transform.eulerAngles += Vector3.UnitY * (h * TurnRate * Time.fixedDeltaTime);
            if (GetComponent<Rigidbody>() is { } turned)
            {
                // The body gets the same rotation as the transform, so that physics does not go on
                // from the old one.
                turned.rotation = transform.rotation;
            }
            SetLock(cam, true);
        }
        if (skating && motor is not null && motor)
        {
            // The legs push the board along, forward only.
            motor.Move(transform.forward * MathF.Max(0f, Input.GetAxis("Vertical")));
        }
        if (hovering)
        {
            // The hoverboard travels by the transform step below, so the motor gets no push of its
            // own.
            motor?.Move(Vector3.Zero);
            var v = Input.GetAxis("Vertical");
            // Unlike the skateboard, a negative stick drives backwards. Full stick over a 0.02 s
            // step gives 40 * 0.02 * 0.5 = 0.4 units.
            var step = transform.forward * (HoverDrive * Time.fixedDeltaTime * v * 0.5f);
            transform.position += Clear(step);
            if (GetComponent<Rigidbody>() is { } body)
            {
                body.position = transform.position;
            }
        }
    }

    /// <summary>The part of a hover drive step that is free: the board is set along by its transform, which would carry
    /// the rider into a wall, so it stops short of one and slides along it.</summary>
    private Vector3 Clear(Vector3 step)
    {
        var length = step.Length();
        // A centred stick gives a zero step, which has no direction and would divide by zero
        // below.
        if (length < 1e-5f)
        {
            return step;
        }
        var dir = step / length;
        var from = transform.position + new Vector3(0f, 1.1f, 0f);
        // The cast reaches WallGap beyond the step, so a wall just past its end already shortens
        // it.
        foreach (var hit in Physics.SphereCastAll(from, 0.45f, dir, length + WallGap, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            // The rider's own colliders would block every step, and bodies that physics moves are
            // left to be pushed rather than treated as walls.
            if (hit.collider is null || hit.collider.transform.IsChildOf(transform) || hit.collider.attachedRigidbody is { isKinematic: false })
            {
                continue;
            }
            // A surface already touched blocks only when the step heads into it; moving away from
            // it or along it stays free, so the rider does not stick.
            if (hit.distance <= 0f && Vector3.Dot(hit.normal, dir) >= 0f)
            {
                continue;
            }
            // Never negative: a wall nearer than the gap stops the forward part but does not push
            // the rider back.
            var free = MathF.Max(0f, hit.distance - WallGap);
            var along = step - dir * free;
            var flat = new Vector3(hit.normal.X, 0f, hit.normal.Z);
            // Removes the part of the remaining step that runs into the wall, using the normal's
            // horizontal direction so that a leaning wall does not tilt the slide. A nearly
            // vertical normal has no such direction and gives no slide. For a 0.4 step along Z
            // with a hit at 0.5, free is 0.2 and 0.2 remains. Head-on, the slide is zero and the
            // result is 0.2; against a wall at 45 degrees the slide is 0.1 sideways and 0.1
            // forward, halved on return.
            var slide = flat.LengthSquared() > 1e-6f ? along - Vector3.Normalize(flat) * Vector3.Dot(along, Vector3.Normalize(flat)) : Vector3.Zero;
            return dir * free + slide * 0.5f;
        }
        return step;
    }

    /// <summary>
    /// Added to the cast's length and taken off the hit's distance, so the free part can never
    /// exceed the step asked for.
    /// </summary>
    private const float WallGap = 0.3f;

    // Set while the ride's steering holds the lock: off the board the lock is the camera lock handler's to give.
    private bool boardLocked;

    private void SetLock(OrbitCamera? cam, bool on)
    {
        // Recorded even without a camera; the camera itself is written only when its lock differs.
        boardLocked = on;
        if (cam is not null && cam && cam.isLocked != on)
        {
            cam.isLocked = on;
        }
    }

    private void AskVideo(GameObject? panel, string key)
    {
        SetActive(panel, false);
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            AdUtils.ShowRewardedVideoAd(key);
        }
        else
        {
            SetActive(checkConnectionPanel, true);
            // No ride follows offline, so the trigger is handed back here; an accepted video
            // leaves that to the start of the ride.
            Reenable(5);
        }
        BackToHud();
    }

    private void Decline(GameObject? panel)
    {
        SetActive(panel, false);
        Reenable(5);
        BackToHud();
    }

    // Nothing else brings the HUD back once an offer has closed.
    private static void BackToHud() => MainManager.instance?.EnableRobotCanvas();

    private void Remember(Collider other)
    {
        _boxCollider = other as BoxCollider ?? other.gameObject.GetComponent<BoxCollider>();
        _triggerEnabler = other.gameObject.GetComponent<TriggerEnabler>();
        if (_boxCollider)
        {
            _boxCollider!.enabled = false;
        }
    }

    private void Reenable(int seconds)
    {
        // A ride started without touching a trigger has none remembered, and nothing happens.
        if (_triggerEnabler)
        {
            _triggerEnabler!.EnableTrigger(seconds);
        }
    }

    private static void Switch(Behaviour? b, bool on)
    {
        if (b)
        {
            b!.enabled = on;
        }
    }
}
