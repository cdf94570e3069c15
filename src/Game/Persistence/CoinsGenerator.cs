using System.Collections;
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>The flying-coins effect: each burst spawns five coins around a point, one every
/// <see cref="waitInGenerate"/> seconds, and each flies to the coin counter. The first generator created wins.</summary>
public class CoinsGenerator : Behaviour
{
    public const int CoinsPerBurst = 5;

    public static CoinsGenerator? instance => Singleton<CoinsGenerator>.Instance;

    /// <summary>Local position (x, y) in <see cref="parent"/> around which the coins appear.</summary>
    public Vector3 startingPosition;

    /// <summary>Where the coins fly to.</summary>
    public Transform? endingPosition;

    public Transform? parent;

    /// <summary>Template of one coin; carries <see cref="MoveCoins"/>.</summary>
    public GameObject? coin;

    /// <summary>Half-width of the random spread on each axis.</summary>
    public float randomDifference = 5f;

    /// <summary>Seconds of game time between two coins.</summary>
    public float waitInGenerate = 0.2f;

    public AudioSource? audioSource;

    public AudioClip? coinClip;

    /// <summary>The coin counter background's animation; its in-animation is the pulse played as each coin lands.</summary>
    public UiAnimation? coinBgUiAnimator;

    public float speed = 5f;

    public int totalNumOfCoins;

    /// <summary>The coin just spawned.</summary>
    public GameObject? tempCoins;

    /// <summary>The live generator of the running world, if any.</summary>
    public static CoinsGenerator? Current => instance;

    public override void Awake() => Singleton<CoinsGenerator>.Claim(this, SingletonPolicy.FirstWins);

    public override void Start() => Singleton<CoinsGenerator>.Claim(this, SingletonPolicy.FirstWins);

    /// <summary>Starts a burst; bursts started while another runs overlap.</summary>
    public void Add() => StartCoroutine(Burst());

    private IEnumerator Burst()
    {
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            if (coin)
            {
                Spawn();
            }
            yield return new WaitForSeconds(waitInGenerate);
        }
    }

    private void Spawn()
    {
        var copy = Instantiate(coin!, parent);
        tempCoins = copy;
        var x = Rng.Range(startingPosition.X - randomDifference, startingPosition.X + randomDifference);
        var y = Rng.Range(startingPosition.Y - randomDifference, startingPosition.Y + randomDifference);
        copy.transform.localPosition = new Vector3(x, y, 0f);
        var rect = copy.GetComponent<RectTransform>();
        if (rect)
        {
            rect!.anchoredPosition = new Vector2(x, y);
        }
        var mover = copy.GetComponent<MoveCoins>();
        if (mover)
        {
            mover!.target = endingPosition;
        }
        copy.SetActive(true);
        PlayCoinSound();
    }

    private void PlayCoinSound()
    {
        if (audioSource)
        {
            audioSource!.PlayOneShot(coinClip);
        }
    }

    /// <summary>Plays the counter background's pulse.</summary>
    public void PulseCounter()
    {
        if (coinBgUiAnimator)
        {
            coinBgUiAnimator!.PlayIn();
        }
    }
}
