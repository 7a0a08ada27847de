/*
 * Tells whether a pair began, kept or stopped touching.
 */
namespace Bonkfest.Platform.Physics;

internal enum ContactEventKind : byte
{
    Enter,
    Stay,
    Exit,
}
