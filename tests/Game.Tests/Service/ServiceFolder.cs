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

    /// <summary>Every row of every table of the service's database, one a line: a refused request leaves it as it was.</summary>
    public string Snapshot()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        var tables = new System.Collections.Generic.List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var rows = new System.Text.StringBuilder();
        foreach (string table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT * FROM \"" + table + "\" ORDER BY 1;";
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
