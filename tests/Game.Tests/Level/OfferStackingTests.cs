/*
 * Plays the two orders in which the low-health offer and the kung-fu stick's offer can meet, and
 * checks that the stick's is the one showing until it is answered. Put walks the hero into the
 * stick's place and Wound lowers his health; the two properties look the panels up afresh in the
 * running scene. Health is never restored, so the low-health offer has to come, or come back,
 * after the cancel.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Controls;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Tests.Level;

/// <summary>The low-health offer and the activities' offers in the real level: one panel on the screen at a time, and
/// a tap on an offer's button answers that offer.</summary>
public sealed class OfferStackingTests
{
    /// <summary>
    /// Sets the transform and the rigidbody together and clears the velocity, so the hero stays
    /// where he is put; three frames then let the place notice him.
    /// </summary>
    private static void Put(LevelHost h, Vector3 at)
    {
        var hero = h.M.Robot!;
        hero.transform.position = at;
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at;
            body.velocity = Vector3.Zero;
        }
        h.Host.Step(3);
    }

    /// <summary>
    /// Leaves a fifth of full health: low, but not dead. Only the field is written, so the offer
    /// has to come from the game's own watch on health.
    /// </summary>
    private static void Wound(LevelHost h)
    {
        var motor = h.M.Robot!.GetComponent<CharacterMotor>()!;
        motor.currentHealth = motor.maxHealth * 0.2f;
    }

    private static GameObject HealthOffer => EngineObject.FindObjectOfType<SensitivityHandler>()!.videoPanel!;

    private static GameObject StickOffer => KickBoxingHandler.Current!.rewardedPanelForKungfuStick!;

    [Fact]
    public void Low_health_waits_while_the_stick_offers_and_the_stick_answers_its_own_cancel()
    {
        using var h = new LevelHost().PlayPastObjective();
        Put(h, CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        Assert.True(h.Host.StepUntil(() => StickOffer.activeSelf, 1f), "the stick offered nothing");
        Wound(h);
        // Several frames, so that an offer which opens a little late would still be caught.
        h.Host.Step(5);
        Assert.False(HealthOffer.activeInHierarchy, "the low-health offer opened over the stick's");

        Assert.True(h.Host.Click("KungfuNoBtn"));
        Assert.True(h.Host.StepUntil(() => !StickOffer.activeSelf, 1f), "取消 left the stick's offer up");
        Assert.True(h.Host.StepUntil(() => HealthOffer.activeInHierarchy, 1f), "the low-health offer never came once the stick's was answered");
    }

    [Fact]
    public void An_offer_opened_over_the_low_health_one_is_the_only_one_on_the_screen()
    {
        using var h = new LevelHost().PlayPastObjective();
        Wound(h);
        Assert.True(h.Host.StepUntil(() => HealthOffer.activeInHierarchy, 1f), "low health offered nothing");
        Put(h, CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        Assert.True(h.Host.StepUntil(() => StickOffer.activeSelf, 1f), "the stick offered nothing");
        h.Host.Step(2);
        // activeInHierarchy is asked rather than activeSelf, so a panel hidden through its parent
        // also counts as off the screen.
        Assert.False(HealthOffer.activeInHierarchy, "the low-health offer stayed under the stick's");
        Assert.True(h.Host.Click("KungfuNoBtn"));
        Assert.True(h.Host.StepUntil(() => !StickOffer.activeSelf, 1f));
        Assert.True(h.Host.StepUntil(() => HealthOffer.activeInHierarchy, 1f), "the low-health offer did not come back");
    }
}
