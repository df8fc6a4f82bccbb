/*
 * Tells Unix, Windows and macOS apart; Unix is the zero default.
 */
namespace Vextrail.Desktop.Platform;

internal enum OSPlatformKind
{
    Unix,
    Windows,
    MacOS,
}
