/*
 * Answers rays, overlaps and shape casts against Jitter2's dynamic tree. A public method checks
 * its arguments and builds a shape, then PrepareQuery applies pending collider changes and stores
 * the mask and trigger choice that Accept reads as the tree visits each shape. Raycast and
 * CastFirst return one hit, RaycastAll and CastAll gather hits through AddHit and SortedHits, and
 * overlaps gather colliders in OverlapInto. The filter settings and scratch lists are fields
 * shared by these methods, so queries on one PhysicsWorld must run one at a time, never nested or
 * in parallel.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Stands in for an infinite distance, so the tree works with finite numbers. Anything farther
    /// than a million units is not found, whatever maxDistance says.
    /// </summary>
    private const float FarAway = 1e6f;

    /// <summary>
    /// Reused between queries to avoid garbage. Results are copied out to a caller's array before
    /// returning, because the next query clears these lists.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryScratch = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> colliderScratch = new();
    /// <summary>
    /// Compares by reference, so a collider counts as seen only if it is the very same object.
    /// </summary>
    private readonly HashSet<Collider> colliderSeen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The filters are created on first use and kept, so a query allocates no delegate. Being kept,
    /// they cannot capture one call's arguments and read the query fields instead.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPre? rayPreMoving;
    private DynamicTree.RayCastFilterPost? rayPostFirst;
    private DynamicTree.RayCastFilterPost? rayPostAll;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPostFirst;
    private DynamicTree.SweepCastFilterPost? sweepPostAll;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Unit length once set; the cached sweep and ray callbacks read it to build their hits.
    /// </summary>
    private Vector3 queryDirection;

    /// <summary>Catches up on colliders added, removed or changed since the last step, so queries see them.</summary>
    internal void PrepareQuery(int layerMask, QueryTriggerInteraction q)
    {
        // Comes before any tree search: otherwise a collider added this frame would be missed and
        // a removed one could still be found.
        Flush();
        queryMask = layerMask;
        queryTriggers = q switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => queriesHitTriggers,
        };
    }

    /// <summary>
    /// Runs for each candidate before the costly exact test. Proxies that are not collider shapes
    /// are turned away, then those off the mask, then triggers when they are not wanted. The cast
    /// to uint makes a mask of -1 match all 32 layer bits.
    /// </summary>
    private bool Accept(IDynamicTreeProxy p) =>
        p is IColliderShape c && (c.LayerBit & (uint)queryMask) != 0 && (queryTriggers || !c.IsTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, q, kinematic: true);

    /// <summary>A ray that passes through kinematic bodies: it stops at static colliders and loose (dynamic) bodies only.</summary>
    public bool RaycastPastKinematic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, q, kinematic: false);

    private bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, bool kinematic)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused as well as zero and negative
        // distances.
        if (!Normalize(ref direction) || !(maxDistance > 0f))
        {
            return false;
        }
        PrepareQuery(layerMask, q);
        rayPre ??= Accept;
        // Kinematic shapes are turned away before their narrow-phase test, which is most of a ray's cost in traffic.
        rayPreMoving ??= p => Accept(p) && p is not RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Kinematic };
        // Distance 0 with a zero normal marks a ray that began inside the shape, which is skipped.
        // Distance 0 with a real normal is a start right on the surface and still counts.
        rayPostFirst ??= r => r.Lambda > 0f || r.Normal != JVector.Zero;
        var ok = Jitter.DynamicTree.RayCast(origin, direction, MathF.Min(maxDistance, FarAway), kinematic ? rayPre : rayPreMoving, rayPostFirst, out var proxy, out var normal, out var lambda);
        if (!ok || proxy is not IColliderShape c)
        {
            return false;
        }
        // The direction is unit length by now, so lambda is a true distance: from (0, 1, 0) along
        // a given (0, 0, 2), lambda 5 gives the point (0, 1, 5).
        hit = new RaycastHit { point = origin + direction * lambda, normal = normal, distance = lambda, collider = c.Owner };
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Normalize(ref direction) || !(maxDistance > 0f))
        {
            return Array.Empty<RaycastHit>();
        }
        PrepareQuery(layerMask, q);
        hitScratch.Clear();
        // Handed over through fields because the callback below is created once and outlives this
        // call.
        queryOrigin = origin;
        queryDirection = direction;
        rayPre ??= Accept;
        rayPostAll ??= r =>
        {
            if ((r.Lambda > 0f || r.Normal != JVector.Zero) && r.Entity is IColliderShape c)
            {
                AddHit(new RaycastHit { point = queryOrigin + queryDirection * r.Lambda, normal = r.Normal, distance = r.Lambda, collider = c.Owner });
            }
            // Refusing each hit after recording it keeps the tree searching; accepting one would
            // shorten the ray and lose those behind it.
            return false;
        };
        Jitter.DynamicTree.RayCast(origin, direction, MathF.Min(maxDistance, FarAway), rayPre, rayPostAll, out _, out _, out _);
        return SortedHits();
    }

    /// <summary>
    /// Needed by RaycastAll alone, whose callback gets a distance and must work out the point
    /// itself.
    /// </summary>
    private Vector3 queryOrigin;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared here and not in the shared helper, which returns early on a bad radius and would
        // leave the previous query's colliders in the list.
        colliderScratch.Clear();
        OverlapSphereInto(center, radius, layerMask, q, firstOnly: false);
        return colliderScratch.ToArray();
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        OverlapSphereInto(center, radius, layerMask, q, firstOnly: false);
        // The search gathers all matches first, then copies what fits: 6 found with room for 4
        // writes 4 and returns 4. A full array may thus mean that more were there, and which ones
        // are kept does not depend on distance. Slots past the returned count keep their old
        // contents.
        var n = Math.Min(results.Length, colliderScratch.Count);
        colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        // One match settles the answer, so the search stops there.
        OverlapSphereInto(center, radius, layerMask, q, firstOnly: true);
        return colliderScratch.Count > 0;
    }

    private void OverlapSphereInto(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q, bool firstOnly)
    {
        if (!(radius > 0f))
        {
            return;
        }
        // A sphere has the same bounds however it is turned, so centre plus and minus the radius
        // is exact.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        OverlapInto(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, center, box, radius, layerMask, q, firstOnly);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        // Negative extents are made positive and flat ones raised to MinExtent, so the exact test
        // gets a box with volume.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent));
        var rot = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Half size of the upright box that encloses the rotated one, found by summing how far
        // each local axis reaches along each world axis. Half extents (2, 1, 1) turned 45 degrees
        // about Y give about 2.12 in X, 1 in Y and 2.12 in Z. Anything smaller would make the tree
        // miss colliders near the corners.
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        // NaN as the sphere radius switches the sphere shortcut off, since no comparison with it
        // is true.
        OverlapInto(SupportPrimitives.CreateBox(half), rot, center, new JBoundingBox(center - reach, center + reach), float.NaN, layerMask, q, false);
        return colliderScratch.ToArray();
    }

    /// <summary>Colliders touching the capsule around the segment from <paramref name="point0"/> to <paramref name="point1"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        if (!(radius > 0f))
        {
            return Array.Empty<Collider>();
        }
        var (center, rot, halfLength) = CapsuleFrame(point0, point1);
        // The bounds of the two end spheres together, which enclose the capsule between them
        // without needing its rotation.
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        OverlapInto(SupportPrimitives.CreateCapsule(radius, halfLength), rot, center, box, float.NaN, layerMask, q, false);
        return colliderScratch.ToArray();
    }

    /// <summary>
    /// Converts two end points into the form Jitter2 uses, a capsule along local Y given by centre,
    /// rotation and half length. Points (0, 0, 0) and (4, 0, 0) give centre (2, 0, 0), a turn from
    /// Y to X and half length 2.
    /// </summary>
    private static (Vector3 center, Quaternion rotation, float halfLength) CapsuleFrame(Vector3 p0, Vector3 p1)
    {
        var axis = p1 - p0;
        var len = axis.Length();
        // Nearly equal points have no usable axis, and dividing by their distance could give NaN.
        // With no rotation and a length near zero the capsule is practically a sphere.
        var rot = len > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        return ((p0 + p1) * 0.5f, rot, len * 0.5f);
    }

    /// <param name="sphereRadius">For a sphere, its radius: boxes wholly inside it skip the exact test.</param>
    private void OverlapInto<T>(in T shape, JQuaternion rotation, JVector position, JBoundingBox box, float sphereRadius,
        int layerMask, QueryTriggerInteraction q, bool firstOnly)
        where T : ISupportMappable
    {
        // Must precede the tree search and Accept, which depend on the flushed tree and the stored
        // filter.
        PrepareQuery(layerMask, q);
        colliderSeen.Clear();
        queryScratch.Clear();
        Jitter.DynamicTree.Query(queryScratch, box);
        // Stays NaN for shapes other than a sphere, so the inside test below fails and they get
        // the exact test.
        var r2 = sphereRadius * sphereRadius;
        Vector3 center = position;
        foreach (var p in queryScratch)
        {
            if (p is not RigidBodyShape s || s.RigidBody is null || !Accept(p))
            {
                continue;
            }
            var wb = s.WorldBoundingBox;
            // A cheap comparison with the shape's current bounds that spares the exact test for
            // those that cannot touch.
            if (JBoundingBox.Disjoint(box, wb))
            {
                continue;
            }
            var owner = ((IColliderShape)p).Owner;
            // A collider made of one shape cannot turn up twice, so it skips the set; only those
            // with several shapes need the duplicate check.
            var several = owner.Shapes.Count > 1;
            if (several && colliderSeen.Contains(owner))
            {
                continue;
            }
            // Takes the farther face on each axis, which gives the corner of the bounds farthest
            // from the centre. If that corner is within the radius, the whole shape is. For radius
            // 5, (3, 2, 3) has squared length 22, under 25, and is accepted at once, while (4, 3,
            // 1) gives 26 and goes to the exact test.
            var far = Vector3.Max(Vector3.Abs((Vector3)wb.Min - center), Vector3.Abs((Vector3)wb.Max - center));
            var inside = far.LengthSquared() <= r2;
            if (!inside)
            {
                ref var d = ref s.RigidBody.Data;
                inside = NarrowPhase.Overlap(shape, s, rotation, d.Orientation, position, d.Position);
            }
            if (inside)
            {
                // Marked only after a match, so a collider whose first shape missed still gets its
                // other shapes tested.
                if (several)
                {
                    colliderSeen.Add(owner);
                }
                colliderScratch.Add(owner);
                if (firstOnly)
                {
                    return;
                }
            }
        }
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(radius > 0f))
        {
            return false;
        }
        // Only the capsule's centre is swept; the rotation stays fixed throughout the cast.
        var (center, rot, half) = CapsuleFrame(point1, point2);
        return CastFirst(SupportPrimitives.CreateCapsule(radius, half), rot, center, direction, out hit, maxDistance, layerMask, q);
    }

    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius > 0f))
        {
            return Array.Empty<RaycastHit>();
        }
        var (center, rot, half) = CapsuleFrame(point1, point2);
        return CastAll(SupportPrimitives.CreateCapsule(radius, half), rot, center, direction, maxDistance, layerMask, q);
    }

    /// <summary>All hits of a sphere moved along a direction; shapes it starts in are reported at distance 0.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius > 0f))
        {
            return Array.Empty<RaycastHit>();
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        return CastAll(sphere, JQuaternion.Identity, origin, direction, maxDistance, layerMask, q);
    }

    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Treated as in OverlapBox, so the sign of an extent does not matter and a flat box still
        // has thickness.
        var box = SupportPrimitives.CreateBox(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent)));
        return CastAll(box, Quaternion.Normalize(orientation), center, direction, maxDistance, layerMask, q);
    }

    /// <summary>The first hit of a sphere moved along a direction; shapes it starts in are not hits.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(radius > 0f))
        {
            return false;
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        return CastFirst(sphere, JQuaternion.Identity, origin, direction, out hit, maxDistance, layerMask, q);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var box = SupportPrimitives.CreateBox(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent)));
        return CastFirst(box, Quaternion.Normalize(orientation), center, direction, out hit, maxDistance, layerMask, q);
    }

    private RaycastHit[] CastAll<T>(in T shape, JQuaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
        where T : ISupportMappable
    {
        // Unlike the rays, a distance of exactly 0 is allowed: the shape stays put and reports
        // what it starts in. NaN needs its own test because it is not less than 0.
        if (!Normalize(ref direction) || maxDistance < 0f || float.IsNaN(maxDistance))
        {
            return Array.Empty<RaycastHit>();
        }
        PrepareQuery(layerMask, q);
        hitScratch.Clear();
        queryDirection = direction;
        sweepPre ??= Accept;
        sweepPostAll ??= r =>
        {
            if (r.Entity is IColliderShape c)
            {
                AddHit(ToHit(r, c));
            }
            // As in RaycastAll, each hit is recorded and then refused, so the sweep continues to
            // its full length.
            return false;
        };
        Jitter.DynamicTree.SweepCast(shape, rotation, origin, direction, MathF.Min(maxDistance, FarAway), sweepPre, sweepPostAll, out _, out _, out _, out _, out _);
        return SortedHits();
    }

    private bool CastFirst<T>(in T shape, JQuaternion rotation, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        where T : ISupportMappable
    {
        hit = default;
        if (!Normalize(ref direction) || maxDistance < 0f || float.IsNaN(maxDistance))
        {
            return false;
        }
        PrepareQuery(layerMask, q);
        queryDirection = direction;
        sweepPre ??= Accept;
        // Shapes overlapped at the start come with lambda 0 and are passed over, so the sweep goes
        // on to the first one met on the way.
        sweepPostFirst ??= r => r.Lambda > 0f;
        var ok = Jitter.DynamicTree.SweepCast(shape, rotation, origin, direction, MathF.Min(maxDistance, FarAway), sweepPre, sweepPostFirst,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!ok || proxy is not IColliderShape c)
        {
            return false;
        }
        // The contact point lies on the collider that was hit. The normal is turned round to face
        // the cast, as in ToHit.
        hit = new RaycastHit { point = pointB, normal = -(Vector3)normal, distance = lambda, collider = c.Owner };
        return true;
    }

    private RaycastHit ToHit(in DynamicTree.SweepCastResult r, IColliderShape c)
    {
        // The sweep gives no contact for a shape it starts in, so callers should test for distance
        // 0 before using the point.
        if (r.Lambda <= 0f)
        {
            // Started inside: no meaningful point, and the normal faces back along the cast.
            return new RaycastHit { point = Vector3.Zero, normal = -queryDirection, distance = 0f, collider = c.Owner };
        }
        // Jitter2's sweep normal points from the moving shape into the target; ours faces the cast.
        return new RaycastHit { point = r.PointB, normal = -(Vector3)r.Normal, distance = r.Lambda, collider = c.Owner };
    }

    /// <summary>One hit per collider (its nearest): a mesh reports many triangles.</summary>
    private void AddHit(RaycastHit h)
    {
        // A linear search, which suits short hit lists. If a mesh reports 4.0 and then 3.2, the
        // second replaces the first; a later 5.0 is dropped.
        for (var i = 0; i < hitScratch.Count; i++)
        {
            if (ReferenceEquals(hitScratch[i].collider, h.collider))
            {
                if (h.distance < hitScratch[i].distance)
                {
                    hitScratch[i] = h;
                }
                return;
            }
        }
        hitScratch.Add(h);
    }

    private RaycastHit[] SortedHits()
    {
        var arr = hitScratch.ToArray();
        // The sort is not stable, so hits at equal distance, such as several at 0, come in no set
        // order.
        Array.Sort(arr, (a, b) => a.distance.CompareTo(b.distance));
        return arr;
    }

    /// <summary>
    /// Scales the direction to unit length in place, which is what makes lambda a distance. On
    /// failure it is left as given and the caller reports no hit.
    /// </summary>
    private static bool Normalize(ref Vector3 direction)
    {
        var len = direction.Length();
        // The negated test refuses NaN along with lengths near zero. The finite test catches
        // infinite components and overflow: a component of 1e20 squares past the range of float,
        // so its length is infinite.
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            return false;
        }
        direction /= len;
        return true;
    }
}
