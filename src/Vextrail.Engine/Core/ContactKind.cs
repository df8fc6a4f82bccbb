/*
 * Tells trigger contacts from collision contacts, and entering from leaving.
 */
namespace Vextrail.Engine;

internal enum ContactKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
