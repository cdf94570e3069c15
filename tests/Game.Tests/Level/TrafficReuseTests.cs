/*
 * Takes one car or walker of the running level out of play in one of four ways, then checks
 * whether the object was parked for reuse or destroyed. For a parked one the spawner is left a
 * single template, so that the same object comes out again, and its tags, layers, parts,
 * colliders, health and movement are checked. The spawner is off while the object leaves and on
 * again only once the parked state has been checked. Values to compare with are read before the
 * departure, since the object changes or is gone afterwards.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Tests.Level;

public class TrafficReuseTests
{
    /// <summary>How a car or walker of the city's traffic leaves play; all but the knock-away send the same object out
    /// again later, which must look and act as a new one.</summary>
    [Theory]
    [InlineData("car wrecked", true)]
    [InlineData("car left behind", true)]
    [InlineData("car knocked away", false)]
    [InlineData("walker left behind", true)]
    public void A_car_or_walker_sent_out_again_looks_and_acts_as_a_new_one(string how, bool reused)
    {
        using var h = new LevelHost().Play();
        var spawner = h.M.AiCreateScript!;
        var car = how.StartsWith("car", StringComparison.Ordinal);
        // Waiting for four of each kind gives the pick below a choice, because First throws when
        // no car or walker is out of sight.
        Assert.True(h.Host.StepUntil(() => spawner.currentVehicles >= 4 && spawner.currentHumans >= 4, 20f), "no traffic came");
        // One out of every camera's sight, so that it may be left behind.
        var go = car
            ? EngineObject.FindObjectsOfType<TrafficDriver>().Select(d => d.gameObject).First(g => !g.GetComponent<TrafficDespawner>()!.body!.isVisible)
            : EngineObject.FindObjectsOfType<Pedestrian>().Select(p => p.gameObject).First(g => !g.GetComponent<DestroySceneObject>()!.myBody!.isVisible);
        // Read while the object surely exists; the knock-away case destroys it.
        var template = go.GetComponent<TrafficPooled>()!.template!;
        // With the spawner off no newcomer raises the counts, and the parked copy cannot be sent
        // out before it has been checked.
        spawner.enabled = false;
        if (how == "car left behind")
        {
            // Scratched first, so it carries its bar up when it goes.
            go.GetComponent<DamageManager>()!.ApplyDamage(1);
            h.Host.Step();
            Assert.True(go.GetComponent<EnemyHealthBar>()!.isShown);
        }
        var wrecksBefore = h.M.totalCarsDestroyed;
        var counted = car ? spawner.currentVehicles : spawner.currentHumans;
        // Inactive children are included, so the list has the same order and length when it is
        // compared after the return.
        var collidersOn = go.GetComponentsInChildren<Collider>(true).Select(c => c.enabled).ToArray();

        switch (how)
        {
            case "car wrecked":
                go.GetComponent<DamageManager>()!.ApplyDamage(100000);
                break;
            case "car knocked away":
                go.GetComponent<DamageManager>()!.ApplyForce(new Vector3(0f, 8f, 4f));
                // A knocked-away car goes only after ForceDeathDelay, so the run lasts half a
                // second longer than that.
                h.Host.Advance(DamageManager.ForceDeathDelay + 0.5f);
                break;
            case "car left behind":
                // At a clear distance of zero, an unseen car counts as left behind wherever it
                // stands. The template's value has to be put back before the car returns.
                go.GetComponent<TrafficDespawner>()!.clearDistance = 0f;
                break;
            default:
                go.GetComponent<DestroySceneObject>()!.clearDistance = 0f;
                break;
        }
        h.Host.Step(2);
        // Wrecking and knocking away each add one to the total, while being left behind adds
        // nothing: "car knocked away" ends in "away" and expects 1, "car left behind" expects 0.
        Assert.Equal(how.EndsWith("wrecked", StringComparison.Ordinal) || how.EndsWith("away", StringComparison.Ordinal) ? 1 : 0, h.M.totalCarsDestroyed - wrecksBefore);
        // A destroyed object converts to false, which keeps IsParked from being asked about one.
        Assert.Equal(reused, go && TrafficPooled.IsParked(go));
        Assert.Equal(!reused, !go);
        if (!reused)
        {
            return;
        }
        Assert.False(go.activeSelf);
        Assert.False(go.GetComponent<EnemyHealthBar>() is { isShown: true }, "a parked car's health bar is still up");
        Assert.True(counted > (car ? spawner.currentVehicles : spawner.currentHumans), "the parked copy kept its place");

        // Only its template left to pick, it is the next one out.
        if (car)
        {
            spawner.vehicleTemplates = new[] { template };
            // Were the zero distance still set, the car could be cleared again as soon as it was
            // out of sight.
            go.GetComponent<TrafficDespawner>()!.clearDistance = template.GetComponent<TrafficDespawner>()!.clearDistance;
        }
        else
        {
            spawner.pedestrianTemplates = new[] { template };
            go.GetComponent<DestroySceneObject>()!.clearDistance = template.GetComponent<DestroySceneObject>()!.clearDistance;
        }
        spawner.enabled = true;
        Assert.True(h.Host.StepUntil(() => go.activeSelf, 10f), "the parked copy was not sent out again");
        Assert.False(TrafficPooled.IsParked(go));
        Assert.Equal((template.tag, template.layer), (go.tag, go.layer));
        // The root is skipped because its tag and layer were compared just above; the parts below
        // it are paired with the template's by their order in the hierarchy.
        foreach (var (part, original) in go.GetComponentsInChildren<Transform>(true).Skip(1).Zip(template.GetComponentsInChildren<Transform>(true).Skip(1)))
        {
            Assert.Equal((original.name, original.gameObject.tag, original.gameObject.layer, original.gameObject.activeSelf),
                (part.name, part.gameObject.tag, part.gameObject.layer, part.gameObject.activeSelf));
        }
        Assert.Equal(collidersOn, go.GetComponentsInChildren<Collider>(true).Select(c => c.enabled));
        var start = go.transform.position;
        if (car)
        {
            var damage = go.GetComponent<DamageManager>()!;
            // Health must be back at the template's figure, whether the car left with 1 point of
            // damage or 100000.
            Assert.Equal((template.GetComponent<DamageManager>()!.HP, false, false), (damage.HP, damage.isDead, damage.isKnockedAway));
            Assert.True(go.GetComponent<Rigidbody>()!.isKinematic);
            var driver = go.GetComponent<TrafficDriver>()!;
            Assert.True(driver.enabled && driver.currentPath is not null);
            // One frame runs first, so that a bar left over from the scratch would have had its
            // chance to show.
            h.Host.Step();
            Assert.False(go.GetComponent<EnemyHealthBar>()!.isShown);
            // Looking right is not enough: the car has to cover 3 m from where it reappeared,
            // which shows that its driver has a working path.
            Assert.True(h.Host.StepUntil(() => Vector3.Distance(start, go.transform.position) > 3f, 20f), "the car sent out again does not drive");
            Assert.True(go.activeSelf && driver.currentPath is not null);
        }
        else
        {
            var walker = go.GetComponent<Pedestrian>()!;
            Assert.True(walker.enabled && !walker.isFleeing);
            Assert.True(h.Host.StepUntil(() => Vector3.Distance(start, go.transform.position) > 1f, 10f), "the walker sent out again does not walk");
        }
    }
}
