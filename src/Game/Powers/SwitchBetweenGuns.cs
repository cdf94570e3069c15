using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Switches a set of guns between gatling guns (type 0) and constant beams (type 1). The last one created is
/// <see cref="Instance"/>.</summary>
public sealed class SwitchBetweenGuns : Behaviour
{
    public static SwitchBetweenGuns? Instance => Singleton<SwitchBetweenGuns>.Instance;

    public int gunsTypeToChange;

    public GameObject?[] GunsGattling = Array.Empty<GameObject?>();

    public GameObject?[] GunsContantBeam = Array.Empty<GameObject?>();

    public override void Awake() => Singleton<SwitchBetweenGuns>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy() => Singleton<SwitchBetweenGuns>.Release(this);

    public override void Start() => StartCoroutine(ApplyLater());

    private IEnumerator ApplyLater()
    {
        yield return new WaitForSeconds(1f);
        Apply();
    }

    /// <summary>Stores a type of 0 or 1 (other values are ignored) and applies the stored type.</summary>
    public void Change(int c)
    {
        if (c is 0 or 1)
        {
            gunsTypeToChange = c;
        }
        Apply();
    }

    /// <summary>Toggles between the two types (the HUD's gun button).</summary>
    public void Toggle() => Change(gunsTypeToChange == 0 ? 1 : 0);

    private void Apply()
    {
        if (gunsTypeToChange is not (0 or 1))
        {
            return;
        }
        for (var i = 0; i < GunsGattling.Length; i++)
        {
            Set(GunsGattling[i], gunsTypeToChange == 0);
            Set(i < GunsContantBeam.Length ? GunsContantBeam[i] : null, gunsTypeToChange == 1);
        }
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go)
        {
            go.SetActive(on);
        }
    }
}
