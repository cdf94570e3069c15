/*
 * Checks what the level displays from boot to play for each mode and skin, for a stored balance
 * and for the development override. A test passes its mode, skin or saved data to LevelHost, reads
 * texts, button groups and materials after the boot, and where needed calls Play to run on to the
 * start of play. CarDestroyed then produces the first score. Skinned and Sets take the same family
 * name, one giving the renderers and the other the four material sets, so the skin tests can loop
 * over the forms.
 */
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Game.Tests.Level;

/// <summary>What the level shows from start-up until play begins, per mode and per skin.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// Mode 0 shows this name at start-up and again after the first score, with a different one in
    /// between, so a check at one moment does not cover the others.
    /// </summary>
    private const string RobotWarName = "机甲战争模式";

    /// <summary>
    /// The length check matters because All is true for an empty list, and a group that was never
    /// filled would pass.
    /// </summary>
    private static bool AllActive(GameObject?[] list) => list.Length > 0 && list.All(g => g!.activeSelf);

    /// <summary>
    /// Not the opposite of AllActive: a group with some buttons on and some off fails both.
    /// </summary>
    private static bool NoneActive(GameObject?[] list) => list.Length > 0 && list.All(g => !g!.activeSelf);

    // Names: at start-up, after the intro hands over, after the first score (null: the scene's own text stays).
    [Theory]
    [InlineData(0, RobotWarName, "机器人战争", RobotWarName)]
    [InlineData(1, "冬季模式", "冬季模式", "冬季模式")]
    [InlineData(2, null, null, null)]
    [InlineData(3, "枪战模式", "枪战模式", "枪战模式")]
    [InlineData(4, null, null, null)]
    public void Each_mode_shows_its_names_texts_and_control_groups(int mode, string? startName, string? playName, string? scoredName)
    {
        using var h = new LevelHost(mode, level: 1);
        var m = h.M;
        // The scene's own texts have to be read before Play, since a null expectation means that
        // the text must still be this one later.
        var sceneName = m.modeNameText!.text;
        var sceneScore = m.scoreText!.text;
        var sceneObjective = m.objetciveText!.text;
        // Modes 0, 1 and 3 count towards a target. In modes 2 and 4 the score text must stay as
        // the scene has it.
        var scored = mode is 0 or 1 or 3;

        Assert.Equal(startName ?? sceneName, m.modeNameText.text);
        Assert.Equal("500", m.coinsText!.text);
        if (scored)
        {
            // The level index counts from 0: level 1 takes entry 1 of the table, and the player
            // sees it as number 2.
            var target = "0 / " + LevelTable.PointsToScore(mode)[1];
            Assert.Equal(target, m.scoreText.text);
            Assert.Equal(target, m.SecondaryObjectiveText!.text);
            Assert.Equal("2", m.levelNumberText!.text);
        }
        Assert.False(m.Robot!.activeSelf);
        Assert.False(m.robotCam!.gameObject.activeSelf);

        h.Play();
        Assert.Equal(playerstate.robot, m.currentState);
        Assert.Same(m.Robot.transform, h.Host.FindComponent<MechaCity.Kits.Minimap.Minimap>()!.player);
        Assert.Equal(playName ?? sceneName, m.modeNameText.text);
        Assert.Equal(mode != 1, m.levelNumber!.activeSelf);
        // Modes 1 and 3 write their own objective; the others must leave the text captured before
        // Play.
        var objective = mode switch
        {
            1 => "击杀敌人完成奖励",
            3 => "射击并摧毁一切以获得所需的击杀点数!",
            _ => sceneObjective,
        };
        Assert.Equal(objective, m.objetciveText.text);
        switch (mode)
        {
            case 0:
                Assert.True(NoneActive(m.roboShootingBtns));
                Assert.True(AllActive(m.superPowerBtns));
                Assert.True(AllActive(m.defaultModeBtns));
                Assert.True(AllActive(m.tranformBtns));
                break;
            // Mode 3 swaps the groups: shooting buttons on, powers and transformations off. The
            // coin display is hidden too, yet its text must still follow the balance below.
            case 3:
                Assert.True(NoneActive(m.superPowerBtns));
                Assert.True(NoneActive(m.tranformBtns));
                Assert.True(AllActive(m.roboShootingBtns));
                Assert.False(m.miniGunParent!.activeSelf);
                Assert.False(m.coinsParent!.activeSelf);
                break;
            default:
                // the groups stay as the scene built them
                Assert.True(AllActive(m.roboShootingBtns));
                Assert.True(AllActive(m.superPowerBtns));
                Assert.True(AllActive(m.tranformBtns));
                Assert.True(m.coinsParent!.activeSelf);
                break;
        }

        // One destroyed car gives 200 points and 100 coins. The coins go from 500 to 600 in each
        // mode tested, even where the score text does not move.
        m.CarDestroyed();
        Assert.Equal(scoredName ?? sceneName, m.modeNameText.text);
        Assert.Equal(scored ? "200 / " + LevelTable.PointsToScore(mode)[1] : sceneScore, m.scoreText.text);
        Assert.Equal("600", m.coinsText.text);
    }

    [Fact]
    public void Play_begins_with_the_objective_that_closes_after_three_seconds_and_shows_the_banner_and_robot_controls()
    {
        using var h = new LevelHost();
        var m = h.M;
        h.Play();
        h.Host.Step();
        Assert.True(m.objectivePanel!.activeSelf);
        Assert.True(m.robotCam!.gameObject.activeSelf);
        Assert.Same(m.Robot!.transform, m.robotCam.mainTarget);
        // The spawner stays off while the objective is showing and must be running once the panel
        // has closed.
        Assert.False(m.AiCreateScript!.enabled);
        // Brackets the three seconds: the panel is still up after 2.8 and gone after 2.8 + 0.4 =
        // 3.2.
        h.Host.Advance(2.8f);
        Assert.True(m.objectivePanel.activeSelf);
        h.Host.Advance(0.4f);
        Assert.False(m.objectivePanel.activeSelf);
        Assert.True(m.scoreText!.transform.parent!.gameObject.activeSelf);
        Assert.True(m.scoreText.transform.parent.GetComponent<Animator>()!.enabled);
        Assert.True(m.robotCanvas!.activeSelf);
        Assert.True(m.robotControls!.activeSelf);
        Assert.True(m.AiCreateScript.enabled && m.AiCreateScript.createVehicles && m.AiCreateScript.createPedestrians);
    }

    [Fact]
    public void A_fresh_install_shows_500_coins_and_a_stored_balance_shows_as_it_is()
    {
        // The inner block disposes the first level before the second boots, so the two are not
        // alive together.
        using (var fresh = new LevelHost())
        {
            Assert.Equal("500", fresh.M.coinsText!.text);
            // The 500 is a default used when reading. Showing it must not write the key, or a
            // fresh install could no longer be told from a stored balance.
            Assert.False(Prefs.HasKey("CashEarned"));
        }
        using var stored = new LevelHost(beforeBoot: _ => Prefs.SetInt("CashEarned", 12345));
        Assert.Equal("12345", stored.M.coinsText!.text);
    }

    /// <summary>
    /// Gathers the renderers a skin has to dress. Robot, jet and octopus have one more renderer
    /// held in a separate field, which is appended to the list; car and truck do not. Any other
    /// name falls through to the octopus.
    /// </summary>
    private static IEnumerable<Renderer> Skinned(MainManager m, string family)
    {
        Renderer?[] list = family switch
        {
            "robot" => m.robotTransform.Select(t => t!.GetComponent<Renderer>()).Append(m.robotMeshRenderer).ToArray(),
            "jet" => m.jetMeshTransform.Select(t => t!.GetComponent<Renderer>()).Append(m.jetMesh).ToArray(),
            "car" => m.carMesh.Select(t => t!.GetComponent<Renderer>()).ToArray(),
            "truck" => m.monsterTruckMeshTransform.Select(t => t!.GetComponent<Renderer>()).ToArray(),
            _ => m.octopusMeshTransform.Select(t => t!.GetComponent<Renderer>()).Append(m.octopusMesh).ToArray(),
        };
        // OfType drops nulls, so a part without a renderer is skipped here instead of failing in
        // the assertions.
        return list.OfType<Renderer>();
    }

    /// <summary>
    /// The order of the sets is the skin index: skin 2 takes the third set.
    /// </summary>
    private static Material[][] Sets(MainManager m, string family) => family switch
    {
        "robot" => new[] { m.robotMatOne, m.robotMatTwo, m.robotMatThree, m.robotMatFour },
        "jet" => new[] { m.jetMat1, m.jetMat2, m.jetMat3, m.jetMat4 },
        "car" => new[] { m.carMat1, m.carMat2, m.carMat3, m.carMat4 },
        "truck" => new[] { m.monsterTruckMat1, m.monsterTruckMat2, m.monsterTruckMat3, m.monsterTruckMat4 },
        _ => new[] { m.octopusMat1, m.octopusMat2, m.octopusMat3, m.octopusMat4 },
    };

    /// <summary>
    /// These must match the names in both switches. "octopus" has no arm of its own and reaches the
    /// default one, as a misspelt name would.
    /// </summary>
    private static readonly string[] Families = { "robot", "jet", "car", "truck", "octopus" };

    [Theory]
    [InlineData(0, 0f, 0f, 1f)]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 1f, 0f, 0f)]
    [InlineData(3, 1f, 0.9215686f, 0.01568628f)]
    public void A_skin_dresses_every_form_in_its_material_set_and_paints_the_flying_car(int skin, float r, float g, float b)
    {
        using var h = new LevelHost(skin: skin);
        var m = h.M;
        foreach (var family in Families)
        {
            var set = Sets(m, family)[skin];
            // Both lists are checked for content first, because Assert.All passes on an empty
            // list.
            Assert.NotEmpty(set);
            var renderers = Skinned(m, family).ToList();
            Assert.NotEmpty(renderers);
            // Compares the whole material array in order, so each renderer of a form must carry
            // the complete set, not just its first material.
            Assert.All(renderers, rd => Assert.Equal(set, rd.sharedMaterials));
        }
        // Single also proves that the flying car has exactly one material to paint.
        Assert.Equal(new Color(r, g, b, 1f), Assert.Single(m.flyingCarMat).color);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_skin_outside_the_four_leaves_the_scene_materials(int skin)
    {
        using var h = new LevelHost(skin: skin);
        var m = h.M;
        foreach (var family in Families)
        {
            // Joins the family's four sets, so a renderer wearing a material from any of them
            // fails, whichever skin it belongs to.
            var all = Sets(m, family).SelectMany(s => s).ToHashSet();
            Assert.All(Skinned(m, family), rd => Assert.DoesNotContain(rd.sharedMaterials, all.Contains));
        }
        // The flying car keeps the colour of skin 0, so an index outside the range must not
        // repaint it.
        Assert.Equal(Forms.SkinColours[0], m.flyingCarMat[0].color);
        Assert.Equal(MechaCity.Kits.Character.FigureStyle.Hero.body, m.robotMeshRenderer!.sharedMaterial.color);
    }

    [Fact]
    public void The_development_override_replaces_the_mode_and_the_selection_at_start_up()
    {
        // The host asks for mode 0 and skin 0 while the fields ask for others, so the values below
        // can only come from the override. The fields are set before the manager starts, which is
        // when it applies them.
        using var h = new LevelHost(mode: 0, skin: 0, beforeStart: m =>
        {
            m.isEditor = true;
            m.testMode = 1;
            m.testPlayer = 3;
            m.testSkinIndex = 2;
        });
        var main = h.M;
        Assert.Equal(1, MechaCity.Game.Frontend.MainMenuManager.modeIndex);
        Assert.Equal(3, MechaCity.Game.Frontend.PlayerSelection.selectedPlayerIndex);
        Assert.Equal(2, MechaCity.Game.Frontend.PlayerSelection.selectedSkinIndex);
        Assert.Equal("冬季模式", main.modeNameText!.text);
        // Skin index 2 counts from 0 and so means the third set.
        Assert.Equal(main.robotMatThree, main.robotMeshRenderer!.sharedMaterials);
    }
}
