/*
 * Advances one walker by a frame, either fleeing in a straight line or following the sidewalk
 * graph from node to node. While the flee timer runs the graph is ignored; when it expires the
 * walker is given the nearest node and resumes from there. The route lives in the walker's
 * fromNode and toNode, where a negative value means none. Both modes share the final move, turn
 * and limb swing.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

public sealed partial class TrafficSystem
{
    private static void Walk(Pedestrian p, float dt)
    {
        var g = p.graph;
        var t = p.transform;
        var pos = t.position;
        float speed;
        Vector3 heading;
        if (p.fleeTime > 0f)
        {
            p.fleeTime -= dt;
            speed = p.runSpeed;
            heading = p.fleeDirection;
            if (p.fleeTime <= 0f && g != null)
            {
                // back to the sidewalk by the nearest corner
                p.fromNode = -1;
                // With fromNode cleared, the walk back has no edge to offset from and heads
                // straight for the node.
                p.toNode = g.NearestNode(pos);
            }
        }
        else
        {
            if (g == null || p.toNode < 0)
            {
                return;
            }
            speed = p.walkSpeed;
            var target = g.Node(p.toNode);
            var dir = target - pos;
            dir.Y = 0f;
            var lenSq = dir.LengthSquared();
            var side = Vector3.Zero;
            if (p.fromNode >= 0)
            {
                var edge = target - g.Node(p.fromNode);
                edge.Y = 0f;
                if (edge.LengthSquared() > 1e-4f)
                {
                    edge = Vector3.Normalize(edge);
                    // Perpendicular to the edge: walking along +Z, a positive sideOffset shifts
                    // the aim towards +X.
                    side = new Vector3(edge.Z, 0f, -edge.X) * p.sideOffset;
                }
            }
            var aim = target + side - pos;
            aim.Y = 0f;
            // Squared distances: 0.3 from the node or 0.2 from the offset aim. The second test
            // lets walkers with a wide offset arrive, and keeps a zero vector out of Normalize.
            if (lenSq < 0.09f || aim.LengthSquared() < 0.04f)
            {
                var n = g.Neighbours(p.toNode);
                var choice = -1;
                if (n.Count == 1)
                {
                    choice = n[0];
                }
                else if (n.Count > 1)
                {
                    // Redraws to avoid turning back, so the list must hold a node other than
                    // fromNode.
                    do
                    {
                        choice = n[Rng.Range(0, n.Count)];
                    }
                    while (choice == p.fromNode);
                }
                p.fromNode = p.toNode;
                // Without neighbours this stores -1, and the walker stands still until a flee
                // ends.
                p.toNode = choice;
                return;
            }
            heading = Vector3.Normalize(aim);
        }
        pos += heading * speed * dt;
        t.SetPositionAndRotation(pos, Quat.LookRotation(heading, Vector3.UnitY));
        // Phase follows distance, 4 radians per unit, so one stride cycle covers about 1.57 units
        // at any speed.
        p.phase += dt * speed * 4f;
        var swing = MathF.Sin(p.phase) * (p.fleeTime > 0f ? 50f : 30f) * Mathx.Deg2Rad;
        // one swing about X and its mirror (the conjugate): a single sine and cosine for all four limbs
        var (sin, cos) = MathF.SinCos(swing * 0.5f);
        var forth = new Quaternion(sin, 0f, 0f, cos);
        var back = new Quaternion(-sin, 0f, 0f, cos);
        if (p.legL != null)
        {
            p.legL.localRotation = forth;
        }
        if (p.legR != null)
        {
            p.legR.localRotation = back;
        }
        if (p.armL != null)
        {
            p.armL.localRotation = back;
        }
        if (p.armR != null)
        {
            p.armR.localRotation = forth;
        }
    }
}
