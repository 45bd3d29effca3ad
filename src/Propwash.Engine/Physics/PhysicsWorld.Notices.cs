/*
 * Turns the notices gathered in a fixed step into listener calls. FixedStep fills the shared list
 * from the contact and trigger trackers, then calls DeliverNotices, which sorts it, sends each
 * notice to side A and then side B, and finally empties the list. Contact listeners are handed the
 * one shared contactInfo, refilled for each side; trigger listeners get just the other collider.
 * Whether an object may still receive is checked again before each listener, because an earlier
 * one may have changed the scene.
 */
using Propwash.Engine.Core;

namespace Propwash.Engine.Physics;

// Delivery of the step's contact and trigger notices to the listeners on both objects.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Delivers the step's notices in order. Each side goes to the collider's object and, when the
    /// collider sits on a child, to its rigid body's object as well. A listener may deactivate or
    /// destroy things: later notices for an object that is no longer active, or whose destruction is
    /// queued, are dropped.
    /// </summary>
    private void DeliverNotices()
    {
        if (notices.Count > 1)
        {
            // List.Sort is not stable, so a repeatable order depends on the comparison telling any
            // two notices apart.
            notices.Sort(noticeOrder);
        }

        for (int i = 0; i < notices.Count; i++)
        {
            Notice notice = notices[i];
            if (notice.Contact != null)
            {
                DeliverContact(notice.Kind, notice.Contact, forA: true);
                DeliverContact(notice.Kind, notice.Contact, forA: false);
            }
            else if (notice.Trigger != null)
            {
                TriggerPair pair = notice.Trigger;
                DeliverTrigger(notice.Kind, pair.A, pair.OwnerA, pair.B);
                DeliverTrigger(notice.Kind, pair.B, pair.OwnerB, pair.A);
            }
        }

        // The loop reads pair objects held by the notices, so the trackers recycle only once the
        // last delivery is over.
        notices.Clear();
        contacts.Recycle();
        triggers.Recycle();
    }

    private static bool CanReceive(SceneObject target)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return false;
        }

        // A queued destruction counts for everything below it: if only the target's grandparent is
        // queued, the third pass finds it and returns false.
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyQueued)
            {
                return false;
            }
        }

        return true;
    }

    private void DeliverContact(NoticeKind kind, ContactPair pair, bool forA)
    {
        Collider self = forA ? pair.A : pair.B;
        RigidBody? owner = forA ? pair.OwnerA : pair.OwnerB;
        // Must come before both sends, which read contactInfo; the collider's object and the
        // body's object get the same view of the contact.
        pair.Describe(contactInfo, forA, kind == NoticeKind.ContactExit);
        SceneObject target = self.SceneObject;
        SendContact(target, kind);
        // With the collider on the body's own object, a second send would notify the same
        // listeners twice.
        if (owner != null && owner.SceneObject != target)
        {
            SendContact(owner.SceneObject, kind);
        }
    }

    private void SendContact(SceneObject target, NoticeKind kind)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested per component: if the first of three listeners deactivates the target, the
            // other two are skipped.
            if (components[i] is not IContactListener listener || components[i].IsDestroyed || !CanReceive(target))
            {
                continue;
            }

            // Inside the loop, so one listener's exception does not cost the next ones their
            // notice.
            try
            {
                switch (kind)
                {
                    case NoticeKind.ContactEnter:
                        listener.OnContactEnter(contactInfo);
                        break;
                    case NoticeKind.ContactStay:
                        listener.OnContactStay(contactInfo);
                        break;
                    default:
                        listener.OnContactExit(contactInfo);
                        break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Error(e, $"{kind} notice to {components[i]} threw");
            }
        }
    }

    private void DeliverTrigger(NoticeKind kind, Collider self, RigidBody? owner, Collider other)
    {
        SceneObject target = self.SceneObject;
        SendTrigger(target, kind, other);
        if (owner != null && owner.SceneObject != target)
        {
            // The body's listeners are told which collider was met, but not which of the body's
            // own colliders met it.
            SendTrigger(owner.SceneObject, kind, other);
        }
    }

    private void SendTrigger(SceneObject target, NoticeKind kind, Collider other)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || components[i].IsDestroyed || !CanReceive(target))
            {
                continue;
            }

            try
            {
                if (kind == NoticeKind.TriggerEnter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Error(e, $"{kind} notice to {components[i]} threw");
            }
        }
    }
}
