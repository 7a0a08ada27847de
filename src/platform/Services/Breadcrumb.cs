namespace Bonkfest.Platform.Services;

/// <summary>One breadcrumb of the crash reporter: when (game seconds), its type ("manual" or "log") and its text.</summary>
public readonly record struct Breadcrumb(double Seconds, string Type, string Message);
