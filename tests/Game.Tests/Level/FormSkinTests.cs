/*
 * Checks that the chosen skin colours the truck's meshes, and that a form's drive-time counter
 * rises with play time and then stops.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Level;

public sealed class FormSkinTests
{
    [Fact]
    public void The_chosen_set_paints_its_truck_and_the_out_form_counts_drive_seconds_up_to_181()
    {
        using var h = new LevelHost(skin: 2).PlayPastObjective();
        var truck = h.M.Car[2]!;
        var handler = truck.GetComponent<PlayerSkinHandler>()!;
        Assert.Equal(PlayerSkin.monsterTruck, handler.currentPlayer);
        Assert.All(handler.carSkins.carMeshTemp.Prepend(handler.carSkins.carMesh),
            r => Assert.Equal(Game.Shared.Skins.BodyPaint[2], r!.sharedMaterial.color));

        var record = DataHandler.Instance.inGameData;
        var before = record.DriveMonsterTruck3min;
        // About one count a second; the range allows for where in a second the wait begins.
        h.Host.Advance(3.2f);
        Assert.InRange(record.DriveMonsterTruck3min, before + 2, before + 4);

        // From 179 two counts reach 181, and the remaining seconds must add nothing.
        record.DriveMonsterTruck3min = 179;
        h.Host.Advance(6f);
        Assert.Equal(181, record.DriveMonsterTruck3min);
    }
}
