/*
 * Tests the garage: what a new player owns, browsing skins, buying with coins and unlocking by
 * video. MenuHost brings up the menu with its garage; its before callback stores prefs early
 * enough for the garage to find them at its start. The tests call the handlers of the garage's
 * buttons and check prefs, static selection and visible objects. Videos are played by delivering
 * their reward key, followed by a step before the result is read.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Frontend;

public sealed class GarageTests
{
    /// <summary>
    /// Valid only while a MenuHost is up, so each test creates the host first. The exception names
    /// the cause where a null would fail later.
    /// </summary>
    private static PlayerSelection Sel => PlayerSelection.instance ?? throw new InvalidOperationException("no garage");

    [Fact]
    public void A_fresh_install_owns_robot_0_aircraft_0_and_parachute_0_with_100_VC()
    {
        using var h = new MenuHost();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Player(0)));
        Assert.Equal(100, Prefs.GetInt(PrefKeys.VC));
        Assert.Equal(1, PlayerPrefHandler.GetAircraftStatus(0));
        Assert.Equal(1, PlayerPrefHandler.GetParachuteStatus(0));
        Assert.Equal(0, PlayerPrefHandler.GetAircraftStatus(1));
        Assert.Equal(4, Sel.RobotCount);
    }

    /// <summary>
    /// A balance of 0 or less is set to 100 when the garage starts; a positive one, even 7, is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-5, 100)]
    [InlineData(0, 100)]
    [InlineData(7, 7)]
    public void The_garage_refills_a_spent_VC_balance(int stored, int expected)
    {
        using var h = new MenuHost(before: () => Prefs.SetInt(PrefKeys.VC, stored));
        Assert.Equal(expected, Prefs.GetInt(PrefKeys.VC));
    }

    [Fact]
    public void The_skin_arrows_wrap_and_show_the_set_on_the_stage()
    {
        using var h = new MenuHost();
        var s = Sel;
        s.LeftSkin();
        Assert.Equal(3, s.tempSkinIndex);
        Assert.True(s.monsterTrucks[3]!.activeSelf);
        Assert.False(s.monsterTrucks[0]!.activeSelf);
        // Same compares references: the meshes must share the material from the list and not hold
        // an equal copy.
        Assert.All(s.robotMesh, r => Assert.Same(s.robotMats[3], r!.sharedMaterial));
        Assert.All(s.octopusMesh, r => Assert.Same(s.octopusMats[3], r!.sharedMaterial));
        s.RightSkin();
        Assert.Equal(0, s.tempSkinIndex);
        Assert.True(s.selectBtn!.activeSelf);
    }

    [Fact]
    public void Buying_a_robot_with_exactly_its_price_leaves_0_and_a_short_purse_buys_nothing()
    {
        // One short purse first: 4999 does not reach the price of robot 1, so coins, ownership and
        // selection must stay as they are.
        using var h = new MenuHost(before: () => Prefs.SetInt(PrefKeys.CashEarned, 4999));
        var s = Sel;
        s.RightSkin();
        s.BuyCustom();
        Assert.Equal(4999, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.NotEqual(1, Prefs.GetInt(PrefKeys.Player(1)));
        Assert.True(h.M.insufficientCash!.activeSelf);
        Assert.Equal(0, PlayerSelection.selectedSkinIndex);

        // Robot 1 is still on show after the refusal, so the purchase can be repeated at once. The
        // price is read from the garage, which leaves exactly 0.
        Prefs.SetInt(PrefKeys.CashEarned, s.playerPrices[1]);
        s.BuyCustom();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Player(1)));
        Assert.True(s.selectBtn!.activeSelf);
        Assert.False(s.buyButton!.activeSelf);
        s.SelectPlayer();
        Assert.Equal(1, PlayerSelection.selectedSkinIndex);
    }

    [Fact]
    public void A_parachute_needing_3_videos_is_granted_by_the_third_and_counting_goes_on()
    {
        using var h = new MenuHost();
        var s = Sel;
        s.OnNextParachuteClick();
        s.OnNextParachuteClick();
        Assert.Equal(2, PlayerSelection.parachuteCounter);
        Assert.Equal(3, s.parachutesvideos[2]);
        // Videos 1 and 2 only count, the third grants the parachute, and the fourth still raises
        // the count while the status stays 1.
        for (var i = 1; i <= 4; i++)
        {
            s.addforparachute();
            h.Ads.Deliver(PlayerSelection.key_parachuteafteradd);
            h.Host.Step();
            Assert.Equal(i, s.VideosWatched(2));
            Assert.Equal(i >= 3 ? 1 : 0, PlayerPrefHandler.GetParachuteStatus(2));
            Assert.Equal(i >= 3, s.parachuteUnlockedPanel!.activeSelf);
        }
        Assert.True(s.parachuteNextBtn!.activeSelf);
        Assert.True(s.parachutes[2]!.activeSelf);
        // Four videos have been watched, but the label stops at the three that were needed.
        Assert.Equal("看视频3/3", s.parachuteVideosText!.text);
    }

    [Fact]
    public void An_aircraft_video_grants_the_aircraft_on_show_when_it_reports()
    {
        using var h = new MenuHost(before: () => Prefs.SetInt(PrefKeys.CashEarned, 100));
        var s = Sel;
        // Going back from aircraft 0 wraps to the last one, 3, which 100 coins do not buy.
        s.OnPrevAircraftClick();
        Assert.Equal(3, PlayerSelection.aircraftCounter);
        s.BuyAircraftBtnClick();
        Assert.Equal(0, PlayerPrefHandler.GetAircraftStatus(3));
        s.OnWatchVideoForAircraftYesClick();
        // Moves the stage from 3 on to 0 between asking for the video and its report. The reward
        // follows the aircraft on show at the report, so 3 stays locked.
        s.OnNextAircraftClick();
        h.Ads.Deliver(PlayerSelection.key_GiveRewardForAircraft);
        h.Host.Step();
        // Aircraft 0 is owned from the start, so the check on 3 and the opened panel are what show
        // where the reward went.
        Assert.Equal(1, PlayerPrefHandler.GetAircraftStatus(0));
        Assert.Equal(0, PlayerPrefHandler.GetAircraftStatus(3));
        Assert.True(s.aircraftUnlockedPanel!.activeSelf);
    }
}
