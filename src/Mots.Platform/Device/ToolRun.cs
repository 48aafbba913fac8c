using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Mots.Platform;

/// <summary>
/// Runs a desktop tool with an argument list (never a shell) and reads what it prints. The output pipe is read
/// through a plain file stream over its descriptor: the pipe stream's own reads go through the socket layer,
/// which would load several megabytes of networking code into the process for a line or two.
/// </summary>
internal static class ToolRun
{
    /// <summary>
    /// The exit code and output, or null when the tool cannot be started or has not finished within the timeout
    /// (it is then stopped with whatever it started, which could otherwise hold the pipe open).
    /// </summary>
    public static (int ExitCode, string Output)? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            // Its error stream is caught (a line or two, well inside the pipe's buffer) and left unread.
            using var late = new CancellationTokenSource(timeout);
            using var stop = late.Token.Register(() => { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } });
            var pipe = (System.IO.Pipes.PipeStream)p.StandardOutput.BaseStream;
            string output;
            using (var file = new FileStream(new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 1))
            using (var reader = new StreamReader(file))
                output = reader.ReadToEnd();
            p.WaitForExit();
            return late.IsCancellationRequested ? null : (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
