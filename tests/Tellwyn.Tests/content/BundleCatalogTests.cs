/*
 * Checks how bundle catalogs are read from a SQLite database and turned into bundle variants,
 * dependency lists, asset paths and file locations. The first tests parse variants straight from
 * addresses and file names. The later ones have ContentFixture write a small catalog, open it and
 * load BundleManifest, AssetManifest or BundleLocator from the connection before asking questions
 * of them. Preferred variants depend on the global shader level, which is shared state, so the
 * class belongs to the engine collection and restores that level after each test.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class BundleCatalogTests : IDisposable
{
    static readonly string s_h = ContentFixture.Hash('a');
    static readonly string s_g = ContentFixture.Hash('b');
    readonly ContentFixture _files = new();
    /// <summary>
    /// Read when the test instance is created, before a test body can change the level, so Dispose
    /// can put the old value back.
    /// </summary>
    readonly int _lod = Shader.globalMaximumLOD;

    public void Dispose()
    {
        Shader.globalMaximumLOD = _lod;
        _files.Dispose();
    }

    static BundleVariant V(string name, string hash, string tag = "") => new(name, hash, tag);

    /// <summary>
    /// Anything that is not an http address counts as packed, https and file addresses included, as
    /// long as it has an underscore. Null, empty text and abcdef are not packed.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("abcdef", false)]
    [InlineData("http://cdn/x_y.bundle", false)]
    [InlineData("https://cdn/x_y.bundle", true)]
    [InlineData("login_h.bundle", true)]
    [InlineData("file:///tmp/a_b.bundle", true)]
    public void Only_plain_http_addresses_are_downloads(string? url, bool packed) =>
        Assert.Equal(packed, BundleLocator.UrlIsForPackedBundle(url));

    /// <summary>
    /// The hash may stand before or after the name, and the name may itself contain an underscore,
    /// as in ui_common. The tag is what lies between the hash and .bundle; a lone .high ending
    /// gives no tag here, unlike in a file name.
    /// </summary>
    public static TheoryData<string, string, string, string> Urls() => new()
    {
        { "http://cdn.example/b/" + ContentFixture.Hash('a') + "_ui_common.high.bundle", "ui_common", ContentFixture.Hash('a'), "high" },
        { "ui_common_" + ContentFixture.Hash('a') + ".high.bundle", "ui_common", ContentFixture.Hash('a'), "high" },
        { "login_" + ContentFixture.Hash('a') + ".high", "login", ContentFixture.Hash('a'), "" },
        { "login_" + ContentFixture.Hash('a') + ".bundle", "login", ContentFixture.Hash('a'), "" },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Variant_is_read_from_a_location(string url, string name, string hash, string tag) =>
        Assert.Equal(V(name, hash, tag), BundleVariant.FromUrl(url));

    /// <summary>
    /// Upper case is accepted and lowered. A hash shorter than 32 characters or an empty name gives
    /// an invalid variant with empty fields.
    /// </summary>
    [Theory]
    [InlineData("Login_AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "login", "", true)]
    [InlineData("login_aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.low", "login", "low", true)]
    [InlineData("login_aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "", "", false)]
    [InlineData("_aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "", "", false)]
    public void Variant_is_read_from_a_file_name(string file, string name, string tag, bool valid)
    {
        var v = BundleVariant.FromFileName(file);
        Assert.Equal((name, tag, valid), (v.name, v.variant, v.IsValid()));
        // A valid variant must print back to the file name it came from, in lower case.
        if (valid) Assert.Equal(file.ToLowerInvariant(), v.AsString());
    }

    [Fact]
    public void Variant_text_forms()
    {
        var v = V("UI", s_h, "high");
        // The database key and manifest name leave out the hash, so two builds of ui.high share
        // them, while AsString keeps it.
        Assert.Equal(("ui_" + s_h + ".high", "ui.high", "ui.high.manifest"), (v.AsString(), v.AsDbKey(), v.ManifestFileName()));
        Assert.Equal(new BundleName("Ui"), v.AsBundleName());
        Assert.Equal("ui.manifest", V("ui", s_h).ManifestFileName());
        // The tag is part of equality: the same name and hash with another tag is another variant.
        Assert.NotEqual(v, V("ui", s_h, "low"));
    }

    [Fact]
    public void Manifest_flattens_chains_and_cycles_and_reads_only_ended_lines()
    {
        // The entries form a chain, a needs b and b needs c, plus a cycle in which x and y need
        // each other.
        string a = "a_" + s_h, b = "b_" + s_h, c = "c_" + s_h, x = "x_" + s_g, y = "y_" + s_g;
        var text = ContentFixture.Manifest((a, [b]), (b, [c]), (c, []), (x, [y]), (y, [x]))
            + "       Name: skipped_" + s_h + "\n" // seven spaces: not an entry
            + "      Name: last_" + s_h;           // no line feed: not read
        var deps = BundleManifest.ParseDependencesFromManifestText(text);

        // Keys keep manifest order, and neither appended line adds one.
        Assert.Equal([V("a", s_h), V("b", s_h), V("c", s_h), V("x", s_g), V("y", s_g)], deps.Keys);
        // Indirect needs are included, deepest first: a lists c before b, so loading in list order
        // meets each need in time.
        Assert.Equal([V("c", s_h), V("b", s_h)], deps[V("a", s_h)]);
        // A cycle ends instead of recursing forever, and leaves the entry in its own list.
        Assert.Equal([V("x", s_g), V("y", s_g)], deps[V("x", s_g)]);
        Assert.Equal([V("y", s_g), V("x", s_g)], deps[V("y", s_g)]);
    }

    /// <summary>
    /// Goes through a real catalog file so that the loading path is tested too. The connection
    /// closes on return, so the manifest must answer from what it has already read.
    /// </summary>
    BundleManifest LoadManifest(string text)
    {
        var db = _files.Catalog("m.db", [], [], text);
        using var connection = ContentFixture.Open(db);
        var manifest = new BundleManifest();
        Assert.True(manifest.LoadFromDbConnection(connection));
        return manifest;
    }

    [Fact]
    public void With_dependencies_lists_needs_first_and_nothing_twice()
    {
        var manifest = LoadManifest(ContentFixture.Manifest(("a_" + s_h, ["b_" + s_h]), ("b_" + s_h, [])));
        // The null is skipped, and b, wanted both by a and directly, appears once.
        Assert.Equal([V("b", s_h), V("a", s_h)], manifest.WithDependencies([V("a", s_h), null, V("b", s_h)]));
        // An unknown variant yields an empty list, not null or an exception.
        Assert.Empty(manifest.GetAllDependencies(V("zzz", s_h)));
    }

    /// <summary>
    /// The switch lies exactly at 400: that level picks high, and 399 picks low.
    /// </summary>
    [Theory]
    [InlineData(400, "high")]
    [InlineData(399, "low")]
    public void Preferred_variant_follows_the_shader_level(int lod, string tag)
    {
        var manifest = LoadManifest(ContentFixture.Manifest(("ui_" + s_h + ".low", []), ("ui_" + s_g + ".high", []), ("o_" + s_h + ".x", []), ("o_" + s_g + ".y", [])));
        Shader.globalMaximumLOD = lod;

        Assert.Equal(tag, manifest.PreferredVariant(new BundleName("UI"))!.variant);
        // Neither x nor y is a quality tag, so the first one listed wins at both levels.
        Assert.Equal("x", manifest.PreferredVariant(new BundleName("o"))!.variant);
        Assert.Null(manifest.PreferredVariant(new BundleName("missing")));
        // Names repeat once per manifest entry, so callers that need distinct names must remove
        // duplicates themselves.
        Assert.Equal(["ui", "ui", "o", "o"], manifest.GetAllAssetBundleNames().Select(n => n.name));
    }

    [Fact]
    public void Catalog_without_a_manifest_row_loads_nothing()
    {
        // The manifest table exists but has no rows, which must report false without throwing.
        using var connection = ContentFixture.Open(_files.Catalog("e.db", [], [], null));
        Assert.False(new BundleManifest().LoadFromDbConnection(connection));
    }

    [Fact]
    public void Catalog_rows_map_assets_scenes_and_locations()
    {
        // The first two rows are a packed bundle and a download. The rest must be left out: a type
        // other than bundle, a location with no variant in it, and four paths that climb out of
        // the folder, start at a root, name a drive or use a backslash.
        var db = _files.Catalog("c.db",
        [
            ("login", "10", "20", "login_" + s_h + ".bundle", "bundle"),
            ("art", "5", "x", "http://cdn/" + s_g + "_art.high.bundle", "bundle"),
            ("ignored", "1", "1", "ignored_" + s_h + ".bundle", "scene"),
            ("broken", "1", "1", "nounderscore", "bundle"),
            ("escape", "1", "1", "escape_" + s_h + "/../../../victim.bundle", "bundle"),
            ("rooted", "1", "1", "/tmp/rooted_" + s_h + ".bundle", "bundle"),
            ("drive", "1", "1", "C:/drive_" + s_h + ".bundle", "bundle"),
            ("back", "1", "1", "sub\\back_" + s_h + ".bundle", "bundle"),
        ],
        [("login", "assets/bundled/ui/login.prefab"), ("login", "assets/bundled/scenes/lobby.kit")], null);
        using var connection = ContentFixture.Open(db);
        var assets = new AssetManifest();
        var locator = new BundleLocator();
        using var log = new LogCapture();
        assets.LoadFromDbConnection(connection);
        locator.LoadFromDbConnection(connection);

        // Asset and scene lookups ignore case, and a scene is found by its file name without
        // folder or extension.
        Assert.Equal(new BundleName("login"), assets.BundleNameFromAssetPath("Assets/Bundled/UI/Login.prefab"));
        Assert.Equal(new BundleName("login"), assets.BundleNameFromSceneName("Lobby"));
        Assert.Equal("assets/bundled/ui/login.prefab", assets.AssetDatabasePathFromResourcesPath("UI/Login", ".prefab"));
        // A path the catalog does not list falls back to assets/resources, in lower case.
        Assert.Equal("assets/resources/art/icons/defaultprofileicon.png", assets.AssetDatabasePathFromResourcesPath("Art/Icons/defaultprofileicon", ".png"));
        Assert.Equal("ui/login", AssetManifest.ResourcesPathFromAssetDatabasePath("assets/bundled/UI/login.prefab"));
        Assert.True(assets.Downloaded());

        Assert.True(locator.IsBundlePacked(V("login", s_h), out var url));
        Assert.Equal("login_" + s_h + ".bundle", url);
        // The art row did load, but its http address makes it a download, so it is not packed.
        Assert.False(locator.IsBundlePacked(V("art", s_g, "high")));
        Assert.False(locator.IsBundlePacked(V("ignored", s_h)));
        Assert.Equal((10, 20), (locator.CompressedBundleSizeFromBundleName(V("login", s_h)), locator.UncompressedBundleSizeFromBundleName(V("login", s_h))));
        // The size text x cannot be parsed, so it counts as 0 and is logged; the row itself is
        // kept.
        Assert.Equal(0, locator.UncompressedBundleSizeFromBundleName(V("art", s_g, "high")));
        // 10 for login plus 5 for art. The rejected rows have a size of 1 each and would raise the
        // sum if they were let in.
        Assert.Equal(15, locator.TotalDownloadSizeOfAllBundles());
        Assert.Equal("http://cdn/" + s_g + "_art.high.bundle", locator.BundleUrlFromBundleName(V("art", s_g, "high"), null));
        // A relative location is resolved under the packed folder, while the http address above is
        // returned unchanged.
        Assert.EndsWith("PackedBundlesAndroid/login_" + s_h + ".bundle", locator.BundleUrlFromBundleName(V("login", s_h), null));
        Assert.Contains(log.Entries, e => e.Msg.Contains("invalid uncompressedSize: x"));
        Assert.Contains(log.Entries, e => e.Msg.Contains("nounderscore"));
        foreach (var variant in new[] { V("escape", s_h + "/"), V("/tmp/rooted", s_h), V("c:/drive", s_h), V("sub\\back", s_h) })
            Assert.Null(locator.BundleUrlFromBundleName(variant, null));
        Assert.Contains(log.Entries, e => e.Msg.Contains("leaves the bundle folder"));
    }

    [Fact]
    public void Folders_follow_the_reset_counter()
    {
        using var storage = new StorageRoot();
        Assert.Equal(storage.Root + "/PackedBundlesAndroid", BundleLocator.BundlesUnpackPath());
        // Counter 0 adds no suffix, so the first folder keeps its plain name; 3 gives
        // PackedBundlesAndroid3.
        Assert.EndsWith("PackedBundlesAndroid", BundleLocator.BundlesUnpackPath(0));
        Assert.EndsWith("PackedBundlesAndroid3", BundleLocator.BundlesUnpackPath(3));
        Assert.EndsWith("BundlesAndroid2", BundleLocator.BundlesDownloadPath(BundleLocator.Platform.CurrentPlatform, 2));
        Assert.Equal("BundlesStandalone", BundleLocator.BundleDirName(BundleLocator.Platform.Standalone));
        Assert.Equal("bundles_android_local.db", AssetBundleConfigLoader.LocalDbFileName(BundleLocator.Platform.CurrentPlatform));
    }
}
