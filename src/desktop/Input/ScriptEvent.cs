using Bonkfest.Platform;

namespace Bonkfest.Desktop.Input;

/// <summary>One line of an input script: when, what, where (reference-window pixels, top-left origin) or which key.</summary>
internal readonly record struct ScriptEvent(double Seconds, InputEventKind Kind, float X, float Y, Key Key, int Line);
