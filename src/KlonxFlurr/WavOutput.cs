namespace KlonxFlurr;

/// <summary>Runs a WAV write and turns file-system failures into one clear line and exit code 1.</summary>
public static class WavOutput
{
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
            string shown = Commands.ArgumentChecks.Shorten(path);
            Console.Error.WriteLine($"klonxflurr: cannot write {shown}: {e.Message.Replace(path, shown, StringComparison.Ordinal)}");
            return 1;
        }
    }
}
