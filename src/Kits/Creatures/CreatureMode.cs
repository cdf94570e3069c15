/*
 * Phases that CreatureController switches on to choose each physics step's movement.
 */
namespace MechaCity.Kits.Creatures;

public enum CreatureMode
{
    Ground,
    TakingOff,
    Flying,
    Landing,
}
