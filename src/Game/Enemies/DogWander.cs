using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>The freed dog: sits a moment, then trots off in a straight line and is gone after a while.</summary>
public sealed class DogWander : Behaviour
{
    public float speed = 3f;

    public float lifetime = 12f;

    private float age;

    public override void OnEnable()
    {
        age = 0f;
        Destroy(gameObject, lifetime);
    }

    public override void Update()
    {
        age += Time.deltaTime;
        if (age > 1.5f)
        {
            transform.position += transform.forward * (speed * Time.deltaTime);
        }
    }
}
