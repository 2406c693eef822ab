using System.Diagnostics;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>Finds a bold sans-serif TrueType font on the system: fontconfig's choice first, then known paths.</summary>
public static class FontLocator
{
    /// <summary>The face asked of fontconfig.</summary>
    public const string Pattern = "DejaVu Sans:bold";

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    /// <summary>The path of a usable font file, or null when the system has none we can read.</summary>
    public static string? Find()
    {
        string? matched = AskFontconfig(Pattern);
        if (matched is not null && IsUsable(matched))
            return matched;
        return KnownPaths.FirstOrDefault(IsUsable);
    }

    /// <summary>
    /// A font file fontconfig offers for <paramref name="codepoint"/>, a character the game's own font lacks (a
    /// Chinese or Japanese title, say), or null. What it offers may still lack it: the caller checks. Runs a
    /// process: never on the frame thread.
    /// </summary>
    public static string? FallbackFor(int codepoint)
    {
        string? matched = AskFontconfig("sans-serif:bold:charset=" + codepoint.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        return matched is not null && IsUsable(matched) ? matched : null;
    }

    // raylib's TrueType reader takes .ttf and TrueType-flavoured .otf files, not collections.
    private static bool IsUsable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows())
            return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null)
                return null;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            string path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the known paths decide.
            return null;
        }
    }
}
