using System.Diagnostics;

namespace Quorvel;

/// <summary>One child process proving one level; its output is read on the thread pool, the main loop only polls.</summary>
public sealed class ChildProofJob : IProofJob
{
    /// <summary>A proof takes well under a second; a child still running after this is stuck and is ended.</summary>
    public static readonly TimeSpan TIME_OUT = TimeSpan.FromSeconds(120);

    readonly Task<LevelProof.Report> run;
    readonly CancellationTokenSource cancel = new();
    volatile string problem;

    public ChildProofJob(ProcessStartInfo info, string what)
    {
        run = Task.Run(() => RunAsync(info, what));
    }

    public bool IsDone => run.IsCompleted;
    public bool Passed => run.IsCompletedSuccessfully && run.Result != null && run.Result.row.passed;
    public string Problem => Passed ? null : problem ?? Report?.row.result ?? "no proof line";
    /// <summary>The child's report once done, or null when it gave none.</summary>
    public LevelProof.Report Report => run.IsCompletedSuccessfully ? run.Result : null;

    public int Candidate => Report?.candidate ?? 0;

    public void Cancel() => cancel.Cancel();

    public bool Proves(GeneratedLevel level) => LevelProof.Proves(Report, level);

    /// <summary>For a caller that may wait (the validation of many levels); the game never does.</summary>
    public Task Completion => run;

    async Task<LevelProof.Report> RunAsync(ProcessStartInfo info, string what)
    {
        using var process = new Process { StartInfo = info };
        try
        {
            if (!process.Start()) { problem = "could not start " + what; return null; }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = "could not start " + what + ": " + e.Message;
            return null;
        }
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        timeout.CancelAfter(TIME_OUT);
        try { await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false); }
        catch (OperationCanceledException)
        {
            // only the child we started, by its own handle
            try { process.Kill(true); } catch (InvalidOperationException) { }
            problem = cancel.IsCancellationRequested ? "cancelled" : "timed out after " + TIME_OUT.TotalSeconds + " s";
            return null;
        }
        string text = await stdout.ConfigureAwait(false);
        await stderr.ConfigureAwait(false);
        foreach (var line in text.Split('\n'))
            if (LevelProof.TryParse(line.TrimEnd('\r'), out var report)) return report;
        problem = "no proof line (exit code " + process.ExitCode + ")";
        return null;
    }
}
