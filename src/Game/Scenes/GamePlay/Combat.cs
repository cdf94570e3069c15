/*
 * Attaches health, damage, fire and feedback components to objects that the level has already
 * created. Build is the entry point: it makes one CombatKit, then the health bar, and hands them
 * on to the hero forms, the traffic templates and the enemies. The bar has to exist before the
 * forms are set up, because each form's HealthManager stores a reference to it. Hero forms that
 * are null are skipped, so a level may lack some of them.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>Makes the level's bodies destroyable: the hero's six forms share one health shown on the HUD, traffic cars
/// blow up into burning wrecks, and the enemy robots arrive.</summary>
internal static class Combat
{
    /// <summary>Hit points of each hero form and of a traffic car.</summary>
    public const int FormHP = 100;

    public const int TrafficCarHP = 100;

    public static void Build(MainManager m, StreetGrid grid, TrafficSpawner traffic)
    {
        DamageManager.InstallProjectileHit();
        var kit = new CombatKit();
        var hud = HeroHealthBar(m);
        HeroForms(m, hud, kit);
        TrafficCars(traffic, kit);
        Enemies.Build(m, grid, kit);
        m.gameObject.AddComponent<DevDamageKeys>();
    }

    private static HealthBar? HeroHealthBar(MainManager m)
    {
        // Without a slider there is no parent to hang the bar on, so null is returned and passed
        // on as each form's hud.
        if (m.PlayerHealthObj is not { } slider)
        {
            return null;
        }
        var box = slider.transform.parent;
        var bar = HealthBar.Create(box!, "HeroHealth", new Vector2(1f, 0.5f), new Vector2(240, 24), new Vector2(-12, 0));
        // The slider keeps counting the enemy cars' fire for the level controller; the forms' shared health is shown.
        slider.gameObject.SetActive(false);
        // With no robot the bar is still created and returned, but its source stays unset here.
        if (m.Robot is not null)
        {
            bar.source = CharacterHealth.On(m.Robot);
        }
        return bar;
    }

    private static void HeroForms(MainManager m, HealthBar? hud, CombatKit kit)
    {
        var robot = m.Robot;
        var dragon = m.dragon;
        var octopus = m.octopus;
        var flyingCar = m.flyingCar;
        // Only the first truck becomes the shared reference, and the length check keeps an empty
        // array from throwing. With three trucks, all three get components in the loop below, yet
        // every form's car points to element 0.
        var car = m.Car.Length > 0 ? m.Car[0] : null;
        var carTwo = m.CarTwo.Length > 0 ? m.CarTwo[0] : null;
        // Callers must check for null first, since the body dereferences form at once. The
        // HealthManager is returned so that the caller can set the one flag telling which form it
        // is; the dragon uses the bus field and flag. The height in fireAt also goes to the
        // feedback: 1.2 for the robot.
        HealthManager Form(GameObject? form, Vector3 fireAt, float fireSize)
        {
            var hm = form!.AddComponent<HealthManager>();
            hm.thirdPerson = robot;
            hm.octopus = octopus;
            hm.bus = dragon;
            hm.car = car;
            hm.carTwo = carTwo;
            hm.flyingCar = flyingCar;
            hm.hud = hud;
            CharacterHealth.On(form);
            var damage = form.AddComponent<DamageManager>();
            damage.isPlayer = true;
            damage.HP = FormHP;
            damage.fire = CombatEffects.Fire(form.transform, "Fire", fireAt, fireSize);
            kit.AddFeedback(form, fireAt.Y, 2.5f);
            form.AddComponent<FallenForm>();
            return hm;
        }
        if (robot is not null)
        {
            Form(robot, new Vector3(0f, 1.2f, 0f), 0.8f).isThirdPerson = true;
        }
        if (octopus is not null)
        {
            Form(octopus, new Vector3(0f, 1.8f, 0f), 1f).isOctopus = true;
        }
        if (dragon is not null)
        {
            Form(dragon, new Vector3(0f, 1.8f, 0f), 1.1f).isBus = true;
        }
        foreach (var truck in m.Car.Where(c => c is not null))
        {
            Form(truck, new Vector3(0f, 1.4f, 0.6f), 1.1f).isCar = true;
        }
        foreach (var sports in m.CarTwo.Where(c => c is not null))
        {
            Form(sports, new Vector3(0f, 1f, 0.8f), 1f).isCarTwo = true;
        }
        if (flyingCar is not null)
        {
            Form(flyingCar, new Vector3(0f, 1f, 0.5f), 1f).isFlyingCar = true;
        }
    }

    private static void TrafficCars(TrafficSpawner traffic, CombatKit kit)
    {
        // Components go on the spawner's templates, not on individual cars. Wreck is called once
        // per template, while all templates share the kit's carBlast.
        foreach (var template in traffic.vehicleTemplates)
        {
            var damage = template.AddComponent<DamageManager>();
            damage.isTrafficCar = true;
            damage.HP = TrafficCarHP;
            damage.destroyedCar = kit.Wreck();
            damage.Effect = new GameObject?[] { kit.carBlast };
            kit.AddFeedback(template, 1.1f, 0f);
            template.AddComponent<EnemyHealthBar>().height = 2.4f;
        }
    }
}
