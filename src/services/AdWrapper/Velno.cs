namespace AdWrapperSDK;

/// <summary>The second web provider: nothing of its own yet.</summary>
public sealed class Velno : AdManagerBase
{
}
