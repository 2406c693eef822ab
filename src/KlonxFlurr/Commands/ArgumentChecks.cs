using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Commands;

/// <summary>
/// The checks every verb's values go through, so a bad one is answered in plain words, naming what was
/// expected ("--level wants a level number from 1 to 15, not 'abc'"), never with a .NET type. Long paths
/// are shortened in the messages. The parser reports these like its own errors: one line, exit code 2.
/// </summary>
public static class ArgumentChecks
{
    /// <summary>Paths longer than this are shown shortened, their middle left out.</summary>
    public const int ShownPathLength = 60;

    // What Linux and macOS allow: a name of 255 bytes, a path of 4095.
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4095;

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else is the error
    /// "<paramref name="name"/> wants <paramref name="what"/>, not '…'".
    /// </summary>
    public static int Number(ArgumentResult result, string name, string what, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        result.AddError($"{name} wants {what}, not '{Shorten(text)}'");
        return default;
    }

    /// <summary>A decimal number from <paramref name="min"/> to <paramref name="max"/>; anything else is the error "<paramref name="name"/> wants <paramref name="what"/>, not '…'".</summary>
    public static double Decimal(ArgumentResult result, string name, string what, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = Token(result);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= min && value <= max)
            return value;
        result.AddError($"{name} wants {what}, not '{Shorten(text)}'");
        return default;
    }

    /// <summary>A whole number from 0 up, such as a seed; anything else is the error "<paramref name="name"/> wants <paramref name="what"/>, not '…'".</summary>
    public static ulong Count(ArgumentResult result, string name, string what)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = Token(result);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value))
            return value;
        result.AddError($"{name} wants {what}, not '{Shorten(text)}'");
        return default;
    }

    /// <summary>One of <paramref name="choices"/>, written exactly; anything else names them.</summary>
    public static string Choice(ArgumentResult result, string name, params string[] choices)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = Token(result);
        if (choices.Contains(text, StringComparer.Ordinal))
            return text;
        result.AddError($"{name} wants {string.Join(" or ", choices)}, not '{Shorten(text)}'");
        return choices[0];
    }

    /// <summary>A file to write, such as <paramref name="example"/>: not empty, not a folder, a path the system can take.</summary>
    public static FileInfo? OutputFile(ArgumentResult result, string name, string example)
    {
        ArgumentNullException.ThrowIfNull(result);
        string wants = $"a file name such as {example}";
        string? path = UsablePath(result, name, wants, "file");
        if (path is null)
            return null;
        if (Directory.Exists(path))
        {
            result.AddError($"{name} names a folder ('{Shorten(Token(result))}'); it wants {wants}");
            return null;
        }
        return new FileInfo(path);
    }

    /// <summary>
    /// A file to read, or "-" for standard input: not empty, not a folder, a path the system can take. Whether
    /// it exists and can be read is found out when it is read.
    /// </summary>
    public static string? InputFile(ArgumentResult result, string name, string wants)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = Token(result);
        if (text == "-")
            return text;
        string? path = UsablePath(result, name, wants, "file");
        if (path is null)
            return null;
        if (Directory.Exists(path))
        {
            result.AddError($"{name} names a folder ('{Shorten(text)}'); it wants {wants}");
            return null;
        }
        return path;
    }

    /// <summary>A folder (to create if missing): not empty, not an existing file, a path the system can take.</summary>
    public static DirectoryInfo? Folder(ArgumentResult result, string name)
    {
        ArgumentNullException.ThrowIfNull(result);
        string? path = UsablePath(result, name, "a folder", "folder");
        if (path is null)
            return null;
        if (File.Exists(path))
        {
            result.AddError($"{name} names a file ('{Shorten(Token(result))}'); it wants a folder");
            return null;
        }
        return new DirectoryInfo(path);
    }

    /// <summary>A flag: present or not, taking no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// <paramref name="path"/> (or any echoed input) as it may be shown in a message: whole up to
    /// <see cref="ShownPathLength"/> characters, else its start and end around "...", and control characters
    /// (terminal escape sequences) shown as "?".
    /// </summary>
    public static string Shorten(string path) => LogText.Shorten(path, ShownPathLength);

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    // The full path, or null after adding the error for an empty, malformed or overlong one.
    private static string? UsablePath(ArgumentResult result, string name, string wants, string kind)
    {
        string text = Token(result);
        if (text.Length == 0)
        {
            result.AddError($"{name} wants {wants}, not an empty path");
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{name} wants {wants}, not '{Shorten(text)}'");
            return null;
        }
        bool tooLong = full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Any(part => Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
            || (!OperatingSystem.IsWindows() && Encoding.UTF8.GetByteCount(full) > MaxPathBytes);
        if (tooLong)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} is too long for a {kind} name ('{Shorten(text)}', {text.Length} characters)"));
            return null;
        }
        return full;
    }
}
