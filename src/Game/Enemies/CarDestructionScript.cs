using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>A piece of a wreck: once shown it leaves its car and goes 1.5 s later.</summary>
public sealed class CarDestructionScript : Behaviour
{
    public const float Lifetime = 1.5f;

    public override void OnEnable()
    {
        transform.SetParent(null, true);
        Destroy(gameObject, Lifetime);
    }

    /// <summary>Called by the wreck's animation.</summary>
    public void DisableAnimator()
    {
        var anim = GetComponent<Animator>();
        if (anim is not null)
        {
            anim.enabled = false;
        }
    }
}
