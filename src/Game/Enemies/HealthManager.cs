using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Enemies;

/// <summary>Sits on each of the hero's six forms: whenever one form is hurt, its health is copied into the others' health
/// and hit points, so all forms share one health, and the HUD shows it.</summary>
public class HealthManager : Behaviour, IHealthListener
{
    public GameObject? thirdPerson;
    public GameObject? octopus;

    /// <summary>The dragon.</summary>
    public GameObject? bus;

    /// <summary>The first car and car two; replaced on start by the selected skin's.</summary>
    public GameObject? car;
    public GameObject? carTwo;
    public GameObject? flyingCar;

    public bool isThirdPerson;
    public bool isOctopus;
    public bool isBus;
    public bool isCar;
    public bool isCarTwo;
    public bool isFlyingCar;

    /// <summary>Health display refreshed after every copy.</summary>
    public HealthBar? hud;

    // Copying writes the other forms' health, which must not start copies of its own.
    private static bool copying;

    public override void Start()
    {
        var m = MainManager.instance;
        var skin = PlayerSelection.selectedSkinIndex;
        if (m is null)
        {
            return;
        }
        if (skin >= 0 && skin < m.Car.Length)
        {
            car = m.Car[skin];
        }
        if (skin >= 0 && skin < m.CarTwo.Length)
        {
            carTwo = m.CarTwo[skin];
        }
    }

    /// <summary>Copies the health of the form this sits on, which its own health has just lost, into the other forms.</summary>
    public void damageReceived()
    {
        if (copying)
        {
            return;
        }
        copying = true;
        try
        {
            var source = isBus ? bus : isCar ? car : isCarTwo ? carTwo : isThirdPerson ? thirdPerson : isOctopus ? octopus : isFlyingCar ? flyingCar : null;
            if (source is not null && HealthOf(source) is { } h)
            {
                var value = h.currentHealth;
                SetHP(source, (int)value);
                GameObject?[] targets = isBus ? new[] { thirdPerson, car, carTwo, octopus }
                    : isCar ? new[] { thirdPerson, bus, carTwo, octopus }
                    : isCarTwo ? new[] { thirdPerson, bus, car, octopus }
                    : isThirdPerson ? new[] { bus, car, carTwo, octopus }
                    : isOctopus ? new[] { thirdPerson, bus, car, carTwo }
                    : new[] { thirdPerson, bus, car, carTwo, octopus };
                foreach (var form in targets)
                {
                    SetForm(form, value);
                }
            }
            RefreshHud(thirdPerson);
        }
        finally
        {
            copying = false;
        }
    }

    /// <summary>Copies the hit points this form's damage manager has just lowered into every form.</summary>
    public void damageReceivedTraffic()
    {
        if (copying)
        {
            return;
        }
        copying = true;
        try
        {
            CopyHitPoints();
        }
        finally
        {
            copying = false;
        }
    }

    private void CopyHitPoints()
    {
        var hp = GetComponent<DamageManager>()?.HP ?? 0;
        var hasThirdPerson = GetComponent<CharacterMotor>() is not null;
        if (!hasThirdPerson)
        {
            // The flying car shares its losses too (as its own health's hits do): kept to itself, the HUD would show a
            // full bar while the flying car is shot down.
            GameObject?[]? others = isBus ? new[] { thirdPerson, car, carTwo, octopus }
                : isCar ? new[] { thirdPerson, bus, carTwo, octopus }
                : isCarTwo ? new[] { thirdPerson, bus, car, octopus }
                : isFlyingCar ? new[] { thirdPerson, bus, car, carTwo, octopus }
                : null;
            if (others is not null)
            {
                SetForm(gameObject, hp);
                foreach (var form in others)
                {
                    SetForm(form, hp);
                }
            }
            RefreshHud(thirdPerson);
            return;
        }
        if (isThirdPerson)
        {
            foreach (var form in new[] { thirdPerson, bus, car, carTwo, octopus })
            {
                SetForm(form, hp);
            }
            RefreshHud(thirdPerson);
            return;
        }
        if (isOctopus)
        {
            foreach (var form in new[] { octopus, bus, car, carTwo, thirdPerson })
            {
                SetForm(form, hp);
            }
            RefreshHud(octopus);
            return;
        }
        RefreshHud(thirdPerson);
    }

    /// <summary>The form's own health took a hit (a bite, a blast on the health itself).</summary>
    public void OnHealthDamaged(CharacterHealth health, float amount) => damageReceived();

    /// <summary>The form's own health was raised (the health machine, a reward): every form takes the new health and hit
    /// points, and a fallen hero is back on its feet, so that neither old hit points nor an old death come back later.</summary>
    public void OnHealthHealed(CharacterHealth health, float amount)
    {
        if (copying)
        {
            return;
        }
        copying = true;
        try
        {
            var value = health.currentHealth;
            foreach (var form in new[] { thirdPerson, octopus, bus, car, carTwo, flyingCar, gameObject })
            {
                SetForm(form, value);
                if (form && form!.GetComponent<DamageManager>() is { } dm && dm.HP > 0 && dm.isDead)
                {
                    dm.isDead = false;
                    if (dm.fire)
                    {
                        dm.fire!.SetActive(false);
                    }
                }
            }
            RefreshHud(thirdPerson);
        }
        finally
        {
            copying = false;
        }
    }

    private static IHealth? HealthOf(GameObject? form) => form ? form!.GetComponent<IHealth>() : null;

    private static void SetHP(GameObject? form, int hp)
    {
        if (form && form!.GetComponent<DamageManager>() is { } dm)
        {
            dm.HP = hp;
        }
    }

    /// <summary>Writes the health into the form's health and its truncation into the form's hit points.</summary>
    private static void SetForm(GameObject? form, float health)
    {
        if (!form)
        {
            return;
        }
        if (HealthOf(form) is { } h)
        {
            h.currentHealth = health;
        }
        SetHP(form, (int)health);
    }

    private void RefreshHud(GameObject? from)
    {
        if (hud is not null && hud && HealthOf(from) is { } h)
        {
            hud.Refresh(h);
        }
    }
}
