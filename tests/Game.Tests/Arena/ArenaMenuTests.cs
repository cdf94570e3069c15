/*
 * Tests the kill target typed in the arena menu, from the input field through the stored
 * preference to the running match. Menu builds the few objects the menu needs, and the host must
 * be stepped once before typing so that the menu can store its initial value.
 */
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Arena;

public sealed class ArenaMenuTests
{
    /// <summary>
    /// Covers text, nothing, a fraction, numbers outside the range on both sides and one too large
    /// for an int, which must be refused and not throw.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("7.5")]
    [InlineData("-3")]
    [InlineData("0")]
    [InlineData("51")]
    [InlineData("99999999999")]
    public void KillTarget_NotAWholeNumberInRange_IsRefusedWithAMessage_AndNothingStored(string typed)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var (menu, field, message) = Menu();
        host.Step();
        // Read with -1 as the default to prove the initial value is really stored before the
        // refusal is tested.
        Assert.Equal(PrefDefaults.NoOfKillsInitial, host.World.Prefs.GetInt(PrefKeys.NoOfKills, -1));
        field.text = typed;
        menu.SetNoOfKills();
        Assert.Equal(MyMenuManager.RefusedMessage, message.text);
        Assert.Equal(PrefDefaults.NoOfKillsInitial, host.World.Prefs.GetInt(PrefKeys.NoOfKills, -1));
    }

    [Fact]
    public void KillTarget_InRange_IsStored_AndBecomesTheMatchTarget()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false, RegisterScenes = Scenes.GameScenes.Register });
        host.Boot(GameHost.EmptySceneName);
        var (menu, field, message) = Menu();
        host.Step();
        // The spaces around the number must be ignored.
        field.text = " 25 ";
        menu.SetNoOfKills();
        Assert.Equal(25, host.World.Prefs.GetInt(PrefKeys.NoOfKills, -1));
        Assert.NotEqual(MyMenuManager.RefusedMessage, message.text);
        menu.StartGame();
        // The steps let the scene change take effect before the match manager is read.
        host.Step(2);
        Assert.Equal(Scenes.Arena.ArenaScene.Name, host.ActiveScene.name);
        Assert.Equal(25, MyGameManager.Instance!.TotalKillsToScore);
    }

    /// <summary>
    /// Both fields are assigned before the caller's first step, so the menu finds them when it
    /// starts.
    /// </summary>
    private static (MyMenuManager, InputField, Text) Menu()
    {
        var canvas = UiBuilder.Canvas("Ui").transform;
        var field = UiBuilder.InputField(canvas, "Field");
        var message = UiBuilder.Text(canvas, "Message", "");
        var menu = new GameObject("ArenaMenu").AddComponent<MyMenuManager>();
        menu.inputField = field;
        menu.messageText = message;
        return (menu, field, message);
    }
}
