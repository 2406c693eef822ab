namespace KlonxFlurr.Engine.Services;

/// <summary>
/// Who the program is to the player's system: its name in messages and file names, its window's title,
/// the folder its data lives in and the prefix of the environment variables it reads. Made by the
/// executable and handed to the engine and the backend, which know no game of their own.
/// </summary>
/// <param name="Name">The program's name in messages and file names, as typed on the command line.</param>
/// <param name="Title">The window's title.</param>
/// <param name="DataFolderName">The data folder's name inside the per-user data location.</param>
/// <param name="EnvironmentPrefix">The prefix of the environment variables the program reads (<c>PREFIX_DATA_DIR</c>).</param>
public sealed record AppIdentity(string Name, string Title, string DataFolderName, string EnvironmentPrefix)
{
    /// <summary>The environment variable that overrides the per-user data folder.</summary>
    public string DataFolderVariable => EnvironmentPrefix + "_DATA_DIR";

    /// <summary>The program's environment variable named <paramref name="suffix"/> (<c>PREFIX_SUFFIX</c>).</summary>
    public string Variable(string suffix) => EnvironmentPrefix + "_" + suffix;
}
