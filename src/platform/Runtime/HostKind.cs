namespace Bonkfest.Platform;

/// <summary>What kind of host runs the engine.</summary>
public enum HostKind
{
    Headless,
    Desktop,
}
