using System.Globalization;
using Microsoft.Data.Sqlite;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// The SQLite file behind the store: one table of entries, write-ahead logging, and a full sync at every
/// commit. Each commit is one transaction holding the newest change of each key handed over together, so
/// the file only ever holds a state the game really was in.
/// </summary>
internal sealed class SaveFile : IDisposable
{
    /// <summary>Marks the file as ours in the database header ("KLFX").</summary>
    internal const long ApplicationId = 0x4B4C4658;

    /// <summary>The layout this build reads and writes.</summary>
    internal const long SchemaVersion = 1;

    /// <summary>The one table; the file's schema must hold exactly this statement.</summary>
    internal const string CreateTableSql =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, " +
        "int_value INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647), " +
        "text_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) STRICT, WITHOUT ROWID";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand setInt;
    private readonly SqliteCommand setString;
    private readonly SqliteCommand delete;

    private SaveFile(SqliteConnection connection)
    {
        this.connection = connection;
        setInt = Prepare(
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL",
            SqliteType.Integer);
        setString = Prepare(
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value",
            SqliteType.Text);
        delete = Prepare("DELETE FROM entries WHERE key = $key", null);
    }

    /// <summary>Opens (or creates) the save at <paramref name="path"/>, checks it and reads every entry.</summary>
    /// <exception cref="SqliteException">The file could not be opened for a reason other than damage.</exception>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static SaveFileOpening Open(string path)
    {
        if (NotAFile(path) is { } odd)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, odd);
        }

        // A file that does not even start like a database is set aside exactly as found: SQLite, given the
        // chance, would discard a write-ahead log lying beside it.
        if (!HasDatabaseHeader(path))
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it is not a database");
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, so a damaged one can be renamed at once.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            SaveFileOpening opening = CheckAndPrepare(connection);
            if (opening.Status != SaveFileStatus.Opened)
            {
                connection.Dispose();
            }

            return opening;
        }
        catch (SqliteException e) when (ErrorCode(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, StoreProblem.Describe(e));
        }
        catch (SqliteException e) when (IsUnwritable(e))
        {
            connection.Dispose();
            return SaveFileOpening.Failed(SaveFileStatus.Unwritable, StoreProblem.Describe(e));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the save at <paramref name="path"/> without writing anything, beside it or in it: the way to play
    /// from a save in a read-only folder or on a read-only mount. A save closed cleanly is opened as
    /// unchangeable (SQLite's <c>immutable</c> mode: no lock, no shared-memory file); one left with a
    /// write-ahead log is read from a copy in the temporary folder, so commits still in the log are not missed.
    /// The result never holds an open file.
    /// </summary>
    /// <exception cref="SqliteException">The file could not be read for a reason other than damage.</exception>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static SaveFileOpening Read(string path)
    {
        if (NotAFile(path) is { } odd)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, odd);
        }

        if (!File.Exists(path))
        {
            return new SaveFileOpening(SaveFileStatus.Opened, null, [], "");
        }

        if (!HasDatabaseHeader(path))
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it is not a database");
        }

        var log = new FileInfo(path + "-wal");
        if (FileKind.Of(log.FullName) == FileKind.Kind.Regular && log.Length > 0 && ReadCopy(path) is { } copied)
        {
            return copied;
        }

        return ReadConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
    }

    /// <summary>
    /// Reads the save at <paramref name="path"/> while another copy of the game may be writing it: one read
    /// transaction, so what is read is one state the other copy committed, and nothing is written. Empty when
    /// there is no save yet or it cannot be read now; never sets anything aside.
    /// </summary>
    public static IReadOnlyList<StoreEntry> ReadShared(string path)
    {
        if (!File.Exists(path) || NotAFile(path) is not null)
        {
            return [];
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString());
            connection.Open();
            using SqliteTransaction transaction = connection.BeginTransaction(deferred: true);
            SaveFileOpening opening = Check(connection, transaction, out _);
            return opening.Status == SaveFileStatus.Opened ? opening.Entries : [];
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Commits <paramref name="changes"/> (at most one per key) as one transaction: all of them or, on failure,
    /// none, leaving the file as it was.
    /// </summary>
    /// <exception cref="SqliteException">The changes could not be committed.</exception>
    public void Commit(Dictionary<string, StoreOperation>.ValueCollection changes)
    {
        if (changes.Count == 1)
        {
            foreach (StoreOperation change in changes)
            {
                Apply(change, null);
            }

            return;
        }

        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach (StoreOperation change in changes)
        {
            Apply(change, transaction);
        }

        transaction.Commit();
    }

    /// <summary>Caps the file's size in pages, so tests can make the disk run out of room.</summary>
    internal void LimitPages(long pages)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture);
        command.ExecuteScalar();
    }

    /// <summary>Closes the file; closing the last connection folds the write-ahead log back into it.</summary>
    public void Dispose()
    {
        setInt.Dispose();
        setString.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// Null when <paramref name="path"/> is absent, a plain file or a link to one; otherwise why it cannot be a save.
    /// A pipe would hold up whoever opens it for good, so this is asked before anything opens the save.
    /// </summary>
    internal static string? NotAFile(string path) => FileKind.Of(path) switch
    {
        FileKind.Kind.Absent or FileKind.Kind.Regular => null,
        FileKind.Kind.Directory => "it is a folder",
        FileKind.Kind.Link when RegularFile.Is(path) => null,
        _ => "it is not a file",
    };

    private static bool HasDatabaseHeader(string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
        {
            // SQLite takes an empty file for an empty database.
            return true;
        }

        Span<byte> header = stackalloc byte[16];
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual("SQLite format 3\0"u8);
    }

    internal static bool IsUnwritable(SqliteException e) =>
        ErrorCode(e) is 3 /* PERM */ or 5 /* BUSY */ or 6 /* LOCKED */ or 8 /* READONLY */
            or 10 /* IOERR */ or 13 /* FULL */ or 14 /* CANTOPEN */ or 23 /* AUTH */;

    private static int ErrorCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    // Reads and checks the file, writing nothing. Given a transaction, everything is read in it, so a file
    // another process is creating is seen either before or after its creation, never half made.
    private static SaveFileOpening Check(SqliteConnection connection, SqliteTransaction? transaction, out bool fresh)
    {
        fresh = false;
        // Reading the whole file first: a file that is not a database fails here with "not a database".
        List<string> problems = ReadColumn(connection, "PRAGMA integrity_check", transaction);
        if (problems.Count != 1 || problems[0] != "ok")
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it fails its integrity check");
        }

        long applicationId = ReadScalar(connection, "PRAGMA application_id", transaction);
        long userVersion = ReadScalar(connection, "PRAGMA user_version", transaction);
        List<string> schema = ReadColumn(connection, "SELECT type || ' ' || name || ': ' || coalesce(sql, '') FROM sqlite_master", transaction);
        fresh = schema.Count == 0 && (applicationId == 0 || applicationId == ApplicationId);
        if (!fresh)
        {
            if (applicationId != ApplicationId)
            {
                return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it is not a save of this game");
            }

            if (userVersion > SchemaVersion)
            {
                return SaveFileOpening.Failed(SaveFileStatus.TooNew, string.Create(CultureInfo.InvariantCulture, $"layout {userVersion}, this build knows {SchemaVersion}"));
            }

            if (userVersion != SchemaVersion || schema.Count != 1 || schema[0] != "table entries: " + CreateTableSql)
            {
                return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it is not laid out as a save");
            }
        }

        // Read before anything is written, so a save that turns out read-only can still be played from.
        var entries = new List<StoreEntry>();
        if (!fresh)
        {
            using SqliteCommand select = connection.CreateCommand();
            select.CommandText = "SELECT key, int_value, text_value FROM entries";
            select.Transaction = transaction;
            using SqliteDataReader reader = select.ExecuteReader();
            try
            {
                while (reader.Read())
                {
                    string key = reader.GetString(0);
                    entries.Add(reader.IsDBNull(1)
                        ? StoreEntry.ForString(key, reader.GetString(2))
                        : StoreEntry.ForInt(key, checked((int)reader.GetInt64(1))));
                }
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                // The table's checks forbid such rows; one that is there anyway means the file was tampered with.
                return SaveFileOpening.Failed(SaveFileStatus.Damaged, "it holds an entry that is neither a 32-bit integer nor a string");
            }
        }

        return new SaveFileOpening(SaveFileStatus.Opened, null, entries, "");
    }

    // Checks the file and sets it up for the store's writes in one write transaction: the check, the table of a
    // fresh save and its marks are one step, so two processes opening one new file at once never see it half
    // made, nor both create it. Then write-ahead logging and full syncs. Entries read before a write fails are
    // kept, so a save that cannot be written can still be played from.
    private static SaveFileOpening CheckAndPrepare(SqliteConnection connection)
    {
        IReadOnlyList<StoreEntry> entries = [];
        bool checkedSound = false;
        try
        {
            using (SqliteTransaction transaction = connection.BeginTransaction(deferred: false))
            {
                SaveFileOpening opening = Check(connection, transaction, out bool fresh);
                if (opening.Status != SaveFileStatus.Opened)
                {
                    return opening;
                }

                entries = opening.Entries;
                checkedSound = true;
                if (fresh)
                {
                    Execute(connection, CreateTableSql, transaction);
                    Execute(connection, "PRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture), transaction);
                }

                // Rewriting the header proves now, not at the player's first achievement, that the file takes writes.
                Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), transaction);
                transaction.Commit();
            }

            Execute(connection, "PRAGMA journal_mode = WAL");
            // FULL: in WAL mode every commit syncs the log before it returns, so a committed write survives even a
            // power cut. NORMAL would only risk the newest commits on power loss, but those are the ones the
            // player just earned.
            Execute(connection, "PRAGMA synchronous = FULL");
            // Every commit adds whole pages to the log, and by default it is folded back only at 1000 pages
            // (4 MiB): on a disk with a megabyte free, one song's perfect hits would fill it. Folding it back
            // every 16 pages keeps it near 64 KiB, and a log grown by one large change is cut back to that.
            Execute(connection, "PRAGMA wal_autocheckpoint = 16");
            Execute(connection, "PRAGMA journal_size_limit = 65536");

            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                return new SaveFileOpening(SaveFileStatus.Unwritable, null, entries, "the file is read-only");
            }
        }
        // Once the file has passed its check, any failure to write it (creating the table included) means it
        // cannot be written here, never that it is damaged.
        catch (SqliteException e) when (checkedSound || IsUnwritable(e))
        {
            return new SaveFileOpening(SaveFileStatus.Unwritable, null, entries, StoreProblem.Describe(e));
        }

        return new SaveFileOpening(SaveFileStatus.Opened, new SaveFile(connection), entries, "");
    }

    // One change; in autocommit mode (no transaction) it is its own committed transaction.
    private void Apply(StoreOperation operation, SqliteTransaction? transaction)
    {
        SqliteCommand command = operation.Delete ? delete
            : operation.Entry.Kind == StoreValueKind.Int ? setInt
            : setString;
        command.Transaction = transaction;
        command.Parameters[0].Value = operation.Entry.Key;
        if (!operation.Delete)
        {
            command.Parameters[1].Value = operation.Entry.Kind == StoreValueKind.Int
                ? operation.Entry.IntValue
                : operation.Entry.StringValue;
        }

        command.ExecuteNonQuery();
    }

    private static SaveFileOpening ReadConnection(string connectionString)
    {
        using var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            return Check(connection, null, out _);
        }
        catch (SqliteException e) when (ErrorCode(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Damaged, StoreProblem.Describe(e));
        }
    }

    // The save and its write-ahead log, copied to a folder of our own where SQLite may fold the log in.
    // Null when no copy can be made; the caller then reads the file alone.
    private static SaveFileOpening? ReadCopy(string path)
    {
        string folder = Path.Combine(Path.GetTempPath(), Path.GetFileNameWithoutExtension(path) + "-copy-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string copy = Path.Combine(folder, Path.GetFileName(path));
            File.Copy(path, copy);
            File.Copy(path + "-wal", copy + "-wal");
            return ReadConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a leftover in the temporary folder.
            }
        }
    }

    private SqliteCommand Prepare(string sql, SqliteType? valueType)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is SqliteType type)
        {
            command.Parameters.Add("$value", type);
        }

        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static long ReadScalar(SqliteConnection connection, string sql, SqliteTransaction? transaction)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static List<string> ReadColumn(SqliteConnection connection, string sql, SqliteTransaction? transaction)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        using SqliteDataReader reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }

        return values;
    }
}
