using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>The lit turntable behind the menu's panels: it turns slowly and carries what the player is choosing
/// (the robot, the aircraft or the parachute); the camera eases to each one's framing.</summary>
public sealed class MenuStage : Behaviour
{
    public Transform? turntable;
    public GameObject? robot;
    public GameObject? aircraft;
    public GameObject? parachute;
    public Transform? stageCamera;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 18f;

    // The camera stands off to the left, so the stage sits right of the menu's button column.
    public Vector3 robotView = new(-2.8f, 3.9f, -10.5f);
    public Vector3 aircraftView = new(-3.4f, 5.2f, -14.5f);
    public Vector3 lookHeight = new(-2.8f, 2.5f, 0f);

    private Vector3 view;

    public string showing { get; private set; } = "robot";

    public override void Start()
    {
        view = robotView;
        if (stageCamera)
        {
            stageCamera!.localPosition = view;
        }
    }

    public void ShowRobot() => Show("robot", robotView);

    public void ShowAircraft() => Show("aircraft", aircraftView);

    public void ShowParachute() => Show("parachute", aircraftView);

    private void Show(string what, Vector3 cameraAt)
    {
        showing = what;
        view = cameraAt;
        if (turntable && !turntable!.gameObject.activeSelf)
        {
            turntable.gameObject.SetActive(true);
        }
        SetActive(robot, what == "robot");
        SetActive(aircraft, what == "aircraft");
        SetActive(parachute, what == "parachute");
    }

    public override void Update()
    {
        // Real time: the stage keeps turning behind a paused overlay.
        var dt = Time.unscaledDeltaTime;
        if (turntable)
        {
            turntable!.Rotate(0f, turnSpeed * dt, 0f);
        }
        if (stageCamera)
        {
            stageCamera!.localPosition = Vector3.Lerp(stageCamera.localPosition, view, 1f - MathF.Exp(-4f * dt));
            stageCamera.LookAt((turntable ? turntable!.position : Vector3.Zero) + lookHeight);
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go)
        {
            go!.SetActive(on);
        }
    }
}
