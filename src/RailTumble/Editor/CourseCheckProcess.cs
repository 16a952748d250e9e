using System.Diagnostics;

namespace RailTumble.Editor;

/// <summary>
/// A course check running in a separate process of the game ("check CODE"), so the editor's scene stays
/// as it is and keeps drawing while the careful driver rides. Poll <see cref="Result"/> once a frame.
/// </summary>
public sealed class CourseCheckProcess : IDisposable
{
    readonly Process? process;
    readonly Task<string>? output;
    CheckResult? result;
    bool failed;

    CourseCheckProcess(Process? p)
    {
        process = p;
        output = p?.StandardOutput.ReadToEndAsync();
        failed = p == null;
    }

    /// <summary>
    /// Starts the check of a share code (both rides, or one driver's). The code is passed as one argument,
    /// never through a shell.
    /// </summary>
    public static CourseCheckProcess Start(string code, string? driver = null)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            var exe = Environment.ProcessPath ?? "";
            var dll = typeof(CourseCheck).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(exe).Equals("RailTumble", StringComparison.OrdinalIgnoreCase)) psi.FileName = exe;
            else { psi.FileName = "dotnet"; psi.ArgumentList.Add(dll); }
            psi.ArgumentList.Add("check");
            if (driver != null) { psi.ArgumentList.Add("--driver"); psi.ArgumentList.Add(driver); }
            psi.ArgumentList.Add(code);
            var p = Process.Start(psi);
            // the child's warnings are not ours to show; drain them so it never blocks on a full pipe
            p?.StandardError.ReadToEndAsync();
            return new CourseCheckProcess(p);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Platform.Scenes.Log.Warn("course check: could not start: " + e.Message);
            return new CourseCheckProcess(null);
        }
    }

    /// <summary>The check could not be run or gave no answer.</summary>
    public bool Failed { get { Poll(); return failed; } }

    /// <summary>The answer once the check has finished, else null.</summary>
    public CheckResult? Result { get { Poll(); return result; } }

    void Poll()
    {
        if (result != null || failed || output == null || !output.IsCompleted) return;
        result = output.IsCompletedSuccessfully ? CheckResult.Parse(output.Result) : null;
        failed = result == null;
    }

    /// <summary>Waits for the answer (tests and the sim, which run on stepped time).</summary>
    public CheckResult? Wait(TimeSpan limit)
    {
        if (output != null && !output.Wait(limit)) return null;
        return Result;
    }

    public void Dispose()
    {
        // the check's own second ride goes with it
        try { if (process is { HasExited: false }) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process?.Dispose();
    }
}
