/*
 * Names the component lifecycle callbacks, from Awake through to OnDestroy.
 */
namespace Vextrail.Engine;

internal enum ComponentStep
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    Update,
    LateUpdate,
    OnDestroy,
}
