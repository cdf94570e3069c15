using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Character;

/// <summary>An AI brawler: patrols, notices its target, runs up to it and strikes when close, the blow landing a moment
/// after the swing starts.</summary>
public class AiMelee : AiFighter
{
    /// <summary>Distance at which it stops and swings.</summary>
    public float strikeRange = 1.8f;

    /// <summary>Damage of one blow, sent as "ApplyDamage" with a pack naming this fighter.</summary>
    public int strikeDamage = 10;

    /// <summary>Seconds between the starts of two swings.</summary>
    public float strikeInterval = 1.3f;

    /// <summary>Seconds from the start of a swing to the blow.</summary>
    public float windUp = 0.35f;

    private float nextSwing;
    private float blowAt = -1f;

    /// <summary>Raised when a blow lands, with what it hit.</summary>
    public event Action<AiMelee, GameObject>? struck;

    public bool isSwinging => blowAt >= 0f;

    protected override void Fight(Transform foe, float dt)
    {
        var d = Vector3.Distance(Flat(foe.position), Flat(transform.position));
        if (blowAt >= 0f)
        {
            Face(foe.position, dt);
            if (Time.time >= blowAt)
            {
                blowAt = -1f;
                // A blow lands only if the target is still in reach and in front.
                var to = foe.position - transform.position;
                to.Y = 0f;
                if (d <= strikeRange * 1.35f && Vec.Angle(transform.forward, to) < 70f)
                {
                    foe.gameObject.SendMessage(DamageMessages.ApplyDamage, new DamagePack(strikeDamage, gameObject));
                    struck?.Invoke(this, foe.gameObject);
                }
            }
            return;
        }
        if (d > strikeRange)
        {
            state = AiFighterState.Chase;
            MoveTowards(foe.position, strikeRange * 0.9f, true);
            return;
        }
        state = AiFighterState.Attack;
        motor!.Move(Vector3.Zero);
        Face(foe.position, dt);
        if (Time.time >= nextSwing)
        {
            nextSwing = Time.time + strikeInterval;
            blowAt = Time.time + windUp;
            if (Animator() is { } anim)
            {
                SetTrigger(anim, "Attack");
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
