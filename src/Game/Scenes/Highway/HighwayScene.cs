/*
 * Assembles the highway race in order of dependency: light and road, the player's car with its
 * chase camera, a set of traffic cars, the traffic system that holds them, and the racer that
 * holds both car and traffic. The HUD comes last because it fills the racer's text, slider and
 * panel fields and binds its buttons to the racer's methods. RaceLength goes to the stage, the
 * traffic system and the racer alike, which keeps the finish gantry and the race distance in step.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Game.Highway;
using MechaCity.Game.Shared;
using MechaCity.Kits.Vehicles;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Highway;

/// <summary>The highway race: the player's car in the chosen robot set's paint among one-way traffic, to the finish
/// gantry 2 km on.</summary>
public static class HighwayScene
{
    public const string Name = "HighwayRacing";
    public const int BuildIndex = 8;
    public const float RaceLength = 2000f;
    public const int TrafficCars = 16;

    private static readonly Color[] TrafficPaint =
    {
        new(0.85f, 0.85f, 0.88f), new(0.2f, 0.22f, 0.25f), new(0.75f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.7f),
        new(0.9f, 0.75f, 0.15f), new(0.3f, 0.55f, 0.3f), new(0.55f, 0.55f, 0.6f), new(0.95f, 0.5f, 0.1f),
    };

    public static void Build(Scene scene)
    {
        CityLighting.Apply(fogDensity: 0.0035f, shadowDistance: 60f, sunEuler: new Vector3(40f, 160f, 0f));
        HighwayStage.Build(RaceLength);

        // An index that IsSkin rejects falls back to set 0, so the paint lookup below is not made
        // with it.
        var skin = Skins.IsSkin(PlayerSelection.selectedSkinIndex) ? PlayerSelection.selectedSkinIndex : 0;
        // The car starts at z 0, slightly above the road surface at y 0; the stage's road begins
        // at -80, so there is road behind it too.
        var car = VehicleFactory.SportsCar(new Vector3(HighwayTraffic.Lanes[1], 0.6f, 0f), Quaternion.Identity, Skins.BodyPaint[skin]);
        car.gameObject.name = "PlayerCar";
        car.gameObject.tag = Tags.Player;

        var chase = VehicleFactory.ChaseCamera(car, "Main Camera");
        chase.gameObject.tag = Camera.MainCameraTag;
        chase.gameObject.AddComponent<AudioListener>();
        chase.GetComponent<Camera>()!.backgroundColor = CityLighting.Sky;

        // One blast object serves all the traffic cars: each DamageManager gets its own array, but
        // with this same object in it. It is switched off so that it does not show when the scene
        // opens.
        var blast = CombatEffects.Blast("TrafficBlast", new Color(0.3f, 0.3f, 0.32f), 1.2f);
        blast.SetActive(false);
        var cars = new List<HighwayTrafficCar>();
        for (var i = 0; i < TrafficCars; i++)
        {
            // The cars are parked in a row behind the start, from z -1000 for car 0 to -1150 for
            // car 15, well clear of the road that begins at -80. The eight paints repeat, so car 8
            // wears the paint of car 0.
            var go = CityBlocks.Car(null, new Vector3(0f, 0f, -1000f - i * 10f), 0f, TrafficPaint[i % TrafficPaint.Length]);
            go.name = "HighwayCar" + i;
            var body = go.AddComponent<Rigidbody>();
            // Forces and collisions do not move a kinematic body, so a traffic car changes place
            // only when code moves it.
            body.isKinematic = true;
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.95f, 0f);
            // A box collider takes full sizes, hence the doubled half extents. With its centre at
            // 0.95 and a height of 1.6 the box reaches from 0.15 to 1.75 above the car's origin.
            box.size = new Vector3(2f * HighwayTrafficCar.HalfWidth, 1.6f, 2f * HighwayTrafficCar.HalfLength);
            var dm = go.AddComponent<DamageManager>();
            dm.isHighwayTraffic = true;
            dm.HP = HighwayTraffic.CarHP;
            dm.Effect = new GameObject?[] { blast };
            cars.Add(go.AddComponent<HighwayTrafficCar>());
        }
        var system = new GameObject(nameof(HighwayTraffic)).AddComponent<HighwayTraffic>();
        system.cars = cars.ToArray();
        system.player = car.transform;
        // This gives 2300, past the finish at 2000 but short of 2500, where the stage's road mesh
        // ends.
        system.roadEnd = RaceLength + 300f;

        var racer = new GameObject(nameof(HighwayRacer)).AddComponent<HighwayRacer>();
        racer.car = car;
        racer.traffic = system;
        racer.raceLength = RaceLength;
        Hud(racer);
    }

    private static void Hud(HighwayRacer r)
    {
        var c = UiBuilder.Canvas("HighwayHud", 10).transform;
        var bar = UiBuilder.Image(c, "TopBar", new Color(0.02f, 0.04f, 0.1f, 0.55f), 0).At(V(0.5f, 1f), V(1280, 64), V(0, 0));
        r.scoreText = Label(bar.transform, "Score", "", 30, V(0f, 0.5f), V(260, 50), V(24, 0), Gold, TextAnchor.MiddleLeft);
        r.scoreText.bold = true;
        r.nearMissText = Label(bar.transform, "NearMiss", "", 26, V(0f, 0.5f), V(260, 50), V(300, 0), new Color(0.5f, 0.9f, 1f), TextAnchor.MiddleLeft);
        r.distanceText = Label(bar.transform, "Distance", "", 26, V(0.5f, 0.5f), V(300, 50), V(60, 0), Color.white);
        var progress = UiBuilder.Slider(c, "Progress", 0f, 1f, 0f, new Color(0.3f, 0.75f, 1f)).At(V(0.5f, 1f), V(600, 18), V(0, -74));
        // The slider is used as a gauge: the player cannot drag it, and its handle is hidden. Its
        // range is 0 to 1, while the health bar below runs from 0 to 100.
        progress.interactable = false;
        progress.handleRect?.gameObject.SetActive(false);
        r.progressBar = progress;
        var hp = UiBuilder.Slider(c, "CarHealth", 0f, 100f, 100f, new Color(0.3f, 0.85f, 0.4f)).At(V(0f, 0f), V(300, 24), V(24, 24));
        hp.interactable = false;
        hp.handleRect?.gameObject.SetActive(false);
        r.healthBar = hp;
        Label(c, "HealthLabel", "车身", 22, V(0f, 0f), V(80, 30), V(24, 52), Color.white, TextAnchor.MiddleLeft);
        r.speedText = Label(c, "Speed", "", 44, V(1f, 0f), V(260, 70), V(-24, 20), Color.white, TextAnchor.MiddleRight);
        r.speedText.bold = true;
        r.popupText = Label(c, "Popup", "", 40, V(0.5f, 0.5f), V(600, 70), V(0, 120), Gold);
        r.popupText.bold = true;
        Label(c, "Keys", "W/S 油门刹车 · A/D 转向 · 空格 手刹", 20, V(0.5f, 0f), V(600, 30), V(0, 12), new Color(0.85f, 0.9f, 1f, 0.8f));
        Back(Btn(bar.transform, "QuitRace", "返回", Grey, V(1f, 0.5f), V(120, 48), V(-16, 0), r.BackToMenu, 24));

        var box = Dialog(UiBuilder.Canvas("HighwayResults", 40).transform, "ResultsPanel", "比赛结束", 560, 440, out var root);
        // The title is found by its child name inside the dialog, so resultsTitle stays null if no
        // child is called "Title".
        r.resultsTitle = box.transform.Find("Title")?.GetComponent<Text>();
        r.resultsText = Label(box.transform, "ResultsText", "", 28, V(0.5f, 0.5f), V(480, 240), V(0, 20), Color.white);
        Btn(box.transform, "RaceAgain", "再来一次", Green, V(0.5f, 0f), V(200, 60), V(-120, 24), r.Restart);
        Back(Btn(box.transform, "RaceBack", "返回", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), r.BackToMenu));
        // The racer gets the dialog's root, not the inner box, so switching it shows or hides the
        // whole dialog.
        r.resultsPanel = root;
        root.SetActive(false);
    }
}
