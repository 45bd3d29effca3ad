using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Physics;

// Which Jitter body holds which collider, and keeping that right as components come and go and
// transforms are moved by code.
public sealed partial class PhysicsWorld
{
    /// <summary>Puts a live collider into the world: onto its rigid body, or as static scenery of its own.</summary>
    internal void Join(Collider collider)
    {
        Transform transform = collider.Transform;
        collider.World = this;
        collider.JoinedTransform = transform;
        collider.Id = ++nextColliderId;
        collider.ShapeScale = transform.LossyScale;
        collider.SyncedVersion = transform.Version;

        RigidBody? owner = FindOwner(collider);
        if (owner?.Body != null)
        {
            AttachToBody(owner, collider);
        }
        else
        {
            AddStatic(collider);
        }
    }

    /// <summary>Takes a collider out of the world; its contacts and overlaps end without notices.</summary>
    internal void Leave(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        contacts.Forget(collider);
        triggers.Forget(collider);
        RigidBody? owner = collider.Owner;
        if (owner?.Body != null && collider.Shape != null)
        {
            owner.Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(collider);
            owner.UpdateMass();
        }
        else if (collider.StaticSlot >= 0)
        {
            world.Remove(collider.Body!);
            RemoveAt(staticColliders, collider.StaticSlot);
        }

        collider.World = null;
        collider.JoinedTransform = null;
        collider.Shape = null;
        collider.Body = null;
        collider.Owner = null;
        collider.StaticSlot = -1;
    }

    /// <summary>Puts a live rigid body into the world and takes over the colliders below it that are now its own.</summary>
    internal void AddBody(RigidBody body)
    {
        JRigidBody jitterBody = world.CreateRigidBody();
        body.EnterWorld(this, jitterBody);
        body.Slot = bodies.Count;
        bodies.Add(body);
        body.SyncedVersion = body.Transform.Version;

        colliderScratch.Clear();
        body.SceneObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider collider = colliderScratch[i];
            if (collider.World == this && collider.Owner != body && FindOwner(collider) == body)
            {
                Leave(collider);
                Join(collider);
            }
        }

        colliderScratch.Clear();
    }

    /// <summary>
    /// Takes a rigid body out of the world. While its object stays active (the body was disabled or
    /// destroyed alone) its colliders stay in the world as static scenery or on a body further up;
    /// otherwise they are about to leave themselves.
    /// </summary>
    internal void RemoveBody(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        colliderScratch.Clear();
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            contacts.Forget(collider);
            triggers.Forget(collider);
            collider.Shape = null;
            collider.Body = null;
            collider.Owner = null;
            colliderScratch.Add(collider);
        }

        world.Remove(body.Body!);
        RemoveAt(bodies, body.Slot);
        body.Slot = -1;
        body.LeaveWorld();

        if (body.SceneObject.ActiveInHierarchy)
        {
            for (int i = 0; i < colliderScratch.Count; i++)
            {
                Collider collider = colliderScratch[i];
                if (collider.World == this && collider.IsLive)
                {
                    Join(collider);
                }
            }
        }

        colliderScratch.Clear();
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    private static RigidBody? FindOwner(Collider collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            RigidBody? body = t.SceneObject.GetComponent<RigidBody>();
            if (body != null && body.IsLive)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>Removes an item by moving the last one into its slot. PERF: O(1); the order stays deterministic.</summary>
    private static void RemoveAt<T>(List<T> items, int slot) where T : class
    {
        int last = items.Count - 1;
        T moved = items[last];
        items[slot] = moved;
        items.RemoveAt(last);
        switch (moved)
        {
            case RigidBody body:
                body.Slot = slot;
                break;
            case Collider collider:
                collider.StaticSlot = slot;
                break;
        }
    }

    private void AddStatic(Collider collider)
    {
        Transform transform = collider.Transform;
        JRigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = collider;
        RigidBodyShape shape = collider.CreateShape(collider.ShapeScale);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = transform.TransformPoint(collider.Center).ToJitter();
        body.Orientation = transform.Rotation.ToJitter();

        collider.Owner = null;
        collider.Body = body;
        collider.Shape = shape;
        collider.StaticSlot = staticColliders.Count;
        staticColliders.Add(collider);
    }

    /// <summary>
    /// Adds the collider's shape to its body, always placed through a <see cref="TransformedShape"/>, so
    /// that a new centre or child placement later moves the shape in place instead of replacing it.
    /// </summary>
    private void AttachToBody(RigidBody owner, Collider collider)
    {
        LocalPlacement(owner, collider, out JVector translation, out JMatrix rotation);
        var shape = new TransformedShape(collider.CreateShape(collider.ShapeScale), translation, rotation);

        collider.Owner = owner;
        collider.Body = owner.Body;
        collider.Shape = shape;
        collider.StaticSlot = -1;
        owner.Colliders.Add(collider);
        owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.UpdateMass();
    }

    /// <summary>The collider's centre and axes in its body's frame.</summary>
    private static void LocalPlacement(RigidBody owner, Collider collider, out JVector translation, out JMatrix rotation)
    {
        Transform bodyTransform = owner.Transform;
        Transform transform = collider.Transform;
        Quaternion toBody = DeterministicMath.Inverse(bodyTransform.Rotation);
        Vector3 center = transform.TransformPoint(collider.Center) - bodyTransform.Position;
        translation = DeterministicMath.Rotate(center, toBody).ToJitter();
        rotation = JMatrix.CreateFromQuaternion(DeterministicMath.Multiply(toBody, transform.Rotation).ToJitter());
    }

    /// <summary>
    /// Fits a collider's shape to its size, centre and scale now, in place: the collider keeps its
    /// <see cref="Collider.Id"/>, its Jitter shape and so its contacts and trigger overlaps. A solid
    /// collider's body gets its mass spread anew (a trigger weighs nothing, so its body keeps it).
    /// </summary>
    internal void Reshape(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Transform transform = collider.JoinedTransform!;
        RigidBodyShape shape = collider.Shape!;
        collider.ShapeScale = transform.LossyScale;
        collider.Resize(shape is TransformedShape placed ? placed.OriginalShape : shape, collider.ShapeScale);
        RigidBody? owner = collider.Owner;
        if (owner != null)
        {
            Place(owner, collider);
            if (!collider.IsTrigger)
            {
                owner.UpdateMass();
            }

            owner.WakeUp();
        }
        else
        {
            // Setting the pose of a static body wakes the bodies resting on it, which must feel the new size.
            JRigidBody body = collider.Body!;
            body.Position = transform.TransformPoint(collider.Center).ToJitter();
            body.Orientation = transform.Rotation.ToJitter();
        }

        world.DynamicTree.Update(shape);
    }

    /// <summary>Moves a collider's shape to its place on its body; false when it was there already.</summary>
    private static bool Place(RigidBody owner, Collider collider)
    {
        var shape = (TransformedShape)collider.Shape!;
        LocalPlacement(owner, collider, out JVector translation, out JMatrix rotation);
        if (shape.Translation == translation && shape.Transformation.Equals(rotation))
        {
            return false;
        }

        shape.Translation = translation;
        shape.Transformation = rotation;
        return true;
    }

    /// <summary>
    /// Whether a transform moved by code holds a pose the solver can take. A NaN or infinity would
    /// spread silently through everything the body touches, so it never reaches Jitter: this runs inside
    /// the step, where throwing would leave the step half done, so the fault is logged naming the object
    /// and the value, and the physics keeps the last good pose.
    /// </summary>
    private bool IsFinitePose(Component owner, Transform transform)
    {
        Vector3 position = transform.Position;
        Quaternion rotation = transform.Rotation;
        Vector3 scale = transform.LossyScale;
        if (IsFinite(position) && IsFinite(scale) &&
            float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W))
        {
            return true;
        }

        Runtime.Log.Error(
            $"{owner} was given a non-finite transform (position {position}, rotation {rotation}, scale {scale}); " +
            "the physics keeps its last good pose. Set a finite position, rotation and scale.");
        return false;
    }

    /// <summary>
    /// Before the step: follows what code did to transforms since the last one. A moved static
    /// collider or rigid body is teleported; a moved child collider takes its new place on its body;
    /// a new scale reshapes the collider in place; a collider that now belongs to another body is rebuilt.
    /// A non-finite pose is refused (see <see cref="IsFinitePose"/>); a body's transform gets its last good pose back.
    /// </summary>
    private void SyncMovedTransforms()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider collider = staticColliders[i];
            if (NeedsPlacing(collider, owner: null))
            {
                Transform transform = collider.JoinedTransform!;
                JRigidBody body = collider.Body!;
                body.Position = transform.TransformPoint(collider.Center).ToJitter();
                body.Orientation = transform.Rotation.ToJitter();
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            Transform transform = body.Transform;
            if (transform.Version != body.SyncedVersion)
            {
                JRigidBody jitterBody = body.Body!;
                if (IsFinitePose(body, transform))
                {
                    jitterBody.Position = transform.Position.ToJitter();
                    jitterBody.Orientation = transform.Rotation.ToJitter();
                }
                else
                {
                    transform.SetPositionAndRotation(jitterBody.Position.ToNumerics(), jitterBody.Orientation.ToNumerics());
                }

                body.SyncedVersion = transform.Version;
            }

            SyncColliders(body);
        }

        for (int i = 0; i < rebuildQueue.Count; i++)
        {
            Collider collider = rebuildQueue[i];
            if (collider.World == this)
            {
                Leave(collider);
                Join(collider);
            }
        }

        rebuildQueue.Clear();
    }

    /// <summary>
    /// Follows a collider whose transform changed since the last sync: one that now belongs to another body
    /// than <paramref name="owner"/> is queued for a rebuild, a non-finite pose is refused, a new scale
    /// reshapes it in place. True when only its place changed, which the caller then sets.
    /// </summary>
    private bool NeedsPlacing(Collider collider, RigidBody? owner)
    {
        Transform transform = collider.JoinedTransform!;
        if (transform.Version == collider.SyncedVersion)
        {
            return false;
        }

        collider.SyncedVersion = transform.Version;
        if (FindOwner(collider) != owner)
        {
            rebuildQueue.Add(collider);
            return false;
        }

        if (!IsFinitePose(collider, transform))
        {
            return false;
        }

        if (transform.LossyScale != collider.ShapeScale)
        {
            Reshape(collider);
            return false;
        }

        return true;
    }

    private void SyncColliders(RigidBody body)
    {
        List<Collider> colliders = body.Colliders;
        bool placed = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (NeedsPlacing(colliders[i], body))
            {
                placed |= Place(body, colliders[i]);
            }
        }

        if (placed)
        {
            body.UpdateMass();
        }
    }

    /// <summary>After writing a body's pose: what the transforms hold now is in sync.</summary>
    private static void RecordSynced(RigidBody body)
    {
        body.SyncedVersion = body.Transform.Version;
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].SyncedVersion = colliders[i].JoinedTransform!.Version;
        }
    }
}
