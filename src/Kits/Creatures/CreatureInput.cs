using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Creatures;

/// <summary>Drives a creature from the move axes and its flight buttons: take off or land, climb, dive and attack. The
/// on-screen buttons call the public operations; the keyboard works as well. Disable it to take control away.</summary>
public class CreatureInput : Behaviour
{
    public CreatureController? creature;

    public string horizontalAxis = "Horizontal";

    public string verticalAxis = "Vertical";

    public KeyCode flyKey = KeyCode.F;

    public KeyCode climbKey = KeyCode.Space;

    public KeyCode diveKey = KeyCode.Z;

    public KeyCode runKey = KeyCode.LeftShift;

    public string attackButton = "Fire1";

    private bool climbButton;
    private bool diveButton;

    /// <summary>Whether the creature is in the air (taking off, flying or landing).</summary>
    public bool IsFlying => creature is not null && creature && creature.isFlying;

    /// <summary>The take-off/land button.</summary>
    public void OnFlyButton() => creature?.ToggleFlight();

    /// <summary>Press and release of the on-screen climb button.</summary>
    public void SetClimb(bool held) => climbButton = held;

    /// <summary>Press and release of the on-screen dive button.</summary>
    public void SetDive(bool held) => diveButton = held;

    public void OnAttackButton() => creature?.Attack();

    public override void Awake() => creature ??= GetComponent<CreatureController>();

    public override void OnDisable()
    {
        climbButton = diveButton = false;
        creature?.SetInput(Vector2.Zero, false, false);
    }

    public override void Update()
    {
        if (creature is null || !creature)
        {
            return;
        }
        var stick = new Vector2(Input.GetAxis(horizontalAxis), Input.GetAxis(verticalAxis));
        creature.SetInput(stick, climbButton || Input.GetKey(climbKey), diveButton || Input.GetKey(diveKey), Input.GetKey(runKey));
        if (Input.GetKeyDown(flyKey))
        {
            creature.ToggleFlight();
        }
        else if (!creature.isFlying && Input.GetKeyDown(climbKey))
        {
            creature.TakeOff();
        }
        // In the air the dive key may also be bound to the attack button (Left Ctrl is "Fire1"): a dive is not a bite.
        if (Input.GetButtonDown(attackButton) && !(creature.isFlying && Input.GetKey(diveKey)))
        {
            creature.Attack();
        }
        AfterInputRead();
    }

    /// <summary>Runs every frame after the axes and buttons were read (the game switches its flight buttons here).</summary>
    protected virtual void AfterInputRead()
    {
    }
}
