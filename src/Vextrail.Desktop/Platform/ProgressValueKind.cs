/*
 * Tells which of a ProgressValue's payload fields holds its value.
 */
namespace Vextrail.Desktop.Platform;

internal enum ProgressValueKind : byte
{
    Int,
    Float,
    String,
}
