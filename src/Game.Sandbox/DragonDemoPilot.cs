/*
 * Drives a creature through an endless scripted round by feeding it the same kind of input a
 * player would. Start launches the Round coroutine, which runs Hold, WalkTo and Face one after
 * another; each sends input every frame until its time is up or its goal is met. Update watches
 * for the player and, when allowed, ends the script for good and enables CreatureInput. The object
 * needs a CreatureController, and home must be set before the first walk back.
 */
using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Creatures;

namespace MechaCity.Game.Sandbox;

/// <summary>Flies the dragon demo's round by itself: a short walk, take-off, climb, a banking turn with fire breath, a
/// dive and a landing. Hands over to the player on the first key or axis when <see cref="yieldsToPlayer"/> is set.</summary>
public sealed class DragonDemoPilot : Behaviour
{
    public bool yieldsToPlayer;

    /// <summary>Where each round starts; the dragon walks back here after landing, facing down the street.</summary>
    public Vector3 home;

    private CreatureController? dragon;

    public override void Start()
    {
        dragon = GetComponent<CreatureController>();
        StartCoroutine(Round());
    }

    public override void Update()
    {
        if (!yieldsToPlayer || !(Input.anyKeyDown || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f))
        {
            return;
        }
        // The script must stop first, or its next step would overwrite the player's input. The
        // zero input then clears the last stick, climb and dive it sent.
        StopAllCoroutines();
        dragon?.SetInput(Vector2.Zero, false, false);
        if (GetComponent<CreatureInput>() is { } input)
        {
            input.enabled = true;
        }
        // Ends Update as well, so the handover happens once.
        enabled = false;
    }

    private IEnumerator Round()
    {
        var d = dragon!;
        // The timed steps up to Land add up to 10.8 seconds. Landing, walking and turning add at
        // most about 6, 14 and 4 more.
        while (true)
        {
            d.SetInput(Vector2.Zero, false, false);
            yield return new WaitForSeconds(1.2f);
            yield return Hold(new Vector2(0f, 1f), false, false, 1.2f);
            d.TakeOff();
            yield return Hold(new Vector2(0f, 0.3f), true, false, 2.9f);
            // A slow, tight turn back up the street, breathing fire on the way round.
            yield return Hold(new Vector2(-1f, -1f), false, false, 1.2f);
            d.Attack();
            yield return Hold(new Vector2(-1f, -1f), false, false, 1.2f);
            yield return Hold(new Vector2(0f, 0f), false, false, 1.2f);
            d.Attack();
            yield return Hold(new Vector2(0f, 0f), false, false, 0.6f);
            yield return Hold(new Vector2(0f, -1f), false, true, 1.3f);
            d.Land();
            var until = Time.time + 6f;
            // The time limit keeps the round from hanging if the creature stays in the air. Zero
            // input replaces the dive left over from the last Hold.
            while (d.isFlying && Time.time < until)
            {
                d.SetInput(Vector2.Zero, false, false);
                yield return null;
            }
            yield return WalkTo(home, 14f);
            yield return Face(180f, 4f);
        }
    }

    /// <summary>
    /// Gives up after the given seconds, or stops within 1 unit measured on the ground.
    /// </summary>
    private IEnumerator WalkTo(Vector3 target, float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until)
        {
            var to = target - transform.position;
            to.Y = 0f;
            if (to.Length() < 1f)
            {
                break;
            }
            var turn = Vec.SignedAngle(transform.forward, to, Vector3.UnitY);
            // Steering is proportional up to 30 degrees: 15 off gives half stick. Beyond 70
            // degrees it slows to 0.2 forward, to turn towards the target instead of circling it.
            dragon!.SetInput(new Vector2(Mathx.Clamp(turn / 30f, -1f, 1f), MathF.Abs(turn) < 70f ? 1f : 0.2f), false, false, true);
            yield return null;
        }
        dragon!.SetInput(Vector2.Zero, false, false);
    }

    private IEnumerator Face(float heading, float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until)
        {
            // Takes the short way round: from -170 to 180 is -10 degrees, a third of full stick.
            var turn = Mathx.DeltaAngle(Quat.ToEuler(transform.rotation).Y, heading);
            if (MathF.Abs(turn) < 4f)
            {
                break;
            }
            dragon!.SetInput(new Vector2(Mathx.Clamp(turn / 30f, -1f, 1f), 0f), false, false);
            yield return null;
        }
        dragon!.SetInput(Vector2.Zero, false, false);
    }

    /// <summary>
    /// Leaves the last input in place on return, so consecutive steps join without a pause.
    /// </summary>
    private IEnumerator Hold(Vector2 stick, bool climb, bool dive, float seconds)
    {
        var until = Time.time + seconds;
        while (Time.time < until)
        {
            dragon!.SetInput(stick, climb, dive);
            yield return null;
        }
    }
}
