using Microsoft.Data.Sqlite;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Auth;

/// <summary>The accounts: e-mail accounts with their password hashes, and phone accounts by number.</summary>
public sealed class AccountStore : IDisposable
{
    private const int UidLength = 28;

    private readonly SqliteConnection _connection;
    private readonly Lock _gate = new();

    /// <summary>Opens (creating when needed) the account tables in a SQLite file.</summary>
    public AccountStore(string file)
    {
        _connection = SqliteFile.Open(file);
        SqliteFile.Execute(_connection, """
            CREATE TABLE IF NOT EXISTS email_accounts (
                email TEXT NOT NULL PRIMARY KEY, uid TEXT NOT NULL UNIQUE,
                salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS phone_accounts (phone TEXT NOT NULL PRIMARY KEY, uid TEXT NOT NULL UNIQUE) WITHOUT ROWID;
            """);
    }

    /// <summary>Whether an e-mail address has an account.</summary>
    public bool HasEmail(string email) => FindEmail(email) is not null;

    /// <summary>The account id and password hash of an e-mail address, or null.</summary>
    public (string Uid, StoredPassword Password)? FindEmail(string email)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT uid, salt, hash, iterations FROM email_accounts WHERE email = $email;";
            command.Parameters.AddWithValue("$email", Normalise(email));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            return (reader.GetString(0), new StoredPassword((byte[])reader[1], (byte[])reader[2], reader.GetInt32(3)));
        }
    }

    /// <summary>Creates an e-mail account; null when the address already has one.</summary>
    public string? CreateEmail(string email, StoredPassword password)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = """
                INSERT INTO email_accounts (email, uid, salt, hash, iterations) VALUES ($email, $uid, $salt, $hash, $iterations)
                ON CONFLICT(email) DO NOTHING;
                """;
            var uid = RandomText.Create(UidLength);
            command.Parameters.AddWithValue("$email", Normalise(email));
            command.Parameters.AddWithValue("$uid", uid);
            command.Parameters.AddWithValue("$salt", password.Salt);
            command.Parameters.AddWithValue("$hash", password.Hash);
            command.Parameters.AddWithValue("$iterations", password.Iterations);
            return command.ExecuteNonQuery() == 1 ? uid : null;
        }
    }

    /// <summary>The account of a phone number, made on its first sign-in.</summary>
    public string PhoneAccount(string phoneNumber)
    {
        lock (_gate)
        {
            using var insert = _connection.CreateCommand();
            insert.CommandText = "INSERT INTO phone_accounts (phone, uid) VALUES ($phone, $uid) ON CONFLICT(phone) DO NOTHING;";
            insert.Parameters.AddWithValue("$phone", phoneNumber);
            insert.Parameters.AddWithValue("$uid", RandomText.Create(UidLength));
            insert.ExecuteNonQuery();
            using var select = _connection.CreateCommand();
            select.CommandText = "SELECT uid FROM phone_accounts WHERE phone = $phone;";
            select.Parameters.AddWithValue("$phone", phoneNumber);
            return (string)select.ExecuteScalar()!;
        }
    }

    /// <summary>The verified number of a phone account, or null when the id is no phone account.</summary>
    public string? FindPhoneNumber(string uid)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT phone FROM phone_accounts WHERE uid = $uid;";
            command.Parameters.AddWithValue("$uid", uid);
            return command.ExecuteScalar() as string;
        }
    }

    private static string Normalise(string email) => email.Trim().ToLowerInvariant();

    /// <inheritdoc />
    public void Dispose() => _connection.Dispose();
}
