using Bonkfest.Platform;

/// <summary>The pre-match booster cards; the choosing and buying come with the booster shop.</summary>
public sealed class BoosterSelectPanel : Component
{
}
