using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The mission markers of the mission mode: beacons on the streets near the landing, each with its icon on
/// the minimap, grouped under the level's missions object.</summary>
internal static class Missions
{
    public static readonly Color Beacon = new(1f, 0.55f, 0.1f);

    private enum Form { Robot, Truck, Dragon }

    /// <summary>The city's missions: where the marker stands, the form it is played in, what it asks (the points are
    /// what that takes: 500 a robot, an armed car or a dragon, 200 a wrecked car) and the coins it pays.</summary>
    public static readonly (string name, Vector3 at, int form, int score, int reward, string task)[] List =
    {
        ("MissionRobot", new Vector3(140f, 0f, 112f), (int)Form.Robot, 1000, 1000, "机器人任务: 击败两个敌人机器人"),
        ("MissionTruck", new Vector3(150f, 0f, 168f), (int)Form.Truck, 1000, 1000, "卡车任务: 开着怪兽卡车撞毁五辆汽车"),
        ("MissionDragon", new Vector3(80f, 0f, 168f), (int)Form.Dragon, 1500, 1500, "飞龙任务: 变成飞龙获得 1500 分"),
        ("MissionDragonHunt", new Vector3(56f, 0f, 84f), (int)Form.Robot, 500, 1500, "猎龙任务: 击落一条敌方飞龙"),
        ("MissionCarHunt", new Vector3(168f, 0f, 140f), (int)Form.Robot, 1000, 1500, "战车任务: 摧毁两辆敌方战车"),
        ("MissionSweep", new Vector3(28f, 0f, 112f), (int)Form.Robot, 4000, 2500, "清剿任务: 击败八个敌人机器人"),
        ("MissionRampage", new Vector3(196f, 0f, 112f), (int)Form.Truck, 2000, 2000, "狂飙任务: 开着怪兽卡车撞毁十辆汽车"),
        ("MissionSkyFire", new Vector3(112f, 0f, 28f), (int)Form.Dragon, 3000, 2500, "烈焰任务: 变成飞龙获得 3000 分"),
    };

    /// <summary>What the mission panel says: the task, then its points and its pay.</summary>
    public static string Statement(string task, int score, int reward) =>
        task + "\n目标 " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 分, 奖励 "
        + reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 金币";

    public static void Build(MainManager m)
    {
        var root = new GameObject("Missions");
        var icons = new List<MinimapMarker?>();
        var glow = new Material("MissionBeacon") { color = Beacon.WithAlpha(0.45f), emission = Beacon * 0.7f, transparent = true };
        var solid = new Material("MissionIcon") { color = Beacon, emission = Beacon * 0.5f };
        foreach (var (name, at, form, score, reward, task) in List)
        {
            var go = new GameObject(name) { tag = Tags.Mission };
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            var volume = go.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.center = new Vector3(0f, 3f, 0f);
            volume.size = new Vector3(7f, 6f, 7f);
            var mission = go.AddComponent<MissionAssign>();
            mission.isRobot = form == (int)Form.Robot;
            mission.isCar = form == (int)Form.Truck;
            mission.isBus = form == (int)Form.Dragon;
            mission.score = score;
            mission.reward = reward;
            mission.missionStatement = Statement(task, score, reward);

            var beam = Primitives.Create(PrimitiveType.Cylinder, "Beam", at + new Vector3(0, 6f, 0), new Vector3(5f, 6f, 5f), Color.white, go.transform);
            beam.GetComponent<MeshRenderer>()!.sharedMaterial = glow;
            beam.GetComponent<MeshRenderer>()!.castShadows = false;
            EngineObject.DestroyImmediate(beam.GetComponent<Collider>());
            var mark = Primitives.Create(PrimitiveType.Cone, "Mark", at + new Vector3(0, 14f, 0), new Vector3(2.4f, 2.4f, 2.4f), Color.white, go.transform);
            mark.transform.eulerAngles = new Vector3(180f, 0f, 0f);
            mark.GetComponent<MeshRenderer>()!.sharedMaterial = solid;
            EngineObject.DestroyImmediate(mark.GetComponent<Collider>());
            mark.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 90f, 0f);
            var icon = go.AddComponent<MinimapMarker>();
            icon.color = Beacon;
            icon.size = 14f;
            icons.Add(icon);
        }
        var handler = root.AddComponent<HandleMapIcons>();
        handler.icon = icons.ToArray();
        m.missionsObj = root;
        // Missions are the mission mode's play; the other modes keep the streets clear of them.
        root.SetActive(MainMenuManager.modeIndex == GameModes.Mission);
        m.Robot?.AddComponent<GetMissionScript>();
        m.Robot?.AddComponent<PickupHandler>();
    }
}
