/*
 * Tells notices apart; Notice.IsTrigger relies on trigger kinds coming last.
 */
namespace Propwash.Engine.Physics;

internal enum NoticeKind
{
    ContactEnter,
    ContactStay,
    ContactExit,
    TriggerEnter,
    TriggerExit,
}
