using Bonkfest.Platform.Input;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// One event of an input script: when, what, where (reference-window pixels, top-left origin; the
/// stick's X and Y for a stick event), which key or gamepad button, the script line, and in a
/// recorded script the index of the frame it belongs to; for a gamepad event, which pad (0 is pad 1).
/// </summary>
internal readonly record struct ScriptEvent(double Seconds, InputEventKind Kind, double X, double Y, Key Key, int Line, PadButton Button = PadButton.None, int Frame = 0, int Pad = 0);
