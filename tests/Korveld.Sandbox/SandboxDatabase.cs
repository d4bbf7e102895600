using Microsoft.Data.Sqlite;

namespace Korveld.Sandbox;

/// <summary>
/// The sandbox's one local database file: the portal's accounts and the tokens it handed out, and each player's
/// changes to a city (its buildings as they stand now). Every write is one transaction, so a sandbox killed at
/// any moment keeps all it answered. Tokens are kept only as hashes, passwords only as the portal's salted hashes.
/// One connection serves every request thread, one at a time.
/// </summary>
public sealed class SandboxDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Lock _gate = new();

    // The write in progress: a command on a connection inside a transaction must name it.
    private SqliteTransaction? _transaction;

    private SandboxDatabase(string path)
    {
        Path = path;
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL");
        Execute(
            "CREATE TABLE IF NOT EXISTS accounts (id TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE COLLATE NOCASE, salt BLOB NOT NULL, hash BLOB NOT NULL, nickname TEXT NOT NULL);"
            + "CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, account TEXT NOT NULL REFERENCES accounts(id));"
            + "CREATE TABLE IF NOT EXISTS buildings (player TEXT NOT NULL, city INTEGER NOT NULL, building INTEGER NOT NULL, model TEXT NOT NULL, PRIMARY KEY (player, city, building));");
    }

    /// <summary>Where a sandbox run on its own keeps its file: the user's data folder.</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Korveld", "sandbox.db");

    public string Path { get; }

    /// <summary>Opens (or makes) the file; <paramref name="fresh"/> throws away what an earlier run kept.</summary>
    public static SandboxDatabase Open(string path, bool fresh = false)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (fresh)
        {
            Delete(path);
        }

        return new SandboxDatabase(path);
    }

    /// <summary>Removes a closed database file with its write-ahead log and shared-memory files.</summary>
    public static void Delete(string path)
    {
        foreach (string file in new[] { path, path + "-wal", path + "-shm" })
        {
            File.Delete(file);
        }
    }

    /// <summary>Every kept account, with the hashes of the tokens handed out to it.</summary>
    public IReadOnlyList<StoredAccount> Accounts()
    {
        lock (_gate)
        {
            var tokens = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            using (SqliteCommand command = Command("SELECT account, hash FROM tokens"))
            using (SqliteDataReader reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    string account = reader.GetString(0);
                    if (!tokens.TryGetValue(account, out List<string>? list))
                    {
                        tokens[account] = list = new List<string>();
                    }

                    list.Add(reader.GetString(1));
                }
            }

            var accounts = new List<StoredAccount>();
            using (SqliteCommand command = Command("SELECT id, email, salt, hash, nickname FROM accounts ORDER BY rowid"))
            using (SqliteDataReader reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    string id = reader.GetString(0);
                    accounts.Add(new StoredAccount(id, reader.GetString(1), (byte[])reader[2], (byte[])reader[3], reader.GetString(4), tokens.GetValueOrDefault(id) ?? []));
                }
            }

            return accounts;
        }
    }

    /// <summary>Keeps an account (a new one or a changed nickname) and, when given, the hash of a token handed out to it.</summary>
    public void SaveAccount(string id, string email, byte[] salt, byte[] hash, string nickname, string? tokenHash)
    {
        InTransaction(() =>
        {
            using (SqliteCommand command = Command(
                "INSERT INTO accounts (id, email, salt, hash, nickname) VALUES ($id, $email, $salt, $hash, $nickname) "
                + "ON CONFLICT(id) DO UPDATE SET salt = excluded.salt, hash = excluded.hash, nickname = excluded.nickname"))
            {
                command.Parameters.AddWithValue("$id", id);
                command.Parameters.AddWithValue("$email", email);
                command.Parameters.AddWithValue("$salt", salt);
                command.Parameters.AddWithValue("$hash", hash);
                command.Parameters.AddWithValue("$nickname", nickname);
                command.ExecuteNonQuery();
            }

            if (tokenHash is not null)
            {
                using SqliteCommand token = Command("INSERT OR IGNORE INTO tokens (hash, account) VALUES ($hash, $account)");
                token.Parameters.AddWithValue("$hash", tokenHash);
                token.Parameters.AddWithValue("$account", id);
                token.ExecuteNonQuery();
            }
        });
    }

    /// <summary>The kept buildings of a player's city, by building id, as JSON models.</summary>
    public IReadOnlyDictionary<long, string> Buildings(string player, long city)
    {
        lock (_gate)
        {
            var found = new Dictionary<long, string>();
            using SqliteCommand command = Command("SELECT building, model FROM buildings WHERE player = $player AND city = $city");
            command.Parameters.AddWithValue("$player", player);
            command.Parameters.AddWithValue("$city", city);
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                found[reader.GetInt64(0)] = reader.GetString(1);
            }

            return found;
        }
    }

    /// <summary>Keeps one building of a player's city as it stands now.</summary>
    public void SaveBuilding(string player, long city, long building, string model)
    {
        InTransaction(() =>
        {
            using SqliteCommand command = Command(
                "INSERT INTO buildings (player, city, building, model) VALUES ($player, $city, $building, $model) "
                + "ON CONFLICT(player, city, building) DO UPDATE SET model = excluded.model");
            command.Parameters.AddWithValue("$player", player);
            command.Parameters.AddWithValue("$city", city);
            command.Parameters.AddWithValue("$building", building);
            command.Parameters.AddWithValue("$model", model);
            command.ExecuteNonQuery();
        });
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }

    private void InTransaction(Action write)
    {
        lock (_gate)
        {
            using SqliteTransaction transaction = _connection.BeginTransaction();
            _transaction = transaction;
            try
            {
                write();
                transaction.Commit();
            }
            finally
            {
                _transaction = null;
            }
        }
    }

    private SqliteCommand Command(string sql)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = _transaction;
        return command;
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = Command(sql);
        command.ExecuteNonQuery();
    }
}

/// <summary>A kept portal account: its salted password hash and the hashes of the tokens it was given.</summary>
public sealed record StoredAccount(string Id, string Email, byte[] Salt, byte[] Hash, string Nickname, IReadOnlyList<string> TokenHashes);
