/*
 * Builds the hero's forms and the pickup vehicles from primitives and factory vehicles, and hands
 * their parts to the MainManager that switches between them. Robot, Dragon, Octopus and FlyingCar
 * return a root object for the caller to store, while Cars, Pickups and Effects write straight
 * into the manager's fields. The forms and vehicles are left switched off, so building them puts
 * nothing in play. Skin meshes are picked out by comparing paint colours, which has to happen
 * while the vehicles and the robot still wear the paint they were built with. The animated forms
 * keep their Animator on the root, and their clips address children by name path, so renaming a
 * child means changing its keys too.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Controls;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The hero's forms, the pickup vehicles and the skin material sets.</summary>
internal static class Forms
{
    /// <summary>
    /// The order matters: index s paints the truck and the sports car in slot s, and the skin sets
    /// numbered 0 to 3 take the same index. Indices 0 to 3 are read directly, so fewer than four
    /// entries would throw. FormSkins also searches this array to recognise body meshes.
    /// </summary>
    public static readonly Color[] SkinColours = Skins.BodyPaint;

    /// <summary>The hero figure's scale: about 2 m tall.</summary>
    public const float HeroScale = 1.15f;

    /// <summary>
    /// Returns the robot switched off and leaves storing it in the manager to the caller; only its
    /// skin meshes and material sets are written to m here.
    /// </summary>
    public static GameObject Robot(MainManager m, Vector3 at)
    {
        var motor = FigureBuilder.BuildCharacter("Robot", at, FigureStyle.Hero, HeroScale);
        var go = motor.gameObject;
        go.tag = Tags.Player;
        motor.walkByDefault = false;
        motor.freeRotationSpeed = 10f;
        go.AddComponent<HeroCharacterInput>();
        go.AddComponent<WallClimber>();
        // The figure must already carry an Animator, since the power clips are added to that
        // animator's controller.
        AddPowerMoves(go.GetComponent<Animator>()!);
        FormSkins.Form(go, Frontend.PlayerSkin.robot);
        // The torso and limbs take the skin; the trim keeps its colour.
        var skinned = go.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial.color == FigureStyle.Hero.body).ToArray();
        // The first mesh in body colour is kept as a renderer and the others as transforms. With
        // one match the transform array is empty, and with none the renderer is null as well.
        m.robotMeshRenderer = skinned.FirstOrDefault();
        m.robotTransform = skinned.Skip(1).Select(r => (Transform?)r.transform).ToArray();
        // The four sets follow the order of SkinColours, so set one is colour 0 and set four is
        // colour 3.
        m.robotMatOne = Parts.Set("RobotSkin0", SkinColours[0]);
        m.robotMatTwo = Parts.Set("RobotSkin1", SkinColours[1]);
        m.robotMatThree = Parts.Set("RobotSkin2", SkinColours[2]);
        m.robotMatFour = Parts.Set("RobotSkin3", SkinColours[3]);
        go.SetActive(false);
        return go;
    }

    /// <summary>The power moves the HUD buttons start, with their impact events.</summary>
    private static void AddPowerMoves(Animator animator)
    {
        // An animator without a controller is left as it is, and the robot then simply has no
        // power moves.
        if (animator.runtimeAnimatorController is { } c)
        {
            HeroPowerClips.Add(c, 1.15f);
        }
    }

    /// <summary>
    /// Fills two parallel arrays in which slot s holds a truck and a sports car of the same colour.
    /// The trucks stand in a row 8 apart along z and the cars 6 to their side: slot 2 puts its
    /// truck at z + 16 and its car at x + 6, z + 16.
    /// </summary>
    public static void Cars(MainManager m, Vector3 at)
    {
        m.Car = new GameObject?[4];
        m.CarTwo = new GameObject?[4];
        // These lists run through all four vehicles in slot order, so one skin change can reach
        // the body parts of every colour without knowing which vehicle owns them.
        var truckMeshes = new List<Transform?>();
        var carMeshes = new List<Transform?>();
        for (var s = 0; s < 4; s++)
        {
            var truck = VehicleFactory.MonsterTruck(at + new Vector3(0, 0, s * 8f), Quaternion.Identity, SkinColours[s]);
            truck.gameObject.name = "MonsterTruck" + s;
            truck.gameObject.tag = Tags.Player;
            // The vehicle is already off when its body parts are gathered, which is why BodyParts
            // has to ask for inactive children too.
            truck.gameObject.SetActive(false);
            m.Car[s] = truck.gameObject;
            truckMeshes.AddRange(BodyParts(truck.gameObject, SkinColours[s]));
            var car = VehicleFactory.SportsCar(at + new Vector3(6, 0, s * 8f), Quaternion.Identity, SkinColours[s]);
            car.gameObject.name = "SportsCar" + s;
            car.gameObject.tag = Tags.Player;
            car.gameObject.SetActive(false);
            m.CarTwo[s] = car.gameObject;
            carMeshes.AddRange(BodyParts(car.gameObject, SkinColours[s]));
        }
        // Has to come after the loop, because it walks m.Car and skips empty slots; run earlier it
        // would add no skin handlers. It must also see the factory paint, as it finds the body
        // meshes by colour.
        FormSkins.Trucks(m);
        m.monsterTruckMeshTransform = truckMeshes.ToArray();
        m.carMesh = carMeshes.ToArray();
        // FormSkins.Trucks builds its handlers' sets with the same names and colours, so a change
        // to the truck skins belongs in both places.
        m.monsterTruckMat1 = Parts.Set("TruckSkin0", SkinColours[0]);
        m.monsterTruckMat2 = Parts.Set("TruckSkin1", SkinColours[1]);
        m.monsterTruckMat3 = Parts.Set("TruckSkin2", SkinColours[2]);
        m.monsterTruckMat4 = Parts.Set("TruckSkin3", SkinColours[3]);
        m.carMat1 = Parts.Set("CarSkin0", SkinColours[0]);
        m.carMat2 = Parts.Set("CarSkin1", SkinColours[1]);
        m.carMat3 = Parts.Set("CarSkin2", SkinColours[2]);
        m.carMat4 = Parts.Set("CarSkin3", SkinColours[3]);
    }

    /// <summary>
    /// Matches on exact colour equality, so glass, wheels or trim are left out as long as their
    /// colour differs from the paint. The query is lazy, but AddRange runs it at once, before
    /// anything can repaint the vehicle.
    /// </summary>
    private static IEnumerable<Transform?> BodyParts(GameObject vehicle, Color paint) =>
        vehicle.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial.color == paint).Select(r => (Transform?)r.transform);

    public static GameObject Dragon(MainManager m, Vector3 at)
    {
        // The root carries the tag, the health and the controllers, while the visible body hangs
        // under "Model", which the creature controller is given as a part of its own.
        var root = new GameObject("Dragon") { tag = Tags.Player };
        FormSkins.Form(root, Frontend.PlayerSkin.dragon);
        root.transform.position = at;
        var model = Parts.Empty("Model", root.transform);
        var scale = new Material("DragonScale") { color = new Color(0.2f, 0.55f, 0.3f) };
        var belly = new Material("DragonBelly") { color = new Color(0.85f, 0.75f, 0.35f) };
        var wingMat = new Material("DragonWing") { color = new Color(0.55f, 0.15f, 0.15f) };
        var eye = new Material("DragonEye") { color = new Color(1f, 0.8f, 0.1f), emission = new Color(1f, 0.6f, 0f) };
        Parts.Piece(model.transform, PrimitiveType.Capsule, "Body", new Vector3(0, 1.6f, 0), new Vector3(1.6f, 1.4f, 3.4f), scale, new Vector3(90, 0, 0));
        Parts.Piece(model.transform, PrimitiveType.Capsule, "Belly", new Vector3(0, 1.3f, 0.2f), new Vector3(1.2f, 1f, 2.6f), belly, new Vector3(90, 0, 0));
        Parts.Piece(model.transform, PrimitiveType.Capsule, "Neck", new Vector3(0, 2.4f, 1.9f), new Vector3(0.6f, 1.1f, 0.6f), scale, new Vector3(-40, 0, 0));
        // An empty pivot, so that one key on "Model/Head" nods the skull and both eyes together.
        var head = Parts.Empty("Head", model.transform, new Vector3(0, 3.1f, 2.6f));
        Parts.Piece(head.transform, PrimitiveType.Cube, "Skull", Vector3.Zero, new Vector3(0.8f, 0.6f, 1.2f), scale);
        Parts.Piece(head.transform, PrimitiveType.Cube, "EyeL", new Vector3(-0.3f, 0.15f, 0.35f), Vector3.One * 0.15f, eye);
        Parts.Piece(head.transform, PrimitiveType.Cube, "EyeR", new Vector3(0.3f, 0.15f, 0.35f), Vector3.One * 0.15f, eye);
        Parts.Piece(model.transform, PrimitiveType.Cone, "Tail", new Vector3(0, 1.4f, -2.8f), new Vector3(0.6f, 2.4f, 0.6f), scale, new Vector3(-100, 0, 0));
        // The pivot sits at the shoulder and the membrane is shifted by half its length, 1.8 of
        // 3.6, so its inner edge meets the pivot and the wing beats from the shoulder instead of
        // turning about its middle.
        var wingL = Parts.Empty("WingL", model.transform, new Vector3(-0.7f, 2.1f, 0.3f));
        Parts.Piece(wingL.transform, PrimitiveType.Cube, "Membrane", new Vector3(-1.8f, 0, 0), new Vector3(3.6f, 0.08f, 1.8f), wingMat);
        var wingR = Parts.Empty("WingR", model.transform, new Vector3(0.7f, 2.1f, 0.3f));
        Parts.Piece(wingR.transform, PrimitiveType.Cube, "Membrane", new Vector3(1.8f, 0, 0), new Vector3(3.6f, 0.08f, 1.8f), wingMat);
        for (var i = 0; i < 4; i++)
        {
            // Odd and even pick the side, and the first two legs are the front pair: leg 0 stands
            // at x -0.6, z 1 and leg 3 at x 0.6, z -1.
            Parts.Piece(model.transform, PrimitiveType.Cylinder, "Leg" + i, new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 0.5f, i < 2 ? 1f : -1f), new Vector3(0.35f, 0.5f, 0.35f), scale);
        }
        // The wings get opposite signs at each key so they beat as mirror images. The keys at 0
        // and 0.8 are equal, so the loop closes without a jump.
        var flap = new AnimationClip("Flap", 0.8f, loop: true)
            .KeyEuler("Model/WingL", 0f, 0, 0, 25).KeyEuler("Model/WingL", 0.4f, 0, 0, -30).KeyEuler("Model/WingL", 0.8f, 0, 0, 25)
            .KeyEuler("Model/WingR", 0f, 0, 0, -25).KeyEuler("Model/WingR", 0.4f, 0, 0, 30).KeyEuler("Model/WingR", 0.8f, 0, 0, -25)
            .KeyEuler("Model/Head", 0f, 0, 0, 0).KeyEuler("Model/Head", 0.4f, 8, 0, 0).KeyEuler("Model/Head", 0.8f, 0, 0, 0);
        var ctrl = new AnimatorController("Dragon");
        ctrl.defaultState = ctrl.AddState("Flap", flap);
        // The animator goes on the root because the clip's paths start at "Model", one level below
        // it.
        root.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        var creature = root.AddComponent<CreatureController>();
        creature.model = model.transform;
        CharacterHealth.On(root);
        // Left Ctrl dives, as the dive button and the flying car have it.
        root.AddComponent<DragonCreatureInput>().diveKey = KeyCode.LeftControl;
        root.SetActive(false);
        return root;
    }

    public static GameObject Octopus(MainManager m, Vector3 at)
    {
        var root = new GameObject("Octopus") { tag = Tags.Player };
        root.transform.position = at;
        var skinMat = new Material("OctopusSkin") { color = new Color(0.75f, 0.25f, 0.65f) };
        var eye = new Material("OctopusEye") { color = Color.white };
        // Kept in a variable because its renderer is the one the manager receives for changing
        // skins.
        var body = Parts.Piece(root.transform, PrimitiveType.Sphere, "Mantle", new Vector3(0, 2.2f, 0), new Vector3(1.8f, 2.2f, 1.8f), skinMat);
        Parts.Piece(root.transform, PrimitiveType.Sphere, "EyeL", new Vector3(-0.45f, 2.1f, 0.75f), Vector3.One * 0.4f, eye);
        Parts.Piece(root.transform, PrimitiveType.Sphere, "EyeR", new Vector3(0.45f, 2.1f, 0.75f), Vector3.One * 0.4f, eye);
        var swim = new AnimationClip("ArmsWave", 1.2f, loop: true);
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var arm = Parts.Empty("Arm" + i, root.transform, new Vector3(0, 1.45f, 0));
            // Eight arms 45 degrees apart make a full circle; arm 3, for example, is turned to
            // 135. The turn is on the arm itself while the clip keys its children, so the wave
            // does not disturb the spacing.
            arm.transform.localEulerAngles = new Vector3(0, a, 0);
            // The keys below address "Upper" and "Upper/Lower" under each arm, so the arm builder
            // has to keep producing those names.
            OctopusArm.Build(arm.transform, skinMat);
            var phase = (i % 2) * 0.6f;
            // The lower segments of neighbouring arms bend in opposition: even arms go 25, -10, 25
            // and odd arms -10, 25, -10. Each track ends on its starting angle so the 1.2 second
            // loop is seamless.
            swim.KeyEuler($"Arm{i}/Upper", 0f + phase * 0f, -15, 0, 0).KeyEuler($"Arm{i}/Upper", 0.6f, 20, 0, 0).KeyEuler($"Arm{i}/Upper", 1.2f, -15, 0, 0)
                .KeyEuler($"Arm{i}/Upper/Lower", 0f, i % 2 == 0 ? 25 : -10, 0, 0).KeyEuler($"Arm{i}/Upper/Lower", 0.6f, i % 2 == 0 ? -10 : 25, 0, 0)
                .KeyEuler($"Arm{i}/Upper/Lower", 1.2f, i % 2 == 0 ? 25 : -10, 0, 0);
        }
        // The mantle widens as it flattens, from 1.8 by 2.2 to 1.95 by 2.05, which reads as a
        // pulse. The outer keys repeat the scale it was built with, so change both together.
        swim.KeyScale("Mantle", 0f, new Vector3(1.8f, 2.2f, 1.8f)).KeyScale("Mantle", 0.6f, new Vector3(1.95f, 2.05f, 1.95f)).KeyScale("Mantle", 1.2f, new Vector3(1.8f, 2.2f, 1.8f));
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 1.1f;
        capsule.height = 3.2f;
        // Half of the height, which puts the capsule's lowest point at the root's origin, where
        // the octopus stands.
        capsule.center = new Vector3(0, 1.6f, 0);
        var motor = root.AddComponent<CharacterMotor>();
        motor.walkSpeed = 3f;
        motor.runSpeed = 6f;
        var ctrl = new AnimatorController("Octopus");
        ctrl.defaultState = ctrl.AddState("ArmsWave", swim);
        root.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        root.AddComponent<HeroCharacterInput>().isOctopus = true;
        m.octopusMesh = body.GetComponent<Renderer>();
        // Set one repeats the colour the octopus is built with, so choosing it matches the
        // starting look.
        m.octopusMat1 = Parts.Set("OctopusSkin0", new Color(0.75f, 0.25f, 0.65f));
        m.octopusMat2 = Parts.Set("OctopusSkin1", new Color(0.3f, 0.7f, 0.6f));
        m.octopusMat3 = Parts.Set("OctopusSkin2", new Color(0.9f, 0.35f, 0.2f));
        m.octopusMat4 = Parts.Set("OctopusSkin3", new Color(0.95f, 0.8f, 0.2f));
        root.SetActive(false);
        return root;
    }

    /// <summary>The second car's flying form: rotor arms unfold and the car lifts off ("HeliCarAnim"), or lands and folds
    /// them away ("HeliCarAnim_Reverse"), whose end hands back to the car.</summary>
    public static GameObject FlyingCar(MainManager m, Vector3 at)
    {
        var root = new GameObject("FlyingCar") { tag = Tags.Player };
        root.transform.position = at;
        // The clips lift this child and not the root, so the object's own position stays at ground
        // level while the body hovers 3 above it.
        var model = Parts.Empty("Model", root.transform);
        var paint = new Material("FlyingCarPaint") { color = SkinColours[0] };
        var glass = new Material("FlyingCarGlass") { color = new Color(0.15f, 0.2f, 0.3f) };
        var metal = new Material("FlyingCarMetal") { color = new Color(0.3f, 0.3f, 0.34f) };
        Parts.Piece(model.transform, PrimitiveType.Cube, "Body", new Vector3(0, 0.7f, 0), new Vector3(2f, 0.7f, 4.4f), paint);
        Parts.Piece(model.transform, PrimitiveType.Cube, "Cabin", new Vector3(0, 1.25f, -0.2f), new Vector3(1.7f, 0.55f, 2.2f), glass);
        for (var i = 0; i < 4; i++)
        {
            // Even rotors go left and odd ones right, with the first two in front: rotor 0 is at x
            // -1.1, z 1.6 and rotor 3 at x 1.1, z -1.6.
            var side = i % 2 == 0 ? -1f : 1f;
            var arm = Parts.Empty("Rotor" + i, model.transform, new Vector3(side * 1.1f, 1.1f, i < 2 ? 1.6f : -1.6f));
            Parts.Piece(arm.transform, PrimitiveType.Cylinder, "Hub", Vector3.Zero, new Vector3(0.3f, 0.15f, 0.3f), metal);
            Parts.Piece(arm.transform, PrimitiveType.Cube, "Blade", new Vector3(0, 0.12f, 0), new Vector3(2.2f, 0.04f, 0.25f), metal);
        }
        var up = new AnimationClip("HeliCarAnim", 1.5f).KeyPosition("Model", 0f, Vector3.Zero).KeyPosition("Model", 1.5f, new Vector3(0, 3f, 0));
        // Mirrors the lift from 3 back to 0. The event at 1.5, the very end of the clip, tells the
        // AnimationEventHandler on the same root that the car may take over; if the clip is made
        // shorter or longer, the event has to move with it.
        var down = new AnimationClip("HeliCarAnim_Reverse", 1.5f).KeyPosition("Model", 0f, new Vector3(0, 3f, 0)).KeyPosition("Model", 1.5f, Vector3.Zero)
            .AddEvent(1.5f, nameof(AnimationEventHandler.OnTransformBackToNormalCarComplete));
        for (var i = 0; i < 4; i++)
        {
            var path = "Model/Rotor" + i;
            // The rotors reach full size at 0.6 seconds, well before the lift ends at 1.5, whereas
            // on landing they shrink over the whole descent.
            up.KeyScale(path, 0f, Vector3.One * 0.1f).KeyScale(path, 0.6f, Vector3.One);
            down.KeyScale(path, 0f, Vector3.One).KeyScale(path, 1.5f, Vector3.One * 0.1f);
        }
        // Starts and ends at height 3, where the lift clip stops, so the change to hovering shows
        // no step. In its 0.3 seconds the body bobs by 0.1 and each rotor makes about one turn.
        var hover = new AnimationClip("Hover", 0.3f, loop: true);
        for (var i = 0; i < 4; i++)
        {
            var path = "Model/Rotor" + i;
            hover.KeyPosition("Model", 0f, new Vector3(0, 3f, 0)).KeyPosition("Model", 0.15f, new Vector3(0, 3.1f, 0)).KeyPosition("Model", 0.3f, new Vector3(0, 3f, 0))
                .KeyEuler(path, 0f, 0, 0, 0).KeyEuler(path, 0.15f, 0, 180, 0).KeyEuler(path, 0.3f, 0, 359, 0);
        }
        var ctrl = new AnimatorController("FlyingCar");
        // The resting state pins the model to the root, so the form waits on the ground until the
        // lift is played.
        var idle = ctrl.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).KeyPosition("Model", 0f, Vector3.Zero));
        var rise = ctrl.AddState("HeliCarAnim", up);
        var fly = ctrl.AddState("Hover", hover);
        // No transition leads here or into the lift, so both start only when code plays them by
        // state name through the stored animator.
        ctrl.AddState("HeliCarAnim_Reverse", down);
        ctrl.defaultState = idle;
        // Waits for the lift to finish and needs no condition, so hovering follows by itself.
        rise.AddTransition(fly).hasExitTime = true;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = ctrl;
        root.AddComponent<AnimationEventHandler>();
        root.AddComponent<FlyingCarFlight>();
        m.flyingCarAnimator = animator;
        m.flyingCarMat = new[] { paint };
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Places the three vehicles 8 apart along x, switched off, and stores each in the manager.
    /// </summary>
    public static void Pickups(MainManager m, Vector3 at)
    {
        var boat = VehicleFactory.Boat(at, Quaternion.Identity, new Color(0.95f, 0.95f, 0.98f));
        boat.gameObject.name = "PickupBoat";
        boat.gameObject.SetActive(false);
        m.boatVehicle = boat.gameObject;
        var f1 = VehicleFactory.RacingCar(at + new Vector3(8, 0, 0), Quaternion.Identity, new Color(0.9f, 0.1f, 0.1f));
        f1.gameObject.name = "PickupRacingCar";
        f1.gameObject.SetActive(false);
        m.f1Vehicle = f1.gameObject;
        var jet = VehicleFactory.Jet(at + new Vector3(16, 0, 0), Quaternion.Identity, new Color(0.6f, 0.65f, 0.7f));
        jet.gameObject.name = "PickupJet";
        jet.gameObject.SetActive(false);
        m.jetVehicle = jet.gameObject;
        // The jet was switched off just above, so the search includes inactive children. It takes
        // the first renderer found, and the jet skins are meant for that one mesh.
        m.jetMesh = jet.GetComponentInChildren<MeshRenderer>(true);
        m.jetMat1 = Parts.Set("JetSkin0", SkinColours[0]);
        m.jetMat2 = Parts.Set("JetSkin1", SkinColours[1]);
        m.jetMat3 = Parts.Set("JetSkin2", SkinColours[2]);
        m.jetMat4 = Parts.Set("JetSkin3", SkinColours[3]);
    }

    /// <summary>
    /// Pairs each change of form with the TransformAnimationHandler method that completes it;
    /// nameof makes a renamed method fail at compile time instead of going unheard. Changes back to
    /// the robot share one blue. The Effects class is reached through its namespace because the
    /// bare name means this method here.
    /// </summary>
    public static void Effects(MainManager m)
    {
        m.robotToMonsterTruck = GamePlay.Effects.Build("RobotToMonsterTruck", nameof(TransformAnimationHandler.CompleteRobotToCar), new Color(1f, 0.6f, 0.1f));
        m.monsterTruckToRobot = GamePlay.Effects.Build("MonsterTruckToRobot", nameof(TransformAnimationHandler.CompleteCarToRobot), new Color(0.3f, 0.7f, 1f));
        m.robotToCar = GamePlay.Effects.Build("RobotToCar", nameof(TransformAnimationHandler.CompleteRobotToCarTwo), new Color(1f, 0.85f, 0.2f));
        m.carToRobot = GamePlay.Effects.Build("CarToRobot", nameof(TransformAnimationHandler.CompleteCarTwoToRobot), new Color(0.3f, 0.7f, 1f));
        // The dragon's effects live in the jet fields and finish through the bus methods; follow
        // the assignments here, not the field names.
        m.robotToJet = GamePlay.Effects.Build("RobotToDragon", nameof(TransformAnimationHandler.CompleteRobotToBus), new Color(0.3f, 1f, 0.4f));
        m.jetToRobot = GamePlay.Effects.Build("DragonToRobot", nameof(TransformAnimationHandler.CompleteBusToRobot), new Color(0.3f, 0.7f, 1f));
        m.robotToOctopus = GamePlay.Effects.Build("RobotToOctopus", nameof(TransformAnimationHandler.CompleteRobotToOctopus), new Color(0.9f, 0.3f, 0.9f));
        m.octopusToRobot = GamePlay.Effects.Build("OctopusToRobot", nameof(TransformAnimationHandler.CompleteOctopusToRobot), new Color(0.3f, 0.7f, 1f));
    }
}
