/*
 * Gives static access to the physics of whichever world is current. Nothing is stored here: W
 * looks the PhysicsWorld up on each use, so a query made after a world switch goes to the new
 * world. The query methods only unpack a Ray, fill in defaults and forward to the PhysicsWorld
 * method of the same name, which checks the arguments and catches up on changed colliders before
 * it searches. A zero direction or a radius that is not positive therefore finds nothing instead
 * of throwing. Casts default to DefaultRaycastLayers and overlaps to AllLayers, while CheckSphere
 * takes the cast default.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Scene queries and global settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Repeated here as a constant because default parameter values must be compile-time constants.
    /// </summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    /// <summary>
    /// ~0 is -1, which has all 32 bits set, so no layer is filtered out once the mask is read as
    /// unsigned.
    /// </summary>
    public const int AllLayers = ~0;
    /// <summary>
    /// A mask, not a layer index: the value is 4, the bit of layer 2. Methods that take layer
    /// numbers, such as IgnoreLayerCollision, would read it as layer 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Looked up on each access and not cached, so a reference to a replaced world is never held.
    /// Code that makes many queries in a row pays for the lookup each time.
    /// </summary>
    private static PhysicsWorld W => World.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Reads and writes the current world's own value; setting it before a world switch does not
    /// set it on the world that follows.
    /// </summary>
    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>Whether queries report triggers when they are given <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers
    {
        // The value is consulted when a query starts, so a change takes effect from the next
        // UseGlobal query on; queries given Ignore or Collide are not affected.
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    /// <summary>
    /// Does the same work as the overload with a hit and discards the result. The direction need
    /// not be unit length, as it is normalised before the cast, but a zero direction or a
    /// maxDistance of 0 or less returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts in are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>, but the ray
    /// passes through kinematic bodies (moving platforms, traffic): the first static collider or loose body.</summary>
    public static bool RaycastPastKinematic(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastPastKinematic(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unpacks the ray into the origin and direction form, so the same rules on length and distance
    /// apply.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// On a miss hitInfo is left at its default, with a null collider, so check the return value
    /// before reading it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A miss or an unusable direction gives an empty array, not null, so the result can be looped
    /// over directly.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array (no garbage); returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Cheaper than OverlapSphere for a yes or no answer, because the search stops at the first
    /// collider found. The default mask is narrower in purpose than the overlaps' AllLayers: pass
    /// the same mask to both when their answers must agree.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Colliders the sphere already touches at the origin are not hits here; SphereCastAll does
    /// report them. hitInfo.distance is how far the sphere's centre travelled, not the distance
    /// from the origin to the contact point. With radius 1 and a wall 5 ahead, the distance is 4.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The radius moves between origin and direction when forwarded, so keep the order in mind when
    /// changing either signature.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a sphere meets moving along the direction, nearest first; those it starts in come at distance 0.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The ray only supplies start and direction; its length is still set by maxDistance.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Half extents are measured from the centre, so (1, 1, 1) is a box 2 wide. Negative values are
    /// made positive and very thin ones thickened before the cast. The orientation is normalised,
    /// so it must not be the all-zero default quaternion.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Quaternion.Identity is not a compile-time constant and cannot be a default argument, so this
    /// overload supplies it for an unrotated box with no distance limit.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo) =>
        W.BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity, float.PositiveInfinity, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Every collider a box (half extents, rotation) meets moving along the direction, nearest first.</summary>
    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unrotated, unlimited form of the method above, with the same default layers and trigger
    /// rule.
    /// </summary>
    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction) =>
        W.BoxCastAll(center, halfExtents, direction, Quaternion.Identity, float.PositiveInfinity, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// Returns each collider once, in the order the search meets them, not by distance.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unrotated form on all layers; passing a mask requires the overload that also takes an
    /// orientation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        W.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Colliders touching the capsule around the segment between the two points.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The two points are the centres of the capsule's round ends, not its tips: points 2 apart
    /// with radius 0.5 make a capsule 3 long. Equal points give a sphere.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unlike CapsuleCast, this also reports colliders the capsule starts in, at distance 0 and
    /// ahead of the others.
    /// </summary>
    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Brings moved static colliders and new colliders up to date now, instead of at the next step.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Objects on these two layers pass through each other (and triggers ignore them).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// The range tests come first and short-circuit, so a layer outside 0 to 31 answers false,
    /// meaning not ignored, without reaching the layer table. For example, layers 3 and 40 give
    /// false.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && !W.Layers.Collides(layer1, layer2);
}
