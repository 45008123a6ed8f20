using System;
using System.IO;

namespace Game.Tests.Service;

/// <summary>A temporary folder for one test's service: its data and live content; gone afterwards.</summary>
public sealed class ServiceFolder : IDisposable
{
    public ServiceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-service-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Data => Path.Combine(Root, "data");

    public string Content => Path.Combine(Root, "content");

    public string Database => Path.Combine(Data, global::GameService.Store.SqliteServiceStore.FileName);

    /// <summary>
    /// Every row of <paramref name="tables"/> (none named: every table of the service's database),
    /// one a line, each table's rows in the order of all their columns: a refused request leaves it as it was.
    /// </summary>
    public string Snapshot(params string[] tables)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        var names = new System.Collections.Generic.List<string>(tables);
        if (names.Count == 0)
        {
            using var list = connection.CreateCommand();
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;";
            using var reader = list.ExecuteReader();
            while (reader.Read()) names.Add(reader.GetString(0));
        }
        var rows = new System.Text.StringBuilder();
        foreach (string table in names)
        {
            int columns;
            using (var shape = connection.CreateCommand())
            {
                shape.CommandText = "SELECT * FROM \"" + table + "\" LIMIT 0;";
                using var empty = shape.ExecuteReader();
                columns = empty.FieldCount;
            }
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT * FROM \"" + table + "\" ORDER BY " + string.Join(", ", System.Linq.Enumerable.Range(1, columns)) + ";";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows.Append(table);
                for (int i = 0; i < reader.FieldCount; i++) rows.Append('|').Append(reader.GetValue(i));
                rows.Append('\n');
            }
        }
        return rows.ToString();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
