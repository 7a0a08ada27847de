using Bonkfest.Platform;

namespace Managers;

/// <summary>The main menu's component; its skin cards and booster row come with the skin menu.</summary>
public sealed class MenuUI : Component
{
}
