using System.Diagnostics;

namespace KlonxFlurr.Engine.Tests.Storage;

/// <summary>
/// A folder of its own that a test can make read-only or nearly full the way a real system does. As the
/// superuser (who writes through any permission) it is a small memory-backed mount, remounted read-only
/// when asked; otherwise a plain temporary folder whose permissions are taken away.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private readonly bool mounted;

    private ScratchFolder(string path, bool mounted)
    {
        Path = path;
        this.mounted = mounted;
    }

    public string Path { get; }

    /// <summary>A mount of <paramref name="bytes"/> bytes, or null where this process may not mount (or is not Linux).</summary>
    public static ScratchFolder? TryMount(long bytes)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return null;
        }

        string path = NewPath();
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", path))
        {
            return new ScratchFolder(path, mounted: true);
        }

        Directory.Delete(path);
        return null;
    }

    /// <summary>A folder that <see cref="MakeReadOnly"/> can really make read-only here, or null.</summary>
    public static ScratchFolder? TryReadOnlyCapable()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        if (Environment.IsPrivilegedProcess)
        {
            return TryMount(4 << 20);
        }

        string path = NewPath();
        Directory.CreateDirectory(path);
        return new ScratchFolder(path, mounted: false);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] Names() => [.. Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void MakeReadOnly()
    {
        if (mounted)
        {
            Require(Run("mount", "-o", "remount,ro", Path));
        }
        else if (!OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public void MakeWritable()
    {
        if (mounted)
        {
            Require(Run("mount", "-o", "remount,rw", Path));
        }
        else if (!OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", "-l", Path);
        }
        else
        {
            MakeWritable();
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes the file <paramref name="name"/> here until the disk has no room left; returns its path.</summary>
    public string FillUp(string name)
    {
        string path = File(name);
        var block = new byte[4096];
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }
        return path;
    }

    private static string NewPath() =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "klonxflurr-test-" + Guid.NewGuid().ToString("N"));

    private static void Require(bool done)
    {
        if (!done)
        {
            throw new InvalidOperationException("the scratch folder could not be remounted");
        }
    }

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
