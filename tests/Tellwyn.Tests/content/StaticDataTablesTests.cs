/*
 * Checks the database side of the content code without a server or engine frames: query building
 * and row reading in DBUtil, load order in DependencyList and Initializer, and the in-memory
 * DBStringsData and LookupTable. ContentFixture writes a small SQLite file for the tests that need
 * one and removes its files on disposal. Several asserts compare exact SQL text or log prefixes,
 * so the wording of both is part of what is tested. DBStringsData holds its strings in static
 * state, which the test that fills it must clear.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tellwyn.Content;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

public class StaticDataTablesTests : IDisposable
{
    readonly ContentFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Reads its columns purely by position: a, b, is_availible, then the variant. This is why the
    /// query has to keep a NULL in the place of a missing column instead of leaving it out.
    /// </summary>
    sealed class ItemRow : IDbRow
    {
        public string? A, B;
        public long Id { get; set; }
        public bool Available = true;
        public bool IsAvailable => Available;
        public string RowName => B ?? "";
        public string? Variant { get; set; }

        public void ReadRow(sqlite3_stmt statement, bool readVariant)
        {
            A = Text(statement, 0);
            B = Text(statement, 1);
            // SQLite reads NULL as integer 0, so a row whose availability column is missing would
            // count as unavailable.
            Available = raw.sqlite3_column_int(statement, 2) != 0;
            if (readVariant) Variant = Text(statement, 3);
        }

        /// <summary>
        /// The type is asked before the text, because reading the text can convert the value and
        /// make its type undefined. A database NULL becomes null, not an empty string.
        /// </summary>
        static string? Text(sqlite3_stmt s, int i) => raw.sqlite3_column_type(s, i) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(s, i).utf8_to_string();
    }

    /// <summary>
    /// Has neither an "a" nor a variant column, so both must be filled in by the query. The
    /// spelling is_availible is the one the queries use and has to match.
    /// </summary>
    SqliteConnection Items() => ContentFixture.Open(_files.Database("items.db",
        "CREATE TABLE items (b TEXT, is_availible INTEGER)",
        "INSERT INTO items VALUES ('one', 1), ('two', 0), ('three', 1)"));

    [Fact]
    public void Missing_columns_select_null_in_their_place()
    {
        using var db = Items();
        // The true flag adds a variant column at the end: "a" is missing and gives NULL, "b"
        // exists and is quoted, and the missing variant gives the last NULL.
        Assert.Equal("SELECT NULL, `b`, NULL from items", DBUtil.GenerateTableQuery(db, "items", ["a", "b"], true));
        Assert.Equal("SELECT NULL, `b`, `is_availible` from items", DBUtil.GenerateTableQuery(db, "items", ["a", "b", "is_availible"], false));

        var rows = DBUtil.TableQuery<ItemRow>(db, "items", ["a", "b", "is_availible"], true, null);
        Assert.Equal([(null, "one", null), (null, "two", null), (null, "three", null)], rows.Select(r => (r.A, r.B, r.Variant)));
        // The query itself returns all three rows; WithoutSplitTests then drops "two", whose flag
        // is 0.
        Assert.Equal(["one", "three"], rows.WithoutSplitTests().Select(r => r.B));
    }

    [Fact]
    public void Query_of_a_missing_table_fails_on_enumeration_with_a_log_line()
    {
        using var db = Items();
        // The call does not throw here. The query runs only when the rows are enumerated, so the
        // log capture can start after it.
        var rows = DBUtil.TableQuery<ItemRow>(db, "nope", ["a"], false, null);
        using var log = new LogCapture();
        Assert.Throws<SqliteException>(() => rows.ToList());
        // SQLite's table_info returns no rows for an unknown table rather than an error, which
        // turns "a" into NULL and lets the SELECT fail. The test accepts a failure at either
        // statement.
        Assert.Contains(log.Entries, e => e.Msg.StartsWith("Exception thrown preparing statement. Query: pragma table_info(nope)", StringComparison.Ordinal)
            || e.Msg.StartsWith("Exception thrown preparing statement. Query: SELECT NULL from nope", StringComparison.Ordinal));
    }

    /// <summary>
    /// The caller's condition is put in parentheses before the filter is added, so an OR inside it
    /// cannot bypass the filter. In the second case the bound value removes "three" and the filter
    /// removes "two", leaving "one".
    /// </summary>
    [Theory]
    [InlineData(true, "", new object[0], "SELECT b FROM items WHERE is_availible != 0", new[] { "one", "three" })]
    [InlineData(true, "b != ?", new object[] { "three" }, "SELECT b FROM items WHERE (b != ?) AND is_availible != 0", new[] { "one" })]
    [InlineData(false, "b = ?", new object[] { "two" }, "SELECT b FROM items WHERE b = ?", new[] { "two" })]
    public void Select_where_adds_the_availability_filter_and_binds(bool hasIsAvailible, string where, object[] args, string sql, string[] expected)
    {
        using var db = Items();
        var statement = DBUtil.PrepareSelectWhere(db.Handle!, "SELECT b FROM items", hasIsAvailible, where, args);
        var found = new List<string>();
        while (raw.sqlite3_step(statement) == raw.SQLITE_ROW) found.Add(raw.sqlite3_column_text(statement, 0).utf8_to_string());
        // Has to be read before the statement is disposed. SQLite returns the text as prepared, so
        // bound values still show as question marks.
        Assert.Equal(sql, raw.sqlite3_sql(statement).utf8_to_string());
        statement.Dispose();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Bind_all_binds_by_position_and_reports_other_types()
    {
        using var db = ContentFixture.Open(_files.Database("e.db", "CREATE TABLE t (x)"));
        var statement = DBUtil.PrepareSelectWhere(db.Handle!, "SELECT ?, ?, ?, ?, ?", false, null, null);
        using var log = new LogCapture();
        // 1L << 40 does not fit in 32 bits and so needs the 64-bit binding, and 1.5f is exact as a
        // double. The bool is not supported: it is logged and its parameter stays unbound, which
        // SQLite reads as NULL.
        DBUtil.BindAll(statement, ["s", 7, 1L << 40, 1.5f, true]);
        Assert.Equal(raw.SQLITE_ROW, raw.sqlite3_step(statement));
        Assert.Equal(("s", 7, 1L << 40, 1.5, raw.SQLITE_NULL),
            (raw.sqlite3_column_text(statement, 0).utf8_to_string(), raw.sqlite3_column_int(statement, 1), raw.sqlite3_column_int64(statement, 2),
             raw.sqlite3_column_double(statement, 3), raw.sqlite3_column_type(statement, 4)));
        statement.Dispose();
        Assert.Contains(log.Entries, e => e.Msg.Contains("Unsupported parameter type Boolean."));
    }

    [Fact]
    public void Equal_texts_are_interned_to_one_instance()
    {
        // Each text is built at run time, so the two arguments are separate instances and only
        // DeduplicateString can make them the same.
        var first = DBUtil.DeduplicateString(new string('q', 3) + "-interning");
        Assert.Same(first, DBUtil.DeduplicateString(new string('q', 3) + "-interning"));
        Assert.Null(DBUtil.DeduplicateString(null));
    }

    sealed class DataSet(Action? load = null) : BaseIDBInitialized
    {
        public override void InitializeData(SqliteConnection connection) => load?.Invoke();
    }

    [Fact]
    public void Initializers_follow_dependencies_and_a_failed_one_counts_as_done()
    {
        var b = new DataSet(() => throw new InvalidOperationException("boom"));
        var a = new DataSet();
        var list = new DependencyList([new DependencyContainer(a, b), new DependencyContainer(b)]);

        var first = list.GetNextInitializer()!;
        Assert.Same(b, first.Initializer);
        // Null means that nothing is ready yet, not that the list is finished: a still waits for b
        // and appears as soon as b is marked initialized.
        Assert.Null(list.GetNextInitializer());
        b.IsInitialized = true;
        Assert.Same(a, list.GetNextInitializer()!.Initializer);

        // The first half marked b as done, so the flag is cleared and a new list built to make the
        // worker really run b, whose load throws. The list must still complete, or one bad data
        // set would block those that depend on it.
        b.IsInitialized = false;
        var again = new DependencyList([new DependencyContainer(a, b), new DependencyContainer(b)]);
        var dbPath = _files.Database("w.db", "CREATE TABLE t (x)");
        using var log = new LogCapture();
        var worker = new Thread(new Initializer(() => ContentFixture.Open(dbPath)).ThreadedInitialize);
        worker.Start(again);
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.True(again.IsComplete);
        Assert.True(again.IsEmpty);
    }

    /// <summary>
    /// A cycle and a dependency outside the list could never become ready, and GetNextInitializer
    /// would answer null for good. The constructor throws instead.
    /// </summary>
    [Fact]
    public void Unresolvable_dependencies_are_refused_up_front()
    {
        DataSet a = new(), b = new(), stray = new();
        Assert.Throws<ArgumentException>(() => new DependencyList([new DependencyContainer(a, b), new DependencyContainer(b, a)]));
        Assert.Throws<ArgumentException>(() => new DependencyList([new DependencyContainer(a, stray)]));
    }

    [Fact]
    public void String_table_fills_by_key_and_skips_keys_out_of_range()
    {
        // Size 3 allows keys 0 to 2. The rows arrive out of order and are placed by key, key 1 has
        // no row and stays null, and key 9 is skipped with a log line.
        using var db = ContentFixture.Open(_files.Database("s.db",
            "CREATE TABLE string_table_size (size INTEGER)", "INSERT INTO string_table_size VALUES (3)",
            "CREATE TABLE string_table (key INTEGER, value TEXT)",
            "INSERT INTO string_table VALUES (2, 'two'), (0, 'zero'), (9, 'stray')"));
        using var log = new LogCapture();
        new DBStringsData().InitializeData(db);

        Assert.Equal(["zero", null, "two"], new long[] { 0, 1, 2 }.Select(DBStringsData.GetFromArray));
        Assert.Null(DBStringsData.GetFromArray(-1));
        Assert.Contains(log.Entries, e => e.Msg.Contains("string_table key 9"));
        // Empties the static array, so these strings do not show up in other tests.
        DBStringsData.ClearArray();
    }

    /// <summary>
    /// Has no equality of its own, so the asserts on x and z compare instances, not names.
    /// </summary>
    sealed class Row(string name) { public string Name = name; }

    [Fact]
    public void Lookup_table_keeps_order_ids_and_names()
    {
        var table = new LookupTable<Row>();
        Row x = new("x"), y = new("y"), z = new("z");
        table.Add(x, 5, null);
        table.Remove(x, 5, null);
        Assert.Equal((0, 0, 0), (table.All.Count, table.ByID.Count, table.ByName.Count));

        table.Add(x, 1, "x");
        table.Add(y, 2, "y");
        // Reuses id 2, so the lookup by id now gives z, while y stays reachable by name and in the
        // total of 3. The empty name is not indexed, and looking it up logs nothing.
        table.Add(z, 2, "");
        using var log = new LogCapture();
        Assert.Same(z, table[2]);
        Assert.Null(table.GetByName("", true));
        Assert.Empty(log.Entries);
        // The result follows the order of the ids given. Id 7 is unknown, so it is left out and
        // accounts for the single log entry.
        Assert.Equal([x, z], table.FromIDList([1, 7, 2]));
        Assert.Single(log.Entries);
        Assert.Equal(3, table.Count);
        Assert.True(table.ContainsName("y"));
        Assert.False(table.ContainsID(7));
    }
}
