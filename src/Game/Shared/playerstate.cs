/*
 * Numbers the hero's forms explicitly, so reordering the members leaves their values unchanged.
 */
namespace MechaCity.Game.Shared;

/// <summary>The hero's form.</summary>
#pragma warning disable CS8981 // the designed name
public enum playerstate
{
    robot = 0,
    monsterTruck = 1,
    dragon = 2,
    car = 3,
    flyingCar = 4,
    octopus = 5,
}
