using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Creatures;

namespace MechaCity.Game.Controls;

/// <summary>The dragon form's input: shows the climb/dive buttons while flying and the take-off button on the ground.</summary>
public sealed class DragonCreatureInput : CreatureInput
{
    public override void Update()
    {
        base.Update();
        var main = MainManager.instance;
        creature ??= GetComponent<CreatureController>();
        if (main is null || creature is null)
        {
            return;
        }
        var flying = creature.isFlying;
        foreach (var b in main.flyBtns)
        {
            if (b)
            {
                b!.SetActive(flying);
            }
        }
        if (main.flyBtn)
        {
            main.flyBtn!.SetActive(!flying);
        }
    }
}
