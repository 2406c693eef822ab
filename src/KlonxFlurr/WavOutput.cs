namespace KlonxFlurr;

/// <summary>Runs a WAV write and turns file-system failures into one clear line and exit code 1.</summary>
public static class WavOutput
{
    /// <summary>Why a file could not be written, in plain words.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        DirectoryNotFoundException => "its folder is missing",
        PathTooLongException => "the path is too long",
        IOException io when io.HResult == 28 || (io.HResult & 0xFFFF) == 112 => "the disk is full",
        IOException io when io.HResult == 30 => "the disk is read-only",
        IOException io when io.HResult == 20 => "a part of the path is a file, not a folder",
        _ => "the system refused it",
    };

    /// <summary>
    /// Runs <paramref name="write"/> on a temporary file beside <paramref name="path"/> and puts it in its place
    /// once whole: a full disk or a stop signal midway leaves no short file under the name asked for (nor an
    /// older file there spoilt), and the temporary one is removed.
    /// </summary>
    /// <exception cref="CommandFailedException">The file cannot be written.</exception>
    public static int Write(string path, Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        // Named for this process, so no file of the player's is taken for it.
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            write(temporary);
            File.Move(temporary, path, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write '{Commands.ArgumentChecks.Shorten(path)}' ({Describe(e)})");
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
