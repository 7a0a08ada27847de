using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.Levels;

/// <summary>The colours of one level.</summary>
public sealed record LevelTheme(Color Ground, Color Accent, Color Wall, Color Decoration, Color Sky);
