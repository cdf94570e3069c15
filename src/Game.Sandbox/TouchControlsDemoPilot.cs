/*
 * Reads the input once per frame, updates the view angles, moves the figure, and only then places
 * the camera and beam, which depend on the figure's new position. Walking is relative to yaw, so
 * pushing forward walks away from the camera. Each reference may be null and its part is then
 * skipped, but without a figure the camera and beam are not updated either.
 */
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Walks a figure with "Horizontal"/"Vertical", turns the view with "Mouse X"/"Mouse Y", shoots a beam on
/// "Fire1" and hops on "Fire2" — whichever device feeds them — and prints what each reads.</summary>
public sealed class TouchControlsDemoPilot : Behaviour
{
    private float yaw;
    private float pitch = 18f;
    private float hop;

    public Transform? figure;

    public Transform? view;

    public LineRenderer? beam;

    public Text? readout;

    public float walkSpeed = 4f;

    public float lookSpeed = 120f;

    public override void Update()
    {
        var dt = Time.deltaTime;
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        var mx = Input.GetAxis("Mouse X");
        var my = Input.GetAxis("Mouse Y");
        var fire1 = Input.GetButton("Fire1");
        var fire2 = Input.GetButton("Fire2");
        yaw += mx * lookSpeed * dt;
        pitch = Math.Clamp(pitch - my * lookSpeed * 0.5f * dt, 5f, 60f);
        if (figure != null)
        {
            var turn = Quat.Euler(0f, yaw, 0f);
            var move = Vector3.Transform(new Vector3(h, 0f, v), turn);
            // With almost no input the figure keeps its last facing; normalising a zero vector
            // would give NaN.
            if (move.LengthSquared() > 1e-4f)
            {
                figure.rotation = Quat.LookRotation(Vector3.Normalize(move), Vector3.UnitY);
            }
            // Holds the seconds left in a hop. Fire2 restarts it only at zero, so holding the
            // button hops again and again.
            hop = fire2 && hop <= 0f ? 0.6f : MathF.Max(0f, hop - dt);
            var p = figure.position + move * walkSpeed * dt;
            // Half a sine wave: 0 at hop 0.6, the peak of 1.2 at 0.3, and 0 again at the end. Y is
            // set outright, so the figure always lands at height 0.
            p.Y = MathF.Sin(MathF.Max(hop, 0f) / 0.6f * MathF.PI) * 1.2f;
            figure.position = p;
            if (view != null)
            {
                var back = Vector3.Transform(new Vector3(0f, 0f, -9f), Quat.Euler(pitch, yaw, 0f));
                view.position = figure.position + Vector3.UnitY * 2f + back;
                view.LookAt(figure.position + Vector3.UnitY * 2f);
            }
            if (beam != null)
            {
                beam.enabled = fire1;
                var from = figure.position + Vector3.UnitY * 2.2f + figure.forward * 0.8f;
                beam.SetPosition(0, from);
                beam.SetPosition(1, from + figure.forward * 25f);
            }
        }
        if (readout != null)
        {
            readout.text = string.Create(CultureInfo.InvariantCulture,
                $"Horizontal {h:0.00}  Vertical {v:0.00}  Mouse X {mx:0.00}  Mouse Y {my:0.00}  Fire1 {(fire1 ? "ON" : "off")}  Fire2 {(fire2 ? "ON" : "off")}");
        }
    }
}
