using System.Numerics;
using MechaCity.Engine;
using static MechaCity.Game.Shared.Alive;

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
    public Vector3 aircraftView = new(-0.6f, 5.2f, -14.5f);
    public Vector3 parachuteView = new(-0.8f, 5.4f, -16.5f);
    public Vector3 lookHeight = new(-2.8f, 2.5f, 0f);
    public Vector3 aircraftLook = new(1.6f, 2.6f, 0f);
    public Vector3 parachuteLook = new(1.6f, 3.8f, 0f);

    private Vector3 view;
    private Vector3 look;
    private Vector3 lookNow;

    public string showing { get; private set; } = "robot";

    public override void Start()
    {
        view = robotView;
        look = lookNow = lookHeight;
        if (stageCamera)
        {
            stageCamera!.localPosition = view;
        }
    }

    public void ShowRobot() => Show("robot", robotView, lookHeight);

    public void ShowAircraft() => Show("aircraft", aircraftView, aircraftLook);

    public void ShowParachute() => Show("parachute", parachuteView, parachuteLook);

    private void Show(string what, Vector3 cameraAt, Vector3 lookAt)
    {
        showing = what;
        view = cameraAt;
        look = lookAt;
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
            var k = 1f - MathF.Exp(-4f * dt);
            stageCamera!.localPosition = Vector3.Lerp(stageCamera.localPosition, view, k);
            lookNow = Vector3.Lerp(lookNow, look, k);
            stageCamera.LookAt((turntable ? turntable!.position : Vector3.Zero) + lookNow);
        }
    }
}
