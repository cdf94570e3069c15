/*
 * Builds a jointed figure from primitives, a rectangular path for it and the two clips that
 * animate it. Build creates the waypoints, the figure, a PathFollower that moves it and a
 * DemoWalker that starts and stops the follower. The pauses come from DemoWalker's clock and not
 * from reaching a waypoint. Each frame DemoWalker copies the follower's state into the animator's
 * "Walk" flag, which blends between the idle and walk clips, and the walk clip calls back into
 * DemoWalker at each footfall. The clips find joints by their path of object names, so the names
 * in BuildFigure and Controller must agree.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Paths;

namespace MechaCity.Game.Sandbox;

/// <summary>A figure of primitives walking a loop of waypoints: its animator swings arms and legs while the path
/// follower carries it, and stands it idle at each corner for a moment.</summary>
public sealed class WalkingFigureDemo : ISandboxDemo
{
    public const string FigureName = "WalkingFigure";

    /// <summary>The figure's signal colour, which the window test looks for.</summary>
    public static readonly Color Suit = new(1f, 0.45f, 0.05f);

    private static readonly Color Joint = new(0.18f, 0.2f, 0.24f);
    private static readonly Color Visor = new(0.3f, 0.85f, 1f);
    private static readonly Color Marker = new(0.95f, 0.95f, 0.3f);

    public string Name => "WalkingFigure";

    public Vector3 Origin => new(0, 0, 75);

    public void Build(Scene scene, Vector3 origin)
    {
        var path = new GameObject("WalkingFigurePath").AddComponent<WaypointPath>();
        path.transform.position = origin;
        // The markers double as the path's points: they are handed over only as children of the
        // path object, in walking order. They outline a rectangle of 5.2 by 4.5, a lap of 19.4
        // units or about 12 seconds of walking at 1.6, pauses and turns aside.
        foreach (var p in new[] { new Vector3(-1.6f, 0, -2), new Vector3(3.6f, 0, -2), new Vector3(3.6f, 0, 2.5f), new Vector3(-1.6f, 0, 2.5f) })
        {
            var w = Part(path.transform, "Waypoint", PrimitiveType.Cylinder, p, new Vector3(0.35f, 0.02f, 0.35f), Marker);
            w.transform.localPosition = p + new Vector3(0, 0.02f, 0);
        }

        var figure = BuildFigure(origin);
        var follower = figure.AddComponent<PathFollower>();
        follower.speed = 1.6f;
        follower.loopType = PathLoopType.Loop;
        follower.rotationSpeed = 240f;
        follower.keepUpright = true;
        follower.path = path;
        var walker = figure.AddComponent<DemoWalker>();
        walker.follower = follower;
    }

    /// <summary>Hips at 1 m; arms and legs hang from pivots so a rotation about X swings them.</summary>
    private static GameObject BuildFigure(Vector3 at)
    {
        var root = new GameObject(FigureName);
        root.transform.position = at;
        // Hero-sized: about 2.6 m tall.
        root.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        // Heights are in the root's unscaled units. Down one leg, 1 - 0.08 - 0.45 - 0.42 less half
        // the foot's 0.07 leaves the sole at 0.015, just above the ground; changing one joint
        // offset means rebalancing the others.
        var hips = Pivot(root.transform, "Hips", new Vector3(0, 1f, 0));
        Part(hips, "Pelvis", PrimitiveType.Cube, new Vector3(0, 0, 0), new Vector3(0.45f, 0.2f, 0.25f), Joint);
        var torso = Pivot(hips, "Torso", new Vector3(0, 0.1f, 0));
        Part(torso, "Chest", PrimitiveType.Cube, new Vector3(0, 0.33f, 0), new Vector3(0.55f, 0.55f, 0.3f), Suit);
        var head = Pivot(torso, "Head", new Vector3(0, 0.68f, 0));
        Part(head, "Skull", PrimitiveType.Cube, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), Suit);
        Part(head, "Visor", PrimitiveType.Cube, new Vector3(0, 0.17f, 0.14f), new Vector3(0.24f, 0.08f, 0.04f), Visor);
        // The factor x mirrors the sideways offsets, and the side letter becomes part of the joint
        // names that the clips look up, such as "Hips/Torso/ArmL".
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Pivot(torso, "Arm" + side, new Vector3(0.36f * x, 0.55f, 0));
            // The box is 0.4 long and centred 0.2 below the pivot, so its top end sits at the
            // shoulder and the arm swings from there, not about its middle. The other limb parts
            // hang the same way.
            Part(arm, "UpperArm" + side, PrimitiveType.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.4f, 0.14f), Suit);
            var fore = Pivot(arm, "Forearm" + side, new Vector3(0, -0.42f, 0));
            Part(fore, "Lower" + side, PrimitiveType.Cube, new Vector3(0, -0.17f, 0), new Vector3(0.12f, 0.36f, 0.12f), Joint);
            var leg = Pivot(hips, "Leg" + side, new Vector3(0.13f * x, -0.08f, 0));
            Part(leg, "Thigh" + side, PrimitiveType.Cube, new Vector3(0, -0.22f, 0), new Vector3(0.17f, 0.44f, 0.17f), Suit);
            var shin = Pivot(leg, "Shin" + side, new Vector3(0, -0.45f, 0));
            Part(shin, "Calf" + side, PrimitiveType.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.4f, 0.15f), Joint);
            Part(shin, "Foot" + side, PrimitiveType.Cube, new Vector3(0, -0.42f, 0.06f), new Vector3(0.16f, 0.07f, 0.28f), Joint);
        }
        // The animator sits on the root, which is why clip paths start at "Hips" without the
        // figure's name. DemoWalker joins the same object, where the clip's events find FootDown.
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = Controller();
        return root;
    }

    private static AnimatorController Controller()
    {
        const float stride = 32f;
        // One cycle is two steps of 0.4 s. Each leg swings between 32 and -32 degrees opposite to
        // the other leg and to the arm on its own side, and the right knee bends at 0.6 where the
        // left does at 0.2. The hips rise by 0.05 in the middle of each step. Swinging joints end
        // on their starting pose so the loop does not jump, and the hip keys repeat the pivot's
        // height of 1, so moving that pivot means changing them too.
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .KeyEuler("Hips/LegL", 0f, stride, 0, 0).KeyEuler("Hips/LegL", 0.4f, -stride, 0, 0).KeyEuler("Hips/LegL", 0.8f, stride, 0, 0)
            .KeyEuler("Hips/LegR", 0f, -stride, 0, 0).KeyEuler("Hips/LegR", 0.4f, stride, 0, 0).KeyEuler("Hips/LegR", 0.8f, -stride, 0, 0)
            .KeyEuler("Hips/LegL/ShinL", 0f, 0, 0, 0).KeyEuler("Hips/LegL/ShinL", 0.2f, 35, 0, 0).KeyEuler("Hips/LegL/ShinL", 0.4f, 5, 0, 0).KeyEuler("Hips/LegL/ShinL", 0.8f, 0, 0, 0)
            .KeyEuler("Hips/LegR/ShinR", 0f, 5, 0, 0).KeyEuler("Hips/LegR/ShinR", 0.4f, 0, 0, 0).KeyEuler("Hips/LegR/ShinR", 0.6f, 35, 0, 0).KeyEuler("Hips/LegR/ShinR", 0.8f, 5, 0, 0)
            .KeyEuler("Hips/Torso/ArmL", 0f, -stride, 0, 0).KeyEuler("Hips/Torso/ArmL", 0.4f, stride, 0, 0).KeyEuler("Hips/Torso/ArmL", 0.8f, -stride, 0, 0)
            .KeyEuler("Hips/Torso/ArmR", 0f, stride, 0, 0).KeyEuler("Hips/Torso/ArmR", 0.4f, -stride, 0, 0).KeyEuler("Hips/Torso/ArmR", 0.8f, stride, 0, 0)
            .KeyEuler("Hips/Torso/ArmL/ForearmL", 0f, -25, 0, 0).KeyEuler("Hips/Torso/ArmR/ForearmR", 0f, -25, 0, 0)
            .KeyPosition("Hips", 0f, new Vector3(0, 1f, 0)).KeyPosition("Hips", 0.2f, new Vector3(0, 1.05f, 0))
            .KeyPosition("Hips", 0.4f, new Vector3(0, 1f, 0)).KeyPosition("Hips", 0.6f, new Vector3(0, 1.05f, 0)).KeyPosition("Hips", 0.8f, new Vector3(0, 1f, 0))
            .AddEvent(0f, nameof(DemoWalker.FootDown))
            .AddEvent(0.4f, nameof(DemoWalker.FootDown));
        // The torso and head also return to their first pose at 2 s, while the arms have a single
        // key and so hold 6 degrees away from the body.
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .KeyEuler("Hips/Torso", 0f, 0, 0, 0).KeyEuler("Hips/Torso", 1f, 3, 0, 0).KeyEuler("Hips/Torso", 2f, 0, 0, 0)
            .KeyEuler("Hips/Torso/ArmL", 0f, 0, 0, -6).KeyEuler("Hips/Torso/ArmR", 0f, 0, 0, 6)
            .KeyEuler("Hips/Torso/Head", 0f, 0, -20, 0).KeyEuler("Hips/Torso/Head", 1f, 0, 20, 0).KeyEuler("Hips/Torso/Head", 2f, 0, -20, 0);
        // The parameter name must match the one DemoWalker sets each frame.
        var c = new AnimatorController("WalkingFigure").AddBool("Walk");
        var idleState = c.AddState("Idle", idle);
        var walkState = c.AddState("Walk", walk);
        idleState.AddTransition(walkState).When("Walk").WithDuration(0.2f);
        walkState.AddTransition(idleState).When("Walk", false).WithDuration(0.25f);
        return c;
    }

    /// <summary>
    /// Makes an empty, unscaled joint. Sizes are given only to the drawn parts, so a limb's
    /// dimensions do not stretch the joints further down the chain.
    /// </summary>
    private static Transform Pivot(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>A drawn box or cylinder with no collider: the parts move every frame.</summary>
    private static GameObject Part(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 size, Color color) =>
        Primitives.Visual(parent, type, name, local, size, color);
}

/// <summary>Walks the figure for a stretch of the loop, stands it for a moment, and walks on.</summary>
internal sealed class DemoWalker : Behaviour
{
    private Animator? animator;
    private float clock;

    public PathFollower? follower;

    /// <summary>Seconds walking, then seconds standing.</summary>
    public float walkTime = 6f;

    public float restTime = 1.5f;

    public int steps;

    public override void Start() => animator = GetComponent<Animator>();

    public override void Update()
    {
        // Does nothing until Start has found the animator and a follower has been assigned.
        if (follower is null || animator is null)
        {
            return;
        }
        clock += Time.deltaTime;
        // The remainder repeats every 7.5 s with the default times: at clock 5 the figure walks,
        // at 7 it stands, and at 8 the remainder is 0.5 and it walks again. If both times were 0
        // the remainder would be NaN, the comparison false, and the figure would stand.
        var walking = clock % (walkTime + restTime) < walkTime;
        // Acts only when the wanted and actual states differ, so Play and Stop are not repeated
        // every frame.
        if (walking != follower.isMoving)
        {
            if (walking)
            {
                follower.Play();
            }
            else
            {
                follower.Stop();
            }
        }
        // Reads the follower after any Play or Stop, so the legs follow its actual state and not
        // just the clock.
        animator.SetBool("Walk", follower.isMoving);
    }

    /// <summary>Called by the walk clip as each foot lands.</summary>
    public void FootDown() => steps++;
}
