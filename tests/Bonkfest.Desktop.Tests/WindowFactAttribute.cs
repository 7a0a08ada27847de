namespace Bonkfest.Desktop.Tests;

/// <summary>
/// A test that needs a window: skipped, with the reason, when there is neither an X display nor
/// xvfb-run, unless BONKFEST_REQUIRE_WINDOW=1 (as on CI), where it runs and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "BONKFEST_REQUIRE_WINDOW";

    public WindowFactAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow && Environment.GetEnvironmentVariable(RequireVariable) != "1")
        {
            Skip = $"no X display and no xvfb-run (set {RequireVariable}=1 to fail instead)";
        }
    }
}
