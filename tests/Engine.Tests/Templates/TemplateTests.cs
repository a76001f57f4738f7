/*
 * Covers the template loader from file to live object, and the checker that reports faults. Tests
 * write JSON files to a resource folder, then either load a prototype with Resources.Load and
 * clone it with Object.Instantiate, or run TemplateCheck over the folder and read its list of
 * problems. The two constants form a pair: Screen nests PillButton and overrides parts of it, and
 * WriteScreen writes both with the icon they need. Fault tests expect a null load and a message
 * that leads to the file, node and key.
 */
using System.Text;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests;

public sealed class TemplateTests : ResourceFolderTest
{
    /// <summary>
    /// Its values differ from those Screen overrides: text "OK" against "Yes", and a dim Image
    /// colour against white. A test can therefore see which template a value came from. The
    /// trailing commas must be accepted by the reader.
    /// </summary>
    private const string PillButton = """
        {
          "format": 1,
          "root": {
            "name": "Pill",
            "rect": { "anchor": "center", "size": [300, 120] },
            "components": [
              { "type": "Image", "color": "#10203040" },
              { "type": "Button", "targetGraphic": { "ref": "#Image" } },
            ],
            "children": [
              { "name": "Label", "rect": "stretch", "components": [ { "type": "Text", "text": "OK", "fontSize": 40, "alignment": "MiddleCenter" } ] },
            ],
          },
        }
        """;

    private const string Screen = """
        {
          // a screen with a card, a nested button and references into both
          "format": 1,
          "root": {
            "name": "TestScreen",
            "layer": "UI",
            "rect": "stretch",
            "components": [
              { "type": "TestPanel", "id": "screen",
                "Title": "Hello", "Count": 3, "Speed": 1.5, "Anchor": "UpperRight", "Offset": [1, 2, 3], "Tint": "#FF000080", "Cell": [2, -3], "Mask": ["UI", "Default"],
                "Curve": "easeInOut", "hidden": 7,
                "Target": { "ref": "Card" },
                "Label": { "ref": "Card/Ok/Label#Text" },
                "Ok": { "ref": "Card/Ok" },
                "Icon": "art/Icon",
                "RowTemplate": { "template": "ui/PillButton" },
                "Items": [ { "Obj": { "ref": "@card" }, "Delay": 0.25 } ] },
            ],
            "children": [
              { "name": "Card", "id": "card", "active": false, "tag": "Finish",
                "rect": { "anchor": "top-stretch", "pos": [0, -60], "size": [-120, 360] },
                "children": [
                  { "template": "ui/PillButton", "name": "Ok",
                    "overrides": { "Label#Text.text": "Yes", "#Image.color": "#FFFFFFFF", "Label#Text.enabled": false },
                    "listeners": { "onClick": [ { "target": "@screen", "method": "OnOkClicked" } ] } },
                ] },
            ],
          },
        }
        """;

    /// <summary>
    /// Makes TestPanel, and LoudOnAwake from the same assembly, usable as "type" names before a
    /// template is loaded.
    /// </summary>
    public TemplateTests() => TemplateTypes.Register(typeof(TestPanel).Assembly);

    /// <summary>
    /// Writes the screen with what it refers to; without the nested template or the icon, the load
    /// would end in errors.
    /// </summary>
    private void WriteScreen()
    {
        Write("ui/PillButton.tpl.json", PillButton);
        Write("sets/TestScreen.tpl.json", Screen);
        Write("art/Icon.png", Png(2, 2, new Color32(1, 1, 1, 255)));
    }

    [Fact]
    public void A_template_loads_into_an_inert_prototype()
    {
        WriteScreen();

        var prototype = Resources.Load<GameObject>("sets/TestScreen")!;

        Assert.Empty(Errors);
        // The root is not switched off in the JSON, yet the prototype is not active in the
        // hierarchy and scene searches miss it, even those that include inactive objects.
        Assert.False(prototype.activeInHierarchy);
        Assert.Null(GameObject.Find("TestScreen"));
        Assert.Empty(Object.FindObjectsOfType<TestPanel>(includeInactive: true));
        // Paths ignore case, and asking for a component gives the one on the same prototype, not
        // on a second load.
        Assert.Same(prototype.GetComponent<TestPanel>(), Resources.Load<TestPanel>("sets/testscreen"));
    }

    [Fact]
    public void An_instance_is_a_copy_whose_references_point_inside_it()
    {
        WriteScreen();
        // The prototype is only the source here; the references are checked on the clone, where
        // they must no longer lead back to it.
        var prototype = Resources.Load<GameObject>("sets/TestScreen")!;

        var screen = Object.Instantiate(prototype);
        var panel = screen.GetComponent<TestPanel>()!;
        var card = screen.transform.Find("Card")!.gameObject;

        // The clone is live at once, without a call to SetActive, although its prototype was not.
        Assert.True(screen.activeInHierarchy);
        Assert.Equal(LayerMask.NameToLayer("UI"), screen.layer);
        Assert.Same(card, panel.Target);
        Assert.Same(card, panel.Items[0].Obj);
        Assert.Same(card.transform.Find("Ok/Label")!.GetComponent<Text>(), panel.Label);
        Assert.Same(card.transform.Find("Ok")!.GetComponent<Button>(), panel.Ok);
        Assert.Same(panel.Ok!.GetComponent<Image>(), panel.Ok.targetGraphic);
        // Assets and other templates lie outside the cloned tree, so these two references stay
        // shared with what Resources.Load returns.
        Assert.Same(Resources.Load<Sprite>("art/icon"), panel.Icon);
        Assert.Same(Resources.Load<GameObject>("ui/pillbutton"), panel.RowTemplate);
        // The 7 was given as "hidden", which reaches the private marked field _hidden without its
        // underscore.
        Assert.Equal(("Hello", 3, 1.5f, TextAnchor.UpperRight, 7), (panel.Title, panel.Count, panel.Speed, panel.Anchor, panel.Hidden));
        // The last two hex digits are alpha: 80 is 128.
        Assert.Equal((new Vector3(1, 2, 3), new Color32(255, 0, 0, 128)), (panel.Offset, (Color32)panel.Tint));
        Assert.Equal((new Vector2Int(2, -3), LayerMask.GetMask("UI", "Default")), (panel.Cell, panel.Mask.value));
        // The item gives no Scale, so the initialiser's Vector3.one must survive instead of
        // becoming zero.
        Assert.Equal((Vector3.one, 0.25f), (panel.Items[0].Scale, panel.Items[0].Delay));
        // An ease-in-out curve is symmetric, so it passes through 0.5 at the middle.
        Assert.Equal(0.5f, panel.Curve!.Evaluate(0.5f), 3);
        Assert.False(card.activeSelf);
        Assert.True(card.CompareTag("Finish"));
    }

    [Fact]
    public void Rect_shorthands_expand_to_anchors_pivot_position_and_size()
    {
        WriteScreen();
        var screen = Object.Instantiate(Resources.Load<GameObject>("sets/TestScreen")!);

        var root = (RectTransform)screen.transform;
        var card = (RectTransform)screen.transform.Find("Card")!;
        var label = (RectTransform)card.Find("Ok/Label")!;

        // "stretch" puts the anchors on the parent's corners with no size difference, so the rect
        // fills its parent.
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero), (root.anchorMin, root.anchorMax, root.sizeDelta));
        // "top-stretch" spans the full width at the upper edge and also moves the pivot to the top
        // centre, so pos is measured from there.
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)), (card.anchorMin, card.anchorMax, card.pivot));
        // The width of −120 is relative to the stretched parent, so the card is 120 narrower than
        // it; the height of 360 is absolute.
        Assert.Equal((new Vector2(0, -60), new Vector2(-120, 360)), (card.anchoredPosition, card.sizeDelta));
        // The nested node gives no rect, so the size from PillButton's own root applies.
        Assert.Equal(new Vector2(300, 120), ((RectTransform)card.Find("Ok")!).sizeDelta);
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero), (label.anchorMin, label.anchorMax, label.sizeDelta));
    }

    [Fact]
    public void Engine_widgets_keep_their_template_settings_in_every_copy()
    {
        // Leaves out two of the four padding sides and gives the Image type through "imageType",
        // since "type" already names the component.
        Write("ui/Row.tpl.json", """
            { "format": 1, "root": { "name": "Row", "rect": "stretch", "components": [
              { "type": "HorizontalLayoutGroup", "spacing": 12, "childForceExpandWidth": false, "padding": { "left": 4, "top": 2 }, "childAlignment": "MiddleLeft" },
              { "type": "Image", "imageType": "Sliced", "raycastTarget": false } ] } }
            """);
        var prototype = Resources.Load<GameObject>("ui/row")!;

        var row = Object.Instantiate(prototype);

        var group = row.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal((12f, false, 4, 2, TextAnchor.MiddleLeft), (group.spacing, group.childForceExpandWidth, group.padding.left, group.padding.top, group.childAlignment));
        // Padding is an object, so sharing it would let a change in one row reach the prototype
        // and other copies.
        Assert.NotSame(prototype.GetComponent<HorizontalLayoutGroup>()!.padding, group.padding);
        Assert.Equal((Image.Type.Sliced, false), (row.GetComponent<Image>()!.type, row.GetComponent<Image>()!.raycastTarget));
    }

    [Fact]
    public void A_root_without_a_name_is_named_after_its_file()
    {
        // The file name gives the node its name with the ".tpl.json" ending removed and its case
        // kept.
        Write("ui/Spinner.tpl.json", """{ "format": 1, "root": { "components": [ { "type": "TestPanel" } ] } }""");

        Assert.Equal(["Spinner"], Resources.LoadAll<TestPanel>("ui").Select(p => p.gameObject.name));
    }

    [Fact]
    public void A_plain_node_takes_position_rotation_and_scale()
    {
        Write("vfx/Spark.tpl.json", """{ "format": 1, "root": { "name": "Spark", "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] } } }""");

        var spark = Object.Instantiate(Resources.Load<GameObject>("vfx/spark")!).transform;

        // Without a "rect" key the node gets a plain Transform, as an object outside the UI needs.
        Assert.IsNotType<RectTransform>(spark);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (spark.localPosition, spark.localScale));
        Assert.Equal(90, spark.localEulerAngles.y, 3);
    }

    [Fact]
    public void A_nested_template_takes_its_overrides_and_listeners_without_changing_its_own_template()
    {
        WriteScreen();
        var screen = Object.Instantiate(Resources.Load<GameObject>("sets/TestScreen")!);
        // A second copy of the same prototype, to show that a click in one screen does not reach
        // the panel of another.
        var other = Object.Instantiate(Resources.Load<GameObject>("sets/TestScreen")!);
        var panel = screen.GetComponent<TestPanel>()!;

        panel.Ok!.onClick.Invoke();

        Assert.Equal(("Yes", false), (panel.Label!.text, panel.Label.enabled));
        Assert.Equal(Color.white, panel.Ok.GetComponent<Image>()!.color);
        Assert.Equal(1, panel.Clicks);
        Assert.Equal(0, other.GetComponent<TestPanel>()!.Clicks);
        var pill = Resources.Load<GameObject>("ui/PillButton")!;
        Assert.Equal("OK", pill.transform.Find("Label")!.GetComponent<Text>()!.text);
        // The listener was added to the nested copy while the screen was built; PillButton's own
        // prototype must still have none.
        Assert.Equal(0, pill.GetComponent<Button>()!.onClick.GetPersistentEventCount());
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        { """{ "type": "Nope" }""", "", "components[0].type", "unknown component type" },
        { """{ "type": "UnmarkedPanel" }""", "", "components[0].type", "unknown component type" },
        { """{ "type": "TestPanel", "Nope": 1 }""", "", "TestPanel.Nope", "no template field" },
        { """{ "type": "TestPanel", "Anchor": "Sideways" }""", "", "TestPanel.Anchor", "unknown TextAnchor \"Sideways\"" },
        { """{ "type": "TestPanel", "Target": { "ref": "Missing" } }""", "", "TestPanel.Target", "no node \"Missing\"" },
        { """{ "type": "TestPanel", "Target": { "ref": "@ghost" } }""", "", "TestPanel.Target", "id \"ghost\"" },
        { """{ "type": "TestPanel", "Label": { "ref": "Twin#Text" } }""", "", "TestPanel.Label", "ambiguous" },
        { """{ "type": "TestPanel", "Label": { "ref": "Twin" } }""", "", "TestPanel.Label", "ambiguous" },
        { """{ "type": "TestPanel", "Count": "many" }""", "", "TestPanel.Count", "wrong value type" },
        { """{ "type": "TestPanel", "Count": 1.5 }""", "", "TestPanel.Count", "whole number" },
        { """{ "type": "TestPanel", "Offset": [1, 2] }""", "", "TestPanel.Offset", "wrong value type" },
        { """{ "type": "TestPanel", "Tint": "red" }""", "", "TestPanel.Tint", "wrong value type" },
        { """{ "type": "TestPanel", "Cell": ["1", 2] }""", "", "TestPanel.Cell", "wrong value type" },
        { """{ "type": "TestPanel", "Mask": "UI" }""", "", "TestPanel.Mask", "wrong value type" },
        { """{ "type": "TestPanel", "Mask": ["Nowhere"] }""", "", "TestPanel.Mask", "unknown layer" },
        { """{ "type": "TestPanel", "Icon": { "sprite": "art/none" } }""", "", "TestPanel.Icon", "no sprite \"art/none\"" },
        { """{ "type": "TestPanel", "Icon": { "font": "fonts/any" } }""", "", "TestPanel.Icon", "cannot go in a Sprite field" },
        { """{ "type": "TestPanel", "Icon": { "sprite": "../secret" } }""", "", "TestPanel.Icon", "\"..\"" },
        { """{ "type": "TestPanel", "Icon": "art/none" }""", "", "TestPanel.Icon", "no Sprite \"art/none\"" },
        { """{ "type": "TestPanel", "enabled": 0 }""", "", "TestPanel.enabled", "wrong value type" },
        { """{ "type": "TestPanel", "Count": 1, "Count": 2 }""", "", "TestPanel.Count", "given twice" },
        { """{ "type": "TestPanel", "RowTemplate": { "template": "sets/Bad" } }""", "", "TestPanel.RowTemplate", "contains itself" },
        { """{ "type": "TestPanel", "Items": [ { "Obj": 3 } ] }""", "", "TestPanel.Items", "[0]: Obj: wrong value type" },
        { """{ "type": "Button", "onClick": [ { "target": "@panel", "method": "Nope" } ] }""", "", "Button.onClick", "no public method Nope" },
        { """{ "type": "Button", "onClick": [ { "target": "Missing#Button", "method": "OnOkClicked" } ] }""", "", "Button.onClick", "no node" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_load_error_names_the_file_the_node_and_the_field(string component, string _, string field, string message)
    {
        // Only the third child holds the component under test. The rest is valid, so a second
        // reported problem would be a false one.
        Write("sets/Bad.tpl.json", $$"""
            { "format": 1, "root": { "name": "Root", "rect": "stretch",
              "components": [ { "type": "TestPanel", "id": "panel" } ],
              "children": [
                { "name": "Twin", "components": [ { "type": "Text" } ] },
                { "name": "Twin", "components": [ { "type": "Text" } ] },
                { "name": "Child", "components": [ {{component}} ] } ] } }
            """);

        Assert.Null(Resources.Load<GameObject>("sets/bad"));

        // Two Single calls: one problem in the list, and one line in that problem, so a fault does
        // not set off follow-up errors.
        var error = Assert.Single(Assert.Single(TemplateCheck.Run()).Split('\n'));
        Assert.StartsWith($"sets/Bad.tpl.json: Root/Child: {field}: ", error);
        Assert.Contains(message, error);
        // The failed load above must have logged the same text that the checker returns, so both
        // ways of finding a fault agree.
        Assert.Contains(Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// Besides wrong types and unknown names, the rows hold limits and conflicts: layer 32 is just
    /// past the last layer, 31; "size" and "sizeDelta" set the same value; and a "rect" excludes a
    /// "transform" position. A child without a name is shown as "?", and overrides are refused on a
    /// node that is not a nested template.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Root", "colour": 1 }""", "Root: colour:")]
    [InlineData("""{ "name": "Root", "tag": "A", "tag": "B" }""", "Root: tag: given twice")]
    [InlineData("""{ "name": "Root", "layer": "Nowhere" }""", "Root: layer:")]
    [InlineData("""{ "name": "Root", "layer": true }""", "Root: layer:")]
    [InlineData("""{ "name": "Root", "layer": 32 }""", "Root: layer:")]
    [InlineData("""{ "name": "Root", "active": "yes" }""", "Root: active:")]
    [InlineData("""{ "name": "Root", "rect": "sideways" }""", "Root: rect.anchor:")]
    [InlineData("""{ "name": "Root", "rect": { "size": [1, 2], "sizeDelta": [1, 2] } }""", "Root: rect.size:")]
    [InlineData("""{ "name": "Root", "rect": "stretch", "transform": { "position": [0, 0, 0] } }""", "Root: transform.position:")]
    [InlineData("""{ "name": "Root", "children": [ { "rect": "stretch" } ] }""", "Root/?: name:")]
    [InlineData("""{ "name": "Root", "children": [ { "template": "ui/Missing", "name": "Row" } ] }""", "Root/Row: template:")]
    [InlineData("""{ "name": "Root", "overrides": { "A#Text.text": "x" } }""", "Root: overrides:")]
    public void Node_errors_name_the_node_and_its_key(string root, string expected)
    {
        Write("sets/Bad.tpl.json", $$"""{ "format": 1, "root": {{root}} }""");

        Assert.Null(Resources.Load<GameObject>("sets/bad"));

        Assert.Contains($"sets/Bad.tpl.json: {expected}", Assert.Single(TemplateCheck.Run()));
    }

    /// <summary>
    /// The rows fail on the field, the node, the component on an existing node, the form of the key
    /// without "#", and the type of the value.
    /// </summary>
    [Theory]
    [InlineData("""{ "Label#Text.nope": "x" }""", "no template field \"nope\"")]
    [InlineData("""{ "Missing#Text.text": "x" }""", "no node \"Missing\"")]
    [InlineData("""{ "Label#Image.color": "#FFFFFFFF" }""", "has no Image")]
    [InlineData("""{ "Label.text": "x" }""", "node path#Type.field")]
    [InlineData("""{ "Label#Text.fontSize": "big" }""", "wrong value type")]
    public void Override_errors_name_the_override(string overrides, string message)
    {
        Write("ui/PillButton.tpl.json", PillButton);
        Write("sets/Bad.tpl.json", $$"""
            { "format": 1, "root": { "name": "Root", "rect": "stretch", "children": [ { "template": "ui/PillButton", "overrides": {{overrides}} } ] } }
            """);

        // No load comes first: the checker finds the templates in the folder by itself. PillButton
        // is valid and adds no problem.
        var error = Assert.Single(TemplateCheck.Run());

        // The node gives no name of its own, so it is reported under the nested root's name,
        // "Pill".
        Assert.StartsWith("sets/Bad.tpl.json: Root/Pill: overrides[", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_check_reports_every_problem_of_every_template_at_once()
    {
        WriteScreen();
        // Two faults in one node, and both must be reported; stopping at the first would hide the
        // wrong Count.
        Write("sets/Broken.tpl.json", """{ "format": 1, "root": { "name": "A", "components": [ { "type": "Nope" }, { "type": "TestPanel", "Count": true } ] } }""");
        Write("sets/NotJson.tpl.json", "{ nope");
        Write("sets/Twice.tpl.json", """{ "format": 1, "root": { "name": "A" } }""");
        // Differs from the file above by case alone. As lookups ignore case, both claim the same
        // resource path.
        Write("sets/twice.TPL.json", """{ "format": 1, "root": { "name": "B" } }""");

        var problems = TemplateCheck.Run();

        // One for the clashing pair, two for Broken and one for NotJson make four; the valid
        // screen and button add none.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("sets/Twice.tpl.json", StringComparison.Ordinal) && p.Contains("sets/twice.TPL.json", StringComparison.Ordinal));
        // The order is fixed as well: the path clash comes first, then the files by name, with the
        // faults inside Broken in document order.
        Assert.Contains("sets/Broken.tpl.json: A: components[0].type:", problems[1]);
        Assert.Contains("sets/Broken.tpl.json: A: TestPanel.Count:", problems[2]);
        // Text that does not parse has no nodes to point at, so the location falls back to
        // "(root): (node)".
        Assert.Contains("sets/NotJson.tpl.json: (root): (node): not valid JSON", problems[3]);
    }

    /// <summary>
    /// The number 1 is the only accepted format in these tests: the same digit as text, a higher
    /// number and an explicit null are all refused.
    /// </summary>
    [Theory]
    [InlineData("\"1\"")]
    [InlineData("2")]
    [InlineData("null")]
    public void A_template_of_another_format_is_an_error(string format)
    {
        Write("sets/Old.tpl.json", $$"""{ "format": {{format}}, "root": { "name": "Old" } }""");

        Assert.Null(Resources.Load<GameObject>("sets/old"));

        Assert.Contains("sets/Old.tpl.json: (root): format: expected \"format\": 1", Assert.Single(TemplateCheck.Run()));
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_load_like_any_other()
    {
        byte[] mark = [0xEF, 0xBB, 0xBF];
        // The mark is put in front as raw bytes, because JSON itself does not allow it there; the
        // reader has to skip it.
        Write("sets/Marked.tpl.json", [.. mark, .. Encoding.UTF8.GetBytes("""{ "format": 1, "root": { "name": "Marked" } }""")]);
        // The scene list is read as well, and its root points to the marked template, so both
        // files must load for the check to stay empty.
        Write("scenes.json", [.. mark, .. Encoding.UTF8.GetBytes("""{ "scenes": [ { "name": "Boot", "roots": [ "sets/Marked" ] } ] }""")]);

        Assert.Empty(TemplateCheck.Run());
        Assert.Equal("Marked", Resources.Load<GameObject>("sets/marked")!.name);
    }

    [Fact]
    public void Files_whose_texts_cannot_be_read_are_reported_not_thrown()
    {
        // "é" saved as Latin-1 is one byte that is no UTF-8.
        Write("sets/Cafe.tpl.json", Encoding.Latin1.GetBytes("""{ "format": 1, "root": { "name": "Café" } }"""));
        // The same broken encoding in the scene list, which must become a problem in the result
        // rather than an exception.
        Write("scenes.json", Encoding.Latin1.GetBytes("""{ "scenes": [ { "name": "Café" } ] }"""));
        Write("art/Cafe.png", Png(2, 2, new Color32(1, 1, 1, 255)));
        // Settings for the picture beside it. The picture is valid, so the failure to load the
        // sprite comes from this file.
        Write("art/Cafe.sprite.json", Encoding.Latin1.GetBytes("""{ "pivöt": [0, 0] }"""));

        // Half of a character pair, escaped, is valid UTF-8 that still makes no text.
        Write("sets/Half.tpl.json", """{ "format": 1, "root": { "name": "\ud83d" } }""");

        var problems = TemplateCheck.Run();

        // Two templates and the scene list. The sprite settings are not among the check's
        // problems; their error appears in the log when the sprite is loaded below.
        Assert.Equal(3, problems.Count);
        Assert.Contains("sets/Cafe.tpl.json: (root): (node): not valid JSON", problems[0]);
        Assert.Contains("sets/Half.tpl.json: (root): (node): not valid JSON", problems[1]);
        Assert.Contains("scenes.json is wrong: not valid JSON", problems[2]);
        Assert.Null(Resources.Load<Sprite>("art/cafe"));
        Assert.Contains(Errors, e => e.Contains("art/Cafe.png", StringComparison.Ordinal) && e.Contains("UTF-8", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a root with no template behind it, two names that differ only by case, a scene
    /// without a name and a name that is a number.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [ { "name": "Boot", "roots": [ "app/Missing" ] } ] }""", "the root \"app/Missing\" is not a template")]
    [InlineData("""{ "scenes": [ { "name": "Boot" }, { "name": "boot" } ] }""", "listed twice")]
    [InlineData("""{ "scenes": [ { "roots": [] } ] }""", "needs a \"name\"")]
    [InlineData("""{ "scenes": [ { "name": 5 } ] }""", "needs a \"name\"")]
    public void The_check_reports_a_wrong_scene_list(string list, string message)
    {
        Write("scenes.json", list);

        Assert.Contains(message, Assert.Single(TemplateCheck.Run()));
    }

    /// <summary>
    /// A template can be valid as text and still fail once it runs, so the check also instantiates
    /// it and collects what is logged meanwhile.
    /// </summary>
    [Fact]
    public void The_check_reports_errors_logged_while_an_instance_wakes()
    {
        Write("sets/Loud.tpl.json", """{ "format": 1, "root": { "name": "Loud", "components": [ { "type": "LoudOnAwake" } ] } }""");

        var problem = Assert.Single(TemplateCheck.Run());
        // The prefix tells this apart from a load error, which names a node and a key instead.
        Assert.StartsWith("sets/Loud.tpl.json: while instantiating: ", problem);
        Assert.Contains("woke up badly", problem);
        // The check must remove its trial instance even when waking it failed, or objects would
        // pile up in the scene.
        Assert.Empty(Object.FindObjectsOfType<LoudOnAwake>());
    }
}

/// <summary>A component whose Awake fails.</summary>
[TemplateComponent]
public sealed class LoudOnAwake : MonoBehaviour
{
    /// <summary>
    /// The exception has to be caught and logged by the engine for its text to reach the check's
    /// result.
    /// </summary>
    protected override void Awake() => throw new InvalidOperationException("woke up badly");
}
