/*
 * Tests JSON font descriptions, which join a regular face with optional styled faces and a list of
 * fallback fonts. Each test on written files first copies real font files into the resource folder
 * under neutral names, then writes the description, and only then loads it, since loading resolves
 * the paths inside it. Good descriptions are judged by the faces that the text generator picks,
 * broken ones by a null result and one logged error naming the file. The last test turns to the
 * shipped resources instead.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.Fonts;

public sealed class FontDescriptionTests : ResourceFolderTest
{
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", file));

    /// <summary>
    /// Descriptions refer to these files without the extension, so the names here must match the
    /// paths used in the JSON of the tests below.
    /// </summary>
    void WriteFaces()
    {
        Write("fonts/Round-Regular.ttf", Shipped("Nunito-Regular.ttf"));
        Write("fonts/Round-Bold.ttf", Shipped("Nunito-Bold.ttf"));
        Write("fonts/Sans-Italic.ttf", Shipped("NotoSans-Italic.ttf"));
        Write("fonts/Sans-Regular.ttf", Shipped("NotoSans-Regular.ttf"));
        Write("fonts/Emoji.ttf", Shipped("NotoEmoji-Regular.ttf"));
    }

    [Fact]
    public void A_description_gives_a_font_with_its_faces_and_fallbacks_and_rich_text_picks_the_real_faces()
    {
        WriteFaces();
        // This description is itself used as a fallback by the next one, so a fallback may be a
        // description or a plain font file.
        Write("fonts/Sans.font.json", """{ "regular": "fonts/Sans-Regular", "italic": "fonts/Sans-Italic" }""");
        Write("fonts/Round.font.json", """
            // Comments and trailing commas are allowed, as in every description.
            { "regular": "fonts/Round-Regular", "bold": "fonts/Round-Bold", "fallbacks": ["fonts/Sans", "fonts/Emoji",], }
            """);

        // The path is in lower case while the file is "Round": lookup ignores case, and the font
        // takes its name from the file.
        var font = Resources.Load<Font>("fonts/round")!;

        Assert.Equal("Round", font.name);
        Assert.Same(Resources.Load<Font>("fonts/Round-Bold"), font.BoldFace);
        Assert.Equal(["Sans", "Emoji"], font.Fallbacks.Select(f => f.name));
        var generator = new TextGenerator();
        var settings = new TextGenerationSettings { font = font, fontSize = 40, lineSpacing = 1, richText = true, scaleFactor = 1, generationExtents = new Vector2(2000, 100) };
        // Tags produce no glyphs, so indexes 0 to 3 are a, b, λ and the emoji. The b uses the main
        // font's bold face. The λ is found in the first fallback and drawn with that fallback's
        // own italic face, as the main description names none. The emoji comes from the second
        // fallback.
        generator.Populate("a<b>b</b><i>λ</i>🙂", settings);
        var glyphs = generator.Glyphs;
        Assert.Same(font, glyphs[0].Face);
        Assert.Same(font.BoldFace, glyphs[1].Face);
        Assert.True(glyphs[1].FaceBold);
        Assert.Same(font.Fallbacks[0].ItalicFace, glyphs[2].Face);
        Assert.True(glyphs[2].FaceItalic);
        Assert.Same(font.Fallbacks[1], glyphs[3].Face);
    }

    /// <summary>
    /// The second value is a fragment of the expected error. Positions in a list are zero-based, so
    /// a bad second fallback is reported as [1].
    /// </summary>
    [Theory]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "weight": 400 }""", "unknown field \"weight\" (known: regular, bold, italic, boldItalic, fallbacks)")]
    [InlineData("""{ "bold": "fonts/Round-Bold" }""", "\"regular\" is missing")]
    [InlineData("""{ "regular": 12 }""", "\"regular\" must be a resource path, not the number 12")]
    [InlineData("""{ "regular": "fonts/Nowhere" }""", "\"regular\": there is no font \"fonts/Nowhere\" in the resources")]
    [InlineData("""{ "regular": "../outside" }""", "\"regular\": ")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "bold": "fonts/Other" }""", "\"bold\": \"fonts/Other\" is a font description; a face is a TrueType file (.ttf)")]
    [InlineData("""{ "regular": "fonts/Broken" }""", "\"regular\": the font \"fonts/Broken\" cannot be loaded: fonts/Broken.ttf: not a TrueType font")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "fallbacks": "fonts/Emoji" }""", "\"fallbacks\" must be a list of resource paths")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "fallbacks": ["fonts/Emoji", 3] }""", "\"fallbacks\"[1] must be a resource path")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "fallbacks": ["fonts/Test"] }""", "\"fallbacks\"[0]: \"fonts/Test\" leads back to a font description being read")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", "fallbacks": ["fonts/Other"] }""", "\"fonts/Test\" leads back to a font description being read")]
    [InlineData("""[ "fonts/Sans-Regular" ]""", "a font description is an object")]
    [InlineData("""{ "regular": "fonts/Sans-Regular", """, "not valid JSON")]
    public void A_broken_description_does_not_load_and_says_what_is_wrong(string json, string problem)
    {
        WriteFaces();
        Write("fonts/Broken.ttf", "not a font");
        // Gives the cases a description to point at. Used as a face it is refused, because a face
        // must be a font file; used as a fallback it closes the loop Test, Other, Test, which has
        // to end in an error and not in endless loading.
        Write("fonts/Other.font.json", """{ "regular": "fonts/Sans-Regular", "fallbacks": ["fonts/Test"] }""");
        Write("fonts/Test.font.json", json);

        Assert.Null(Resources.Load<Font>("fonts/test"));

        // Exactly one error may name the file; Single returns it for the check of its wording.
        var error = Assert.Single(Errors, e => e.Contains("fonts/Test.font.json"));
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Every_problem_of_a_description_is_reported_at_once()
    {
        WriteFaces();
        // Three separate mistakes: a path leading nowhere, a value of the wrong type and an
        // unknown field. Reading must go on after the first, as one error has to contain all
        // three.
        Write("fonts/Test.font.json", """{ "regular": "fonts/Nowhere", "italic": true, "size": 3 }""");

        Assert.Null(Resources.Load<Font>("fonts/test"));

        var error = Assert.Single(Errors, e => e.Contains("fonts/Test.font.json"));
        Assert.Contains("unknown field \"size\"", error);
        Assert.Contains("\"regular\": there is no font", error);
        Assert.Contains("\"italic\" must be a resource path", error);
    }

    [Fact]
    public void The_shipped_fonts_draw_cyrillic_greek_and_emoji_through_their_chains()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        var saved = Font.SystemFonts;
        // Cleared so that the result depends on the shipped fallback chains and not on what the
        // machine has installed. The setting is static, hence the restore in the finally block.
        Font.SystemFonts = null;
        try
        {
            foreach (var name in new[] { "fonts/PatrickHand", "fonts/Nunito" })
            {
                var font = Resources.Load<Font>(name)!;
                // Runes are whole code points; going through chars would split the emoji into two
                // surrogates that no font maps.
                foreach (var c in "Привет Ωμέγα 🙂 Zoë…".EnumerateRunes())
                    Assert.True(font.CanDraw(c.Value), $"{name} cannot draw U+{c.Value:X4}");
                // A character outside the shipped chains must be refused, which shows that CanDraw
                // does not simply agree to everything.
                Assert.False(font.CanDraw('你'));
            }
            Assert.NotNull(Resources.Load<Font>("fonts/Nunito")!.BoldFace);
        }
        finally
        {
            Font.SystemFonts = saved;
        }
    }
}
