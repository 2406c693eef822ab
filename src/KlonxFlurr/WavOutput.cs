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

    /// <exception cref="CommandFailedException">The file cannot be written.</exception>
    public static int Write(string path, Action write)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            write();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write '{Commands.ArgumentChecks.Shorten(path)}' ({Describe(e)})");
        }
    }
}
