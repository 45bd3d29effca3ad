using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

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

    private void AttachToBody(RigidBody owner, Collider collider)
    {
        RigidBodyShape shape = collider.CreateShape(collider.ShapeScale);
        if (collider.Transform != owner.Transform || collider.Center != Vector3.Zero)
        {
            LocalPlacement(owner, collider, out JVector translation, out JMatrix rotation);
            shape = new TransformedShape(shape, translation, rotation);
        }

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
        Quaternion toBody = Quaternion.Inverse(bodyTransform.Rotation);
        Vector3 center = transform.TransformPoint(collider.Center) - bodyTransform.Position;
        translation = Vector3.Transform(center, toBody).ToJitter();
        rotation = JMatrix.CreateFromQuaternion((toBody * transform.Rotation).ToJitter());
    }

    /// <summary>
    /// Before the step: follows what code did to transforms since the last one. A moved static
    /// collider or rigid body is teleported; a moved child collider takes its new place on its body;
    /// a new scale, or a collider that now belongs to another body, is rebuilt.
    /// </summary>
    private void SyncMovedTransforms()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider collider = staticColliders[i];
            Transform transform = collider.JoinedTransform!;
            if (transform.Version == collider.SyncedVersion)
            {
                continue;
            }

            collider.SyncedVersion = transform.Version;
            if (transform.LossyScale != collider.ShapeScale || FindOwner(collider) != null)
            {
                rebuildQueue.Add(collider);
                continue;
            }

            JRigidBody body = collider.Body!;
            body.Position = transform.TransformPoint(collider.Center).ToJitter();
            body.Orientation = transform.Rotation.ToJitter();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            Transform transform = body.Transform;
            if (transform.Version != body.SyncedVersion)
            {
                body.SyncedVersion = transform.Version;
                body.Body!.Position = transform.Position.ToJitter();
                body.Body.Orientation = transform.Rotation.ToJitter();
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

    private void SyncColliders(RigidBody body)
    {
        List<Collider> colliders = body.Colliders;
        bool placed = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            Transform transform = collider.JoinedTransform!;
            if (transform.Version == collider.SyncedVersion)
            {
                continue;
            }

            collider.SyncedVersion = transform.Version;
            if (transform.LossyScale != collider.ShapeScale || FindOwner(collider) != body)
            {
                rebuildQueue.Add(collider);
            }
            else if (collider.Shape is TransformedShape placedShape)
            {
                LocalPlacement(body, collider, out JVector translation, out JMatrix rotation);
                if (placedShape.Translation != translation || !placedShape.Transformation.Equals(rotation))
                {
                    placedShape.Translation = translation;
                    placedShape.Transformation = rotation;
                    placed = true;
                }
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
