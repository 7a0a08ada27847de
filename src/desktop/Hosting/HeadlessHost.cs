namespace Bonkfest.Desktop.Hosting;

/// <summary>Runs the game without a window on a fixed 1/60 s frame clock, as fast as it can.</summary>
internal static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the frame or time limit, or until the game quits. Returns the exit code.</summary>
    public static int Run(GameSession session)
    {
        session.Start();
        while (true)
        {
            double delta = session.BeginFrame(FrameSeconds);
            session.Engine.Frame((float)delta);
            if (session.IsOver)
            {
                break;
            }
        }

        if (session.StopReason is string why)
        {
            session.Engine.Log.Info(why);
        }

        session.Engine.Log.Info($"Headless run ended after {session.Frames} frames ({session.Clock:0.###} s).");
        return 0;
    }
}
