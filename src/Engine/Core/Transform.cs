/*
 * Keeps each object's local position, rotation and scale, and builds the world matrix and rotation
 * from them only when they are read. Setters write the local values and go through MarkDirty,
 * which raises a change count and marks cached world poses below as stale; UpdateWorld later
 * rebuilds from the parent downward. World-space setters convert into the parent's frame first, so
 * the local values stay the one source of truth. Parent links and child lists are kept in step by
 * SetParent and the raw link methods, which also adjust the counts so that version sums do not
 * fall back after a move in the tree.
 */
using System.Numerics;

namespace MechaCity.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>Position, rotation and scale of an object in its parent's frame, and the object hierarchy.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    private readonly List<Transform> children = new();
    /// <summary>
    /// World matrix and rotation are caches, valid only while worldDirty is false; read them
    /// through UpdateWorld.
    /// </summary>
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool worldDirty = true;
    // A child has rebuilt its world matrix since this transform last marked its children dirty.
    private bool cleanBelow;
    /// <summary>
    /// Own share of the version sums. KeepVersionsRising may push a share below zero, so only the
    /// sum up the chain means anything.
    /// </summary>
    private int localVersion;
    private int localTree;

    /// <summary>Bumped whenever this transform's world pose changes, so caches (physics, renderers) can notice moves.</summary>
    /// <remarks>The sum of the local change counts up to the root: a move costs one increment however large the
    /// subtree below it, and reading walks up the parents.</remarks>
    public int PoseVersion
    {
        get
        {
            var v = 0;
            for (var t = this; t is not null; t = t.parentTransform)
            {
                v += t.localVersion;
            }
            return v;
        }
    }

    /// <summary>Bumped whenever this transform or one above it changes parent (the same sum as the pose version).</summary>
    internal int TreeVersion
    {
        get
        {
            var v = 0;
            for (var t = this; t is not null; t = t.parentTransform)
            {
                v += t.localTree;
            }
            return v;
        }
    }

    /// <summary>The pose changes made from this transform up to <paramref name="ancestor"/>, not counting the ancestor's
    /// own or those above it; false when <paramref name="ancestor"/> is not above.</summary>
    internal bool TryVersionBelow(Transform ancestor, out int version)
    {
        // Moving the ancestor leaves this number alone, so a cache of poses relative to it stays
        // valid. Asking about the transform itself gives true and 0.
        var v = 0;
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, ancestor))
            {
                version = v;
                return true;
            }
            v += t.localVersion;
        }
        version = 0;
        return false;
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>
    /// Both child properties hand out the live list, not a copy: a loop over either must not add,
    /// remove or reorder children.
    /// </summary>
    internal IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            // Normalized so that the matrix built from it holds a pure rotation and repeated
            // products do not drift in length.
            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        // Angles are worked out from the quaternion and not stored, so a triple read back may
        // differ from the one set while meaning the same rotation.
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix that can't be inverted, such as one with a zero scale on an axis, gives identity;
    /// inverse transforms then return their input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return worldMatrix.Translation;
        }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRot;
        }
        // The world rotation is parent * local, so the local one is the parent's inverse times the
        // wanted value, in that order.
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and ignores the rotations between levels, so under a
            // rotated, unevenly scaled parent it only approximates the shape the world matrix
            // gives.
            var s = localScl;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
            {
                s *= p.localScl;
            }
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Setting an axis replaces the whole rotation: the new one depends only on the given
        // direction, and the earlier roll is lost.
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes the fields directly so that both changes cost one version step, where the two
        // property setters would cost two.
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping its world pose or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentTransform))
        {
            return;
        }
        // IsChildOf counts a transform as its own child, so this refuses self-parenting too. A
        // loop in the links would make every walk up the parents endless.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Warning($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
            return;
        }
        // All of this is read before the links change, because each value depends on the old chain
        // of parents. Reading the position also leaves this transform clean, so the MarkDirty
        // below reaches children whose poses were cached.
        var wasActive = gameObject.activeInHierarchy;
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        var version = PoseVersion;
        var tree = TreeVersion;

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        KeepVersionsRising(version, tree);
        gameObject.OnParentChanged();

        if (worldPositionStays)
        {
            // The saved world pose is expressed in the new parent's frame. With world scale 2
            // under a parent of scale 4 the local scale becomes 0.5.
            localPos = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            localRot = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        gameObject.RefreshActivation(wasActive);
    }

    /// <summary>
    /// A parent scale of about zero can't be divided out, so the world scale is kept as the local
    /// one.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public void DetachChildren()
    {
        // Walks a copy, since SetParent removes each child from the list.
        foreach (var c in children.ToArray())
        {
            c.SetParent(null, true);
        }
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            gameObject.SetRootIndex(index);
            return;
        }
        var list = parentTransform.children;
        // Removing first makes the index count among the other siblings: with four children three
        // remain, so int.MaxValue clamps to 3 and lands last. Only the order changes, so neither
        // version moves.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform, and doubled slashes are skipped. The first child
        // with a matching name is followed with no going back, so a later sibling of the same name
        // is not tried.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        // The first child's whole subtree is searched before the second child, so a deep match
        // there beats a direct child further on. This transform itself is not tested.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
            var found = c.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Directions are only rotated and keep their length; TransformVector also applies scale, and
    /// only TransformPoint adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            // The right-hand factor acts first, so q on the right turns about the object's own
            // axes and q on the left about the world's.
            localRotation = localRot * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            localRotation = localRot * Quat.AngleAxis(angle, axis);
        }
        else
        {
            rotation = Quat.AngleAxis(angle, axis) * rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Turns the offset from the point and adds it back: a half turn about Y through the origin
        // takes (1, 0, 0) to (-1, 0, 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(dir, worldUp);
        }
    }

    /// <summary>
    /// Yields direct children from a copy, so the loop body may reparent them.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private void MarkDirty()
    {
        // Counted even when the transform is already dirty, so version readers notice each move
        // although the walk below stops early.
        localVersion++;
        MarkWorldDirty();
    }

    // A dirty transform's whole subtree is dirty already (a world matrix is only rebuilt after its parent's), so
    // repeated moves in a frame stop at once.
    private void MarkWorldDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        // Children nobody has read since (headless, or hidden) are all still dirty: no walk down a car's parts.
        if (!cleanBelow)
        {
            return;
        }
        // Cleared before the walk; the next child to rebuild sets it again.
        cleanBelow = false;
        var list = children;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].MarkWorldDirty();
        }
    }

    /// <summary>After a parent change the sums up the new chain could fall back to values seen before: the pose version
    /// is put back to what it was (the move that follows raises it), the tree version one above.</summary>
    private void KeepVersionsRising(int pose, int tree)
    {
        // Example: own count 3 under parents summing 10 gives 13; under new parents summing 4 it
        // reads 7, so 6 is added and the sum is 13 again. Call it after the link changes, with
        // sums taken before.
        localVersion += pose - PoseVersion;
        localTree += tree + 1 - TreeVersion;
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            // Reading the parent's matrix rebuilds it first if needed, up to the root, which keeps
            // a clean transform from sitting under a dirty one. Rotation is carried separately
            // because scale is mixed into the matrix.
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
        if (parentTransform is not null)
        {
            // Without this flag the parent's next move would skip its children and leave this
            // cached pose stale.
            parentTransform.cleanBelow = true;
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }

    internal void ClearHierarchyForClone()
    {
        // Drops the links on this side only: the other transforms' parent fields and child lists
        // are not touched, nor are the version counts.
        parentTransform = null;
        children.Clear();
        worldDirty = true;
    }

    internal void AddChildRaw(Transform child)
    {
        // Links without SetParent's loop check, activation or world pose: local values are kept.
        // The child is not taken out of an earlier parent's list, so pass one that has no parent.
        var version = child.PoseVersion;
        var tree = child.TreeVersion;
        child.parentTransform = this;
        children.Add(child);
        child.KeepVersionsRising(version, tree);
        child.MarkDirty();
    }

    internal void RemoveFromParentRaw()
    {
        // The local values stay, so they now act as the world pose. Sums are read before
        // unlinking, as in SetParent.
        var version = PoseVersion;
        var tree = TreeVersion;
        parentTransform?.children.Remove(this);
        parentTransform = null;
        KeepVersionsRising(version, tree);
        MarkDirty();
    }
}
