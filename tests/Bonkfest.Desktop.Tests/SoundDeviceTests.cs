namespace Bonkfest.Desktop.Tests;

/// <summary>What a window run says about the sound device on its error output.</summary>
public class SoundDeviceTests
{
    private const string NoDevice = "[Warning] No audio device could be opened; the game runs without sound.";

    [WindowFact]
    public void Without_a_sound_card_the_error_output_is_the_games_one_line_and_the_librarys_text_goes_to_the_log()
    {
        using var dir = new TempDirectory();
        string log = dir.File("run.log");

        (int code, string output, string errors) = GameProcess.RunApart(window: true, "--seconds", "1", "--data-dir", dir.File("data"), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        if (File.ReadAllText(log).Contains("Audio device opened", StringComparison.Ordinal))
        {
            // A machine with a sound card: nothing to say at all.
            Assert.True(lines.Length == 0, errors);
        }
        else
        {
            Assert.Equal([NoDevice], lines);
            Assert.DoesNotContain("AUDIO", output, StringComparison.Ordinal);
        }
    }
}
