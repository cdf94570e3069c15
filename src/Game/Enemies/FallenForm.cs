using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Enemies;

/// <summary>What a hero form does when its health is gone: a figure falls down and stops taking the player's input, a car
/// loses its drive. Both come back if the form is brought back to life (a continue, a refill).</summary>
public sealed class FallenForm : Behaviour
{
    private DamageManager? damage;
    private readonly List<Behaviour> stopped = new();

    public bool isFallen { get; private set; }

    public override void Awake() => damage = GetComponent<DamageManager>();

    public override void Update()
    {
        if (damage is null)
        {
            return;
        }
        var gone = damage.isDead || damage.HP <= 0;
        if (gone && !isFallen)
        {
            Fall();
        }
        else if (!gone && isFallen)
        {
            Rise();
        }
    }

    private void Fall()
    {
        isFallen = true;
        Stop(GetComponent<CharacterInput>());
        Stop(GetComponent<CarController>());
        if (GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Move(Vector3.Zero);
        }
        SetDead(true);
    }

    private void Rise()
    {
        isFallen = false;
        foreach (var b in stopped)
        {
            if (b)
            {
                b.enabled = true;
            }
        }
        stopped.Clear();
        SetDead(false);
    }

    private void Stop(Behaviour? b)
    {
        if (b is not null && b && b.enabled)
        {
            b.enabled = false;
            stopped.Add(b);
        }
    }

    private void SetDead(bool dead)
    {
        if (GetComponent<Animator>() is { } anim && anim.HasParameter("IsDead"))
        {
            anim.SetBool("IsDead", dead);
        }
    }
}
