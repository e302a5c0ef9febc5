namespace Bingo.ClubServer.Tests;

/// <summary>The two stores behind the club: the same numbered steps bring each to the same schema.</summary>
public sealed class StoreTests
{
    /// <summary>Every table's columns with their types as one store names them, and what the other calls each type.</summary>
    private static List<string> Columns(TestClub club)
    {
        using var connection = club.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = club.Store == Store.Sqlite
            // A primary key's columns are NOT NULL on PostgreSQL whatever the text; SQLite may leave a row id nullable in name only.
            ? "SELECT m.name, p.name, p.type, p.\"notnull\" = 1 OR p.pk > 0 FROM sqlite_master m JOIN pragma_table_info(m.name) p WHERE m.type = 'table' ORDER BY 1, 2;"
            : "SELECT table_name, column_name, data_type, is_nullable FROM information_schema.columns WHERE table_schema = current_schema() AND table_name <> 'schema_version' ORDER BY 1, 2;";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            var type = reader.GetString(2) switch
            {
                "INTEGER" or "bigint" => "integer",
                "TEXT" or "text" => "text",
                "BLOB" or "bytea" => "bytes",
                var other => other,
            };
            var required = club.Store == Store.Sqlite ? reader.GetInt64(3) == 1 : reader.GetString(3) == "NO";
            columns.Add($"{reader.GetString(0)}.{reader.GetString(1)} {type}{(required ? " not null" : "")}");
        }
        return columns;
    }

    [SkippableFact]
    public async Task Both_stores_migrate_to_the_same_tables_columns_and_types()
    {
        await using var sqlite = await TestClub.StartAsync(o => o.RoundsEnabled = false);
        await using var postgres = await TestClub.StartAsync(o => o.RoundsEnabled = false, Store.Postgres);

        var expected = Columns(sqlite);
        Assert.Equal(expected, Columns(postgres));
        Assert.Contains("sale_requests.request_key text not null", expected);
        Assert.Equal(ClubDatabase.Steps.Count, postgres.Scalar("SELECT version FROM schema_version"));
    }
}
