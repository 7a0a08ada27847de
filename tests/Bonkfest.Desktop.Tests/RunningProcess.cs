using System.Diagnostics;
using System.Text;

namespace Bonkfest.Desktop.Tests;

/// <summary>The game started as its own headless process, with its output gathered as it comes.</summary>
internal sealed class RunningProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public RunningProcess(params string[] args)
    {
        _process = GameProcess.Start(false, args);
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds, failing with the output after <paramref name="seconds"/>.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 90)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(_process.HasExited && !condition(), $"the game ended before {what}:\n{Output}");
            Assert.True(waited.Elapsed.TotalSeconds < seconds, $"no {what} within {seconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Sends <paramref name="signal"/> (TERM, INT, HUP) to the game.</summary>
    public void Signal(string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the game to end and returns its exit code, failing when it takes longer than <paramref name="seconds"/>.</summary>
    public int WaitForExit(double seconds)
    {
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(seconds)), $"the game did not end within {seconds} s:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.Append(line).Append('\n');
        }
    }
}
