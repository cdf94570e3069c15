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

    private static readonly (string name, Vector3 at, bool robot, bool car, bool dragon, int score, string text)[] List =
    {
        ("MissionRobot", new Vector3(140f, 0f, 112f), true, false, false, 1000, "机器人任务: 击败两个敌人机器人"),
        ("MissionTruck", new Vector3(150f, 0f, 168f), false, true, false, 1000, "卡车任务: 开着怪兽卡车撞毁五辆汽车"),
        ("MissionDragon", new Vector3(80f, 0f, 168f), false, false, true, 1500, "飞龙任务: 变成飞龙获得 1500 分"),
    };

    public static void Build(MainManager m)
    {
        var root = new GameObject("Missions");
        var icons = new List<MinimapMarker?>();
        var glow = new Material("MissionBeacon") { color = Beacon.WithAlpha(0.45f), emission = Beacon * 0.7f, transparent = true };
        var solid = new Material("MissionIcon") { color = Beacon, emission = Beacon * 0.5f };
        foreach (var (name, at, robot, car, dragon, score, text) in List)
        {
            var go = new GameObject(name) { tag = Tags.Mission };
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            var volume = go.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.center = new Vector3(0f, 3f, 0f);
            volume.size = new Vector3(7f, 6f, 7f);
            var mission = go.AddComponent<MissionAssign>();
            mission.isRobot = robot;
            mission.isCar = car;
            mission.isBus = dragon;
            mission.score = score;
            mission.missionStatement = text;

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
