/*
 * Checks how template JSON becomes a tree of scene objects with components, fields, references and
 * assets. The main test writes two archives through OpenArchives, loads the template from one and
 * instantiates it twice; the UI test parses its JSON directly. TestWidget is the component being
 * filled, and its OnCreate records what was already set at that moment. Problems in the JSON are
 * read back through TakeErrors, since a faulty part is reported and the rest of the clone is still
 * built.
 */
using System.Numerics;
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

/// <summary>
/// JSON gives the value by name. Calm is the default, so the test uses Busy: a field that was never
/// set would show.
/// </summary>
public enum TestMood
{
    Calm,
    Busy,
}

/// <summary>
/// Template JSON finds this class by the name in the attribute. The fields cover the forms a
/// template can fill: numbers, text, enum, vector, array, list, references within the clone and
/// assets. They must stay public, as a name that is not a public field is reported as an error.
/// </summary>
[StableTypeName("TestWidget")]
public sealed class TestWidget : Component
{
    public int count;
    public string label = "";
    public TestMood mood;
    public Vector3 offset;
    public float[] weights = [];
    public List<string> tags = [];
    public TestWidget? partner;
    public SceneObject? target;
    public Transform? anchor;
    public Sprite? icon;
    public AudioClip? sound;
    public string createdWith = "";

    /// <summary>
    /// Freezes the state at creation, so the test can tell fields set before this step from fields
    /// set after it. A missing partner or icon leaves its place empty instead of throwing.
    /// </summary>
    protected override void OnCreate() => createdWith = $"{label}:{count}:{partner?.label}:{icon?.Name}";
}

public sealed class ObjectTemplateTests : EngineTest
{

    /// <summary>
    /// The two widgets refer to each other, and "main" names ids that only appear further down, so
    /// references can be resolved only once the whole tree exists. The id "child" serves both
    /// target and anchor: the type of the field decides whether it receives the SceneObject or its
    /// Transform.
    /// </summary>
    private const string PanelJson = """
        {
          "name": "Panel", "position": [1, 2, 0], "scale": [2, 2, 2],
          "components": [
            { "type": "TestWidget", "id": "main", "fields": {
                "count": 3, "label": "main", "mood": "Busy", "offset": [1, 2, 3], "weights": [0.5, 1],
                "tags": ["a", "b"], "partner": { "$ref": "other" }, "target": { "$ref": "child" },
                "anchor": { "$ref": "child" }, "icon": { "$asset": "icon" }, "sound": { "$asset": "beep" } } }
          ],
          "children": [
            { "name": "Child", "id": "child", "active": false,
              "components": [ { "type": "TestWidget", "id": "other", "fields": { "label": "other", "partner": { "$ref": "main" } } } ] }
          ]
        }
        """;

    /// <summary>
    /// Puts the sound in a second archive, so that the "beep" asset of the panel has to be found by
    /// name outside the template's own archive. Both archives must be open before the template is
    /// instantiated, and the caller unloads them.
    /// </summary>
    private static (AssetArchive Panel, AssetArchive Sounds) OpenArchives(ArchiveFixtures files, string panelJson)
    {
        var panel = new AssetArchiveWriter();
        panel.AddEntry("icon.png", ArchiveFixtures.Png(2, 2));
        panel.AddAsset(new ArchiveIndexEntry { Name = "icon", Kind = AssetKinds.Texture, Entry = "icon.png" });
        // Shares the name "icon" with the texture above; the kind tells them apart, and the Sprite
        // field of the widget must get this one.
        panel.AddAsset(new ArchiveIndexEntry { Name = "icon", Kind = AssetKinds.Sprite });
        panel.AddEntry("Panel.template.json", System.Text.Encoding.UTF8.GetBytes(panelJson));
        panel.AddAsset(new ArchiveIndexEntry { Name = "Panel", Kind = AssetKinds.Template, Entry = "Panel.template.json" });
        var sounds = new AssetArchiveWriter();
        sounds.AddEntry("beep.ogg", [9]);
        sounds.AddAsset(new ArchiveIndexEntry { Name = "beep", Kind = AssetKinds.Audio, Entry = "beep.ogg", Format = "ogg" });
        return (AssetArchive.Open(files.Write("panel.vessel", panel.ToArray(128)), 0, 128)!,
                AssetArchive.Open(files.Write("sounds.vessel", sounds.ToArray(128)), 0, 128)!);
    }

    [Fact]
    public void A_clone_gets_its_fields_its_own_references_and_assets_by_name_before_its_creation_step()
    {
        using var files = new ArchiveFixtures();
        (AssetArchive panel, AssetArchive sounds) = OpenArchives(files, PanelJson);
        ObjectTemplate template = panel.LoadAsset<ObjectTemplate>("Panel")!;

        SceneObject first = template.Instantiate();
        // A second clone shows that references stay inside their own copy and never point into the
        // first.
        SceneObject second = template.Instantiate();

        TestWidget main = first.GetComponent<TestWidget>()!;
        SceneObject child = first.Transform.Find("Child")!.SceneObject;
        TestWidget other = child.GetComponent<TestWidget>()!;
        Assert.True(first.ActiveSelf);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), first.Transform.LocalScale);
        Assert.Equal((3, "main", TestMood.Busy), (main.count, main.label, main.mood));
        Assert.Equal(new Vector3(1, 2, 3), main.offset);
        Assert.Equal([0.5f, 1f], main.weights);
        Assert.Equal(["a", "b"], main.tags);
        // The cycle is closed with the very objects of this clone: main points to other and other
        // back to main.
        Assert.Same(other, main.partner);
        Assert.Same(main, other.partner);
        Assert.Same(child, main.target);
        Assert.Same(child.Transform, main.anchor);
        // Assets are shared, not copied: the field holds the same instance that the archive hands
        // out.
        Assert.Same(panel.LoadAsset<Sprite>("icon"), main.icon);
        Assert.Same(sounds.LoadAsset<AudioClip>("beep"), main.sound);
        // Proves the order: when OnCreate of main ran, its own fields, its icon and even the label
        // of the partner on the child object were in place.
        Assert.Equal("main:3:other:icon", main.createdWith);

        TestWidget secondMain = second.GetComponent<TestWidget>()!;
        Assert.NotSame(main, secondMain);
        Assert.NotSame(other, secondMain.partner);
        Assert.Same(second.Transform.Find("Child")!.SceneObject, secondMain.target);

        // Clones outlive their archive; the template does not.
        panel.Unload(true);
        sounds.Unload(true);
        Assert.False(first.IsDestroyed);
        Assert.True(template.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => template.Instantiate());
    }

    /// <summary>
    /// The bad entries stand before "label", so the test also shows that one failing field does not
    /// stop those after it.
    /// </summary>
    [Fact]
    public void Unknown_types_fields_and_references_are_reported_and_skipped()
    {
        using var files = new ArchiveFixtures();
        (AssetArchive panel, AssetArchive sounds) = OpenArchives(files, """
            { "name": "Odd", "components": [
                { "type": "NoSuchComponent" },
                { "type": "TestWidget", "fields": { "count": "many", "missing": 1, "partner": { "$ref": "nobody" }, "label": "kept" } } ] }
            """);
        SceneObject clone = panel.LoadAsset<ObjectTemplate>("Panel")!.Instantiate();
        TestWidget widget = clone.GetComponent<TestWidget>()!;
        Assert.Equal("kept", widget.label);
        // "many" is no number, so the field keeps its default.
        Assert.Equal(0, widget.count);
        List<string> errors = TakeErrors();
        // One error for the unknown component type and one each for count, missing and partner;
        // any further line would mean that a good part was reported too.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("'NoSuchComponent'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("TestWidget.missing is not a public field", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("TestWidget.count has a value of the wrong form", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("TestWidget.partner names something", StringComparison.Ordinal));
        panel.Unload(true);
        sounds.Unload(true);
    }

    /// <summary>
    /// Covers three ways to name things: "UIText" by its full name with namespace, the other types
    /// by their short name, and the button's graphic by the id of a component on the same node.
    /// </summary>
    [Fact]
    public void A_UI_node_gets_its_RectTransform_and_engine_UI_types_are_found_by_stable_and_by_full_name()
    {
        ObjectTemplate template = ObjectTemplate.Parse("Ui", """
            { "name": "Root", "components": [ { "type": "RectTransform" }, { "type": "Canvas", "fields": { "ReferenceResolution": [1280, 720] } } ],
              "children": [
                { "name": "Label", "components": [
                    { "type": "RectTransform", "fields": { "AnchoredPosition": [10, -20], "SizeDelta": [300, 40] } },
                    { "type": "Quillbox.Engine.UIText", "id": "label", "fields": { "Text": "hello", "FontSize": 24, "Color": { "R": 1, "G": 0.5, "B": 0, "A": 1 } } } ] },
                { "name": "Button", "components": [ { "type": "UIImage", "id": "image" }, { "type": "UIButton", "fields": { "TargetGraphic": { "$ref": "image" } } } ] } ] }
            """u8);

        SceneObject root = template.Instantiate();

        // Listing a RectTransform replaces the plain Transform of the node, so the object's own
        // Transform property has to return it.
        Assert.IsType<RectTransform>(root.Transform);
        Assert.Equal(new Vector2(1280, 720), root.GetComponent<Canvas>()!.ReferenceResolution);
        Transform label = root.Transform.Find("Label")!;
        var rect = Assert.IsType<RectTransform>(label);
        Assert.Equal(new Vector2(10, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 40), rect.SizeDelta);
        UIText text = label.SceneObject.GetComponent<UIText>()!;
        Assert.Equal(("hello", 24, new Color(1, 0.5f, 0, 1)), (text.Text, text.FontSize, text.Color));
        Transform button = root.Transform.Find("Button")!;
        // A node naming no transform keeps the plain one.
        Assert.Equal(typeof(Transform), button.GetType());
        Assert.Same(button.SceneObject.GetComponent<UIImage>(), button.SceneObject.GetComponent<UIButton>()!.TargetGraphic);
        // The listed RectTransform is the node's transform itself; a second one added as an
        // ordinary component would fail here.
        Assert.Single(root.Transform.Find("Label")!.SceneObject.GetComponents<RectTransform>());
        // Skipped fields only leave an error line, so an empty list confirms that each name and
        // value in the JSON was understood.
        Assert.Empty(TakeErrors());
    }
}
