/*
 * Grades a notification channel's importance in ascending order, from Low at 0.
 */
namespace Vextrail.Game.Core;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}
