using System.Numerics;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// derived world placement (cached, recomputed when this or an ancestor changes), computed with
/// <see cref="DeterministicMath"/> so that a stage's colliders stand on the same bits on every machine.
/// <para>
/// The transform of an interpolated rigid body (<see cref="Physics.RigidBody.Interpolate"/>, on for
/// dynamic bodies) reads differently by phase: in FixedUpdate and contact or trigger notices it holds
/// the physics pose; in Update, LateUpdate, routines and drawing it holds the pose interpolated
/// between the last two fixed steps, so a camera that follows the body in LateUpdate moves smoothly at
/// any frame rate (it trails the simulation by less than one fixed step). Writing it in any phase
/// places the body there at the next fixed step. <see cref="Physics.RigidBody.PhysicsPosition"/> reads
/// the simulation's pose at any time. Setters and <see cref="SetParent"/>: main thread only.
/// </para>
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    internal int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The index of this transform among its parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            CheckThread("Transform.LocalPosition");
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            CheckThread("Transform.LocalRotation");
            localRotation = DeterministicMath.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            CheckThread("Transform.LocalScale");
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : DeterministicMath.Multiply(DeterministicMath.Inverse(parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => DeterministicMath.Rotate(Vector3.UnitZ, Rotation);

    public Vector3 Right => DeterministicMath.Rotate(Vector3.UnitX, Rotation);

    public Vector3 Up => DeterministicMath.Rotate(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            DeterministicMath.InvertPlacement(LocalToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => DeterministicMath.TransformPoint(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => DeterministicMath.TransformPoint(worldPoint, WorldToLocal);

    /// <summary>A direction turned from local to world axes (no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => DeterministicMath.Rotate(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        DeterministicMath.Rotate(worldDirection, DeterministicMath.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="offset"/> in world axes.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Turns by Euler angles about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = DeterministicMath.Multiply(localRotation, Euler.ToQuaternion(eulerDegrees));

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up as close to world up as it can.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 direction = target - Position;
        if (DeterministicMath.Dot(direction, direction) < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(DeterministicMath.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = DeterministicMath.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (DeterministicMath.Dot(r, r) < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
        }

        r = DeterministicMath.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return DeterministicMath.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The first child with that name, or none; a path like "a/b" walks down.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].SceneObject.Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (none: to the scene's roots). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay; without it the
    /// local values stay and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }

        CheckThread("Transform.SetParent");
        SceneObject self = SceneObject;
        if (self.IsDestroyed)
        {
            string target = newParent != null ? newParent.SceneObject.Name : "the scene's roots";
            string message = $"Cannot move {self.Name} under {target}: {self.Name} has been destroyed or is being destroyed; it stays where it is.";
            Diagnostics.Log? log = self.Scene?.Runtime.Log ?? EngineRuntime.Current?.Log;
            if (log == null)
            {
                throw new InvalidOperationException(message);
            }

            log.Error(message);
            return;
        }

        if (newParent != null && newParent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Cannot put {self.Name} under {newParent.SceneObject.Name}: {newParent.SceneObject.Name} has been destroyed or is being destroyed.");
        }

        for (Transform? t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot put {SceneObject.Name} under its own descendant {newParent!.SceneObject.Name}.");
            }
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        SceneObject.Reparent(parent, newParent);
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);

        if (keepWorldPlacement)
        {
            if (parent == null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(position);
                localRotation = DeterministicMath.Normalize(DeterministicMath.Multiply(DeterministicMath.Inverse(parent.Rotation), rotation));
                Vector3 parentScale = parent.LossyScale;
                localScale = new Vector3(
                    parentScale.X != 0 ? scale.X / parentScale.X : 0,
                    parentScale.Y != 0 ? scale.Y / parentScale.Y : 0,
                    parentScale.Z != 0 ? scale.Z / parentScale.Z : 0);
            }
        }

        MarkDirty();
        SceneObject.RefreshActiveState();
    }

    /// <summary>Takes the local placement of <paramref name="source"/> (a copy being made by Instantiate).</summary>
    private protected virtual void CopyPlacementFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    internal void CopyFrom(Transform source) => CopyPlacementFrom(source);

    internal void AttachChild(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    private protected override void ResetAfterCopy()
    {
        throw new InvalidOperationException("Transforms are not copied field by field.");
    }

    /// <summary>Called when this transform's placement changed; subclasses (layout) may extend it.</summary>
    private protected virtual void OnPlacementChanged()
    {
    }

    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        OnPlacementChanged();
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        Matrix4x4 local = DeterministicMath.Placement(localPosition, localRotation, localScale);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = DeterministicMath.Multiply(local, parent.LocalToWorld);
            worldRotation = DeterministicMath.Normalize(DeterministicMath.Multiply(parent.Rotation, localRotation));
        }

        worldDirty = false;
    }
}
