/*
 * Exercises the ResourceCache loaders against a temporary resource tree that the constructor
 * writes as small JSON files. The constructor points Resources at that tree and initialises the
 * cache; Dispose puts the quality level and the resource root back, because both are static and
 * would leak into other tests. Tests load by path without the file suffix, then check the returned
 * object or token and, where it matters, what LogCapture saw. Frames is called to let a deferred
 * load finish or a timed destruction come due.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class TypedLoadersTests : EngineTest
{
    readonly ContentFixture _files = new();
    readonly ResourceCache _cache = new();
    /// <summary>
    /// Read in a field initialiser, so it holds the level from before the test body changes it.
    /// </summary>
    readonly int _level = QualitySettings.GetQualityLevel();

    public TypedLoadersTests()
    {
        var root = Directory.CreateDirectory(_files.PathOf("resources")).FullName;
        // WriteAllText fails when the folder is absent, so the folder is made first.
        // CreateDirectory does nothing for one that exists, which lets several files share "mats".
        void Write(string path, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
            File.WriteAllText(Path.Combine(root, path), text);
        }
        Write("shaders/Glow.shader.json", """{ "name": "Test/Glow" }""");
        // The two materials use one shader and differ only in _Lod, 0 against 200, so the number
        // read back tells which file was loaded. There must be no Glow_400 file, as the fallback
        // case relies on its absence.
        Write("mats/Glow.mat.json", """{ "shader": "shaders/Glow", "floats": { "_Lod": 0 } }""");
        Write("mats/Glow_200.mat.json", """{ "shader": "shaders/Glow", "floats": { "_Lod": 200 } }""");
        Write("sets/Home.tpl.json", """{ "format": 1, "root": { "name": "Home", "rect": "stretch", "components": [ { "type": "Canvas" } ] } }""");
        // The root has no components, which is what makes this an effect without a particle
        // system.
        Write("vfx/Spark/Spark.tpl.json", """{ "format": 1, "root": { "name": "Spark" } }""");
        Write("models/Tri.mesh.json", """{ "vertices": [[0,0,0],[1,0,0],[0,1,0]], "triangles": [0,1,2] }""");
        Write("shaders/Warm.shadervariants.json", """{ "variants": [ { "shader": "shaders/Glow", "keywords": ["SOFT"] } ] }""");
        Resources.UseRoot(root);
        _cache.Initialize();
    }

    /// <summary>
    /// Points Resources away from the temporary folder before the fixture that owns it is disposed,
    /// and leaves the base teardown until last.
    /// </summary>
    public override void Dispose()
    {
        QualitySettings.SetQualityLevel(_level);
        Resources.UseRoot(Resources.DefaultRoot);
        _files.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The second call passes false and still gets the black texture, so the fallback from the
    /// first call is remembered and the flag matters only on a first miss.
    /// </summary>
    [Fact]
    public void Missing_texture_with_fallback_is_the_black_texture_from_then_on_and_logs_nothing()
    {
        using var log = new LogCapture();

        Assert.Same(Texture2D.blackTexture, _cache.LoadTexture("none", "Art/None", true));
        Assert.DoesNotContain(log.Entries, e => e.Level >= eLL.Warn);
        Assert.Same(Texture2D.blackTexture, _cache.LoadTexture("none", "Art/None", false));

        // Nothing is remembered for this name and path, so the same false flag now gives null and
        // a message with type, name and path.
        Assert.Null(_cache.LoadTexture("other", "Art/Other", false));
        Assert.Contains(log.Entries, e => e.Msg.Contains("Failed loading (Tellwyn.Engine.Texture2D)[other] from [Art/Other]"));
    }

    /// <summary>
    /// Level 2 selects the _200 file, which exists, so _Lod is 200. Level 3 selects _400, which
    /// does not, so the plain file is loaded with _Lod 0 and a message names both paths. With
    /// useQuality false the level is ignored: level 2 gives the plain file and no message.
    /// </summary>
    [Theory]
    [InlineData(2, true, 200f, false)]
    [InlineData(3, true, 0f, true)]
    [InlineData(2, false, 0f, false)]
    public void Material_takes_the_quality_variant_of_the_level_first_or_last(int level, bool useQuality, float lod, bool warned)
    {
        QualitySettings.SetQualityLevel(level);
        using var log = new LogCapture();

        var material = _cache.LoadMaterial("glow", "mats/Glow", useQuality)!;

        // "Test/Glow" is the name inside the shader file, not its path, so a match shows that the
        // material's shader reference was resolved.
        Assert.Equal(("Test/Glow", lod), (material.shader.name, material.GetFloat("_Lod")));
        Assert.Equal(warned, log.Entries.Any(e => e.Msg.Contains("[mats/Glow_400], Using Fallback [mats/Glow]")));
    }

    [Fact]
    public void Meshes_load_in_both_forms_and_a_missing_one_is_logged_unless_ignored()
    {
        using var log = new LogCapture();

        Assert.Equal(3, _cache.LoadMesh("models/Tri", false)!.vertexCount);
        // The overload with a leading bool returns a token instead of the mesh. It is inspected
        // only after Frames has run, when it must be ready.
        var later = _cache.LoadMesh(true, "models/Tri", false);
        Assert.DoesNotContain(log.Entries, e => e.Level >= eLL.Warn);
        Frames();
        Assert.True(later is { IsReady: true, Success: true });
        // The lower-case path has to give the very instance the token carries, so lookup ignores
        // case and the loaded mesh is shared.
        Assert.Same(Resources.Load<Mesh>("models/tri"), later.Value);

        Assert.Null(_cache.LoadMesh("models/Quiet", true));
        // The capture covers the whole test so far, so this check has to stay ahead of the load
        // below, which is meant to log.
        Assert.DoesNotContain(log.Entries, e => e.Level >= eLL.Warn);
        var missing = _cache.LoadMesh(true, "models/Lost", false);
        Frames();
        Assert.True(missing is { IsReady: true, Success: false });
        Assert.Contains(log.Entries, e => e.Level >= eLL.Warn && e.Msg.Contains("models/lost", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Shader_variant_collections_load_and_a_missing_one_asserts_with_its_type_and_path()
    {
        using var log = new LogCapture();

        Assert.Equal(1, _cache.LoadShaderVariantCollection("shaders/Warm")!.variantCount);
        Assert.Null(_cache.LoadShaderVariantCollection("shaders/Cold"));
        // The newline in the expected text pins the path as the end of its line, with more of the
        // message following.
        Assert.Contains(log.Entries, e => e.Msg.Contains("Failed loading (Tellwyn.Engine.ShaderVariantCollection)[shaders/Cold]\n"));
    }

    /// <summary>
    /// The name "Home" resolves to sets/Home. Both tokens are ready without a call to Frames, and a
    /// missing screen gives a failed token, not null or an exception.
    /// </summary>
    [Fact]
    public void Screens_come_from_sets_and_a_missing_one_fails_its_token_on_return()
    {
        var screen = _cache.CreateSet(false, "Home");
        var missing = _cache.CreateSet(false, "Nowhere");

        Assert.True(screen is { IsReady: true, Success: true });
        Assert.NotNull(screen.Value!.GetComponent<Canvas>());
        Assert.True(screen.Value.activeInHierarchy);
        Assert.True(missing is { IsReady: true, Success: false });
        // The component must be the one on the loaded template itself, the same instance Resources
        // returns, not one on a fresh copy.
        Assert.Same(Resources.Load<Canvas>("sets/home"), _cache.LoadPrefabGetComponent<Canvas>("sets/Home", false));
        Assert.Null(_cache.LoadPrefabGetComponent<Canvas>("sets/Nowhere", true));
    }

    [Fact]
    public void Effect_without_particles_sits_under_its_parent_and_goes_after_five_seconds()
    {
        var parent = new GameObject("Parent").transform;
        // The parent is moved and scaled so that a wrong attachment shows. An effect that kept
        // world position zero and scale one would have local position (-1.5, -2, 0) and local
        // scale 0.5 instead of zero and one.
        parent.position = new Vector3(3, 4, 0);
        parent.localScale = new Vector3(2, 2, 2);
        using var log = new LogCapture();

        var effect = _cache.CreateEffectAndAttachToParent("Spark", parent, true)!;

        Assert.Same(parent, effect.transform.parent);
        Assert.Equal((Vector3.zero, Vector3.one), (effect.transform.localPosition, effect.transform.localScale));
        Assert.Contains(log.Entries, e => e.Msg.Contains("Effect Spark has no particle system; it is destroyed after 5 seconds"));
        // 49 frames of 0.1 make 4.9 seconds, just short of the limit, and two more make 5.1.
        // Stepping over 5.0 keeps float rounding from deciding the result.
        Frames(49, 0.1f);
        Assert.True(effect);
        Frames(2, 0.1f);
        // The variable still holds a reference; it is the object's conversion to bool that turns
        // false once it is destroyed.
        Assert.False(effect);
        Assert.Null(_cache.CreateEffect("Missing", Vector3.zero, Quaternion.identity, true));
    }
}
