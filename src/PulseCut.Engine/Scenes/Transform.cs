using System.Numerics;
using System.Runtime.CompilerServices;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// Position, rotation and scale relative to the parent, and the children in sibling order.
/// Axes: x right, y up, z forward. Euler angles are degrees applied z, then x, then y.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 inverseMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    // The inverse is made when first asked for after a change (children placed in world space ask for
    // their parent's on every set), not on every set.
    private bool inverseDirty;
    // The world matrix is a pure translation (kept by Refresh).
    private bool worldIsTranslation = true;

    /// <summary>Raised after the local values or the parent changed (layout and renderer caches listen).</summary>
    internal int version;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>The world matrix by reference (brought up to date first): for per-step readers that would otherwise copy it.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return ref worldMatrix;
        }
    }

    /// <summary>
    /// Brought up to date first: true when the world matrix is a pure translation (nothing up the chain is
    /// turned or scaled), with that translation; for per-step readers that then need no matrix.
    /// </summary>
    internal bool TryGetWorldTranslation(out Vector3 translation)
    {
        Refresh();
        translation = worldMatrix.Translation;
        return worldIsTranslation;
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                inverseMatrix = Matrix4x4.Invert(worldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Under a parent that is only moved (no turn or scale up the chain) the inverse is a subtraction.
            ref readonly var p = ref parent.WorldMatrix;
            if (!parent.worldIsTranslation)
            {
                LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
                return;
            }
            localPosition = value - p.Translation;
            if (worldDirty || !localRotation.IsIdentity || localScale != Vector3.One)
            {
                MarkDirty();
                return;
            }
            // Up to date and only moved from its parent (a trigger volume following its note, every step):
            // the world matrix keeps its axes and takes the new translation, made as a refresh would make it.
            var at = localPosition + p.Translation;
            worldMatrix.M41 = at.X;
            worldMatrix.M42 = at.Y;
            worldMatrix.M43 = at.Z;
            inverseDirty = true;
            TouchLayout();
            for (var i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves the transform under a new parent (null: the root of its scene), last among the siblings.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        var world = gameObject.world;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        World.Detach(this);
        parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        world.Attach(this, newParent is null ? null : newParent.gameObject.Scene);
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localPosition = newParent is null ? pos : Vector3.Transform(pos, newParent.WorldToLocalMatrix);
            localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        world.RefreshActive(gameObject);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void ClearParentLink() => parent = null;

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return gameObject.Scene?.IndexOfRoot(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is not null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            parent!.TouchLayout();
        }
        else
        {
            gameObject.Scene?.MoveRoot(gameObject, index);
        }
        TouchLayout();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names ("A/B/C"); sees inactive children too.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (segment.SequenceEqual(c.Name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
            start = end + 1;
            if (end == path.Length) break;
        }
        return current == this ? null : current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal virtual void CopyFrom(Transform other)
    {
        parent = other.parent;
        children.AddRange(other.children);
        foreach (var child in other.children) child.parent = this;
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        if (parent is not null)
        {
            var i = parent.children.IndexOf(other);
            if (i >= 0) parent.children[i] = this;
        }
        other.children.Clear();
        MarkDirty();
    }

    /// <summary>Called when anything that layout depends on changes.</summary>
    internal virtual void TouchLayout() => version++;

    private void MarkDirty()
    {
        TouchLayout();
        if (worldDirty) return;
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        version++;
        if (worldDirty) return;
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    // Readers call this on every read, nearly always with nothing to do: inlined, that costs a flag test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (worldDirty) Recompute();
    }

    private void Recompute()
    {
        if (parent is not null && localRotation.IsIdentity && localScale == Vector3.One)
        {
            // Only moved from its parent (trigger volumes, most pieces of a scene): the parent's axes
            // and a translation are the whole of it.
            ref readonly var p = ref parent.WorldMatrix;
            var at = parent.worldIsTranslation ? localPosition + p.Translation : Vector3.Transform(localPosition, p);
            worldMatrix = p;
            worldMatrix.M41 = at.X;
            worldMatrix.M42 = at.Y;
            worldMatrix.M43 = at.Z;
            worldRotation = parent.worldRotation;
            worldIsTranslation = parent.worldIsTranslation;
            worldDirty = false;
            inverseDirty = true;
            return;
        }
        // Scale, then rotation, then translation, without the two full products: the scale multiplies the
        // rotation's rows and the translation fills the last row.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
        inverseDirty = true;
        worldIsTranslation = worldMatrix.M11 == 1f && worldMatrix.M12 == 0f && worldMatrix.M13 == 0f && worldMatrix.M14 == 0f
            && worldMatrix.M21 == 0f && worldMatrix.M22 == 1f && worldMatrix.M23 == 0f && worldMatrix.M24 == 0f
            && worldMatrix.M31 == 0f && worldMatrix.M32 == 0f && worldMatrix.M33 == 1f && worldMatrix.M34 == 0f && worldMatrix.M44 == 1f;
    }
}
