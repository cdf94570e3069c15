/*
 * Tells what an AiFighter is doing; once Dead, its Update and TakeDamage return at once.
 */
namespace MechaCity.Kits.Character;

public enum AiFighterState
{
    Patrol,
    Chase,
    Attack,
    Staggered,
    Dead,
}
