using System.Numerics;

namespace Bonkfest.Platform.UI;

/// <summary>A pointer event for UI handlers: positions in screen pixels, origin bottom-left.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition);
