/*
 * Runs one step of the skydive when something enters its volume, chosen by three flags set on the
 * object. An aircraft can start the jump, bring up the dive button or both; the canopy flag is
 * looked at only for other colliders. Jumping or opening the canopy switches the volume off, so it
 * fires once per activation.
 */
using MechaCity.Engine;
using MechaCity.Game.Activities;

namespace MechaCity.Game.Level;

/// <summary>The skydive's volumes: the aircraft entering shows the jump button or jumps by itself, the falling hero
/// entering opens the canopy.</summary>
public sealed class TriggerHandler : Behaviour
{
    public bool autoJumpFromPlane;
    public bool openParachute;
    public bool enableJumpButton;

    public override void OnTriggerEnter(Collider other)
    {
        // The tag may sit on the rigidbody's object instead of the collider that touched, so both
        // are tested.
        var tagged = other.attachedRigidbody is { } body ? body.gameObject : other.gameObject;
        if (other.gameObject.CompareTag(Tags.Airplane) || tagged.CompareTag(Tags.Airplane))
        {
            if (autoJumpFromPlane)
            {
                SkyDiveManager.instance?.PerformPlaneJump();
                ParachuteController.instance?.OnDiveBtnClick();
                gameObject.SetActive(false);
            }
            if (enableJumpButton)
            {
                SkyDiveManager.instance?.EnableDiveBtn();
            }
        }
        else if (openParachute && GameOverTrigger.IsHero(other))
        {
            ParachuteController.instance?.Open();
            gameObject.SetActive(false);
        }
    }
}
