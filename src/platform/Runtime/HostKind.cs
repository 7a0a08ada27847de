namespace Bonkfest.Platform.Runtime;

/// <summary>What kind of host runs the engine.</summary>
public enum HostKind
{
    Headless,
    Desktop,
}
