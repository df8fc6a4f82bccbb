/*
 * Gives a NotificationChannel its importance, numbered from Low (0) to High (2).
 */
namespace Vextrail.Game;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}
