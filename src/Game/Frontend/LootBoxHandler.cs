using MechaCity.Engine;
using MechaCity.Game.Persistence;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Frontend;

/// <summary>The coin box's short show: it opens, coins burst out and fly to the wallet, the box leaves, confetti, and
/// the box object goes.</summary>
public sealed class LootBoxHandler : Behaviour
{
    public Animator? lootBoxAnimator;
    public GameObject? coinParticle;
    public GameObject? snowBoxContainer;
    public GameObject? confettiParticle;

    /// <summary>Seconds of the show so far. Real time: the win screen stops the game, and a scaled clock would hold
    /// the box shut for as long as the screen shows.</summary>
    public float elapsed;

    private int step;

    private static readonly float[] Times = { 0.5f, 1f, 4f, 5.5f, 9.5f };

    public override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        while (step < Times.Length && elapsed >= Times[step])
        {
            switch (step++)
            {
                case 0:
                    OpenLootBox();
                    break;
                case 1:
                    EnableCoinParticle();
                    break;
                case 2:
                    PlayBoxOut();
                    break;
                case 3:
                    PlayConfetti();
                    break;
                default:
                    Destroy(gameObject);
                    break;
            }
        }
    }

    public void OpenLootBox() => lootBoxAnimator?.SetTrigger("OpenBox");

    public void EnableCoinParticle()
    {
        SetActive(coinParticle, true);
        CoinsGenerator.instance?.Add();
    }

    public void PlayBoxOut()
    {
        SetActive(coinParticle, false);
        lootBoxAnimator?.SetTrigger("BoxOut");
    }

    public void PlayConfetti()
    {
        SetActive(snowBoxContainer, false);
        SetActive(confettiParticle, true);
    }
}
