using System.Security.Cryptography;
using System.Text;
using CardRun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Host;

/// <summary>
/// A short fingerprint of a save's rows, printed at the end of a headless run so two runs of a seed can be
/// compared in one line. The rows' key, type and JSON text, sorted by key, through SHA-256: the same on
/// every run and every machine.
/// </summary>
public static class SaveHash
{
    public const string LinePrefix = "Save hash: ";

    public static string Of(IEnumerable<SaveRow> rows)
    {
        var sorted = rows.OrderBy(row => row.Key, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (key, type, json) in sorted)
        {
            // Separators that JSON text and key names never hold, so no two row lists run together alike.
            sha.AppendData(Encoding.UTF8.GetBytes($"{key}\0{type}\0{json}\n"));
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }

    /// <summary>The hash of the rows committed to the save file at <paramref name="path"/>, read without changing it.</summary>
    public static string OfFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM kv";
        var rows = new List<SaveRow>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                rows.Add(new SaveRow(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
            }
        }
        return Of(rows);
    }
}
