using System.Collections;
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The tap-to-fill box: taps fill the bar, which drains between taps; at half full the box opens with a video.</summary>
public sealed class TreasureBoxManager : Behaviour
{
    public Slider? BoxSlider;

    public float MaxValue = 10f;

    /// <summary>Bar lost per second of game time.</summary>
    public float LostSpeed = 2f;

    /// <summary>Bar gained per tap.</summary>
    public float Increment = 1f;

    public bool IsFinish;

    public override void OnEnable()
    {
        IsFinish = false;
        if (BoxSlider)
        {
            BoxSlider!.maxValue = MaxValue;
            BoxSlider.value = 0f;
        }
        StartCoroutine(Decay());
    }

    public override void Update()
    {
        if (!BoxSlider || IsFinish)
        {
            return;
        }
        if (MaxValue - BoxSlider!.value <= BoxSlider.maxValue / 2f)
        {
            IsFinish = true;
            AdUtils.BaoXiangReward();
            gameObject.SetActive(false);
        }
    }

    public void OnClickOpenBox() => IncreaseSliderValue(BoxSlider, Increment);

    public void IncreaseSliderValue(Slider? slider, float value)
    {
        if (slider)
        {
            slider!.value += value;
        }
    }

    public float GetCurrentSliderValue(Slider? slider) => slider ? slider!.value : 0f;

    private IEnumerator Decay()
    {
        while (!IsFinish)
        {
            IncreaseSliderValue(BoxSlider, -LostSpeed * Time.deltaTime);
            yield return null;
        }
    }
}
