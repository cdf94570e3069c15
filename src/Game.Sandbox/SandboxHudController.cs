using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Wires the sandbox HUD: the action button counts clicks into the status label; the slider sets the energy bar.</summary>
public sealed class SandboxHudController : Behaviour
{
    public Button? button;
    public Text? status;
    public Slider? slider;
    public Text? sliderLabel;
    public Image? energyFill;
    public int clicks;

    public override void Start()
    {
        button?.onClick.AddListener(OnActionClick);
        slider?.onValueChanged.AddListener(OnPowerChanged);
    }

    public void OnActionClick()
    {
        clicks++;
        if (status is not null)
        {
            status.text = SandboxHud.StatusAfter(clicks);
        }
    }

    public void OnPowerChanged(float v)
    {
        if (sliderLabel is not null)
        {
            sliderLabel.text = $"能量 {v:0}%";
        }
        if (energyFill is not null)
        {
            energyFill.fillAmount = v / 100f;
        }
    }
}
