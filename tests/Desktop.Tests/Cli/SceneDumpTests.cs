/*
 * Builds small scenes in a GameEngine, writes them with SceneDump.Write into memory and checks the
 * resulting JSON, without a program run or a window. DumpText produces the text, and the other
 * helpers parse it: Dump indexes the objects by path, while Component and Movie turn one part back
 * into compact JSON. Comparing that text as a whole pins the names, order and number format of the
 * properties, so adding a property to a component's dump means changing the expected strings here.
 */
using System.Numerics;
using System.Text.Json;
using FanAR.Desktop.Scripting;
using FanAR.Engine;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Cli;

public sealed class SceneDumpTests
{
    [Fact]
    public void The_dump_lists_every_object_depth_first_with_its_visible_state()
    {
        var engine = new GameEngine();
        engine.Objects.Build(() =>
        {
            var root = new SceneObject(engine, "Root");
            root.AddComponent<Canvas>().SortOrder = 2;
            var group = root.AddComponent<ScreenGroup>();
            group.Opacity = 0.5f;
            group.Interactable = false;

            // Panel gets no component of its own; it gives the paths a middle level and has to be
            // listed all the same.
            var panel = new SceneObject(engine, "Panel", root.Transform);
            var label = new SceneObject(
                engine,
                "Label",
                panel.Transform
            ).AddComponent<TextElement>();
            label.Text = "Don’t stop \"now\"";
            label.Opacity = 0.25f;
            var icon = new SceneObject(
                engine,
                "Icon",
                panel.Transform
            ).AddComponent<ImageElement>();
            icon.Sprite = new Sprite(Texture.Solid(Color.White, "star-texture"), "star");
            icon.Filled = true;
            icon.FillAmount = 0.75f;
            // The dump shows a bound handler by its method name, so renaming OnClickCapture
            // changes the expected "operations".
            icon.SceneObject.AddComponent<Button>().OnClick.Add(OnClickCapture);
            new SceneObject(engine, "Hidden", root.Transform).SetActive(false);

            var view = new SceneObject(engine, "View", root.Transform).AddComponent<TextureView>();
            view.Texture = Texture.Solid(Color.Black, "capture");
            view.Material = new Material(Shaders.UiStencil, "mask");
            view.Material.SetInt(Material.StencilComp, 3);
            view.Material.SetFloat(Material.Opacity, 0.5f);
            view.Material.SetColor(Material.ColorProperty, new Color(1, 0, 0, 1));
            // Sharing the view's texture makes the name "capture" appear twice in the dump, as the
            // texture and as _MainTex.
            view.Material.MainTexture = view.Texture;

            new SceneObject(engine, "Clip", root.Transform).AddComponent<VideoPlayer>().Url =
                "clips/intro.mp4";

            new SceneObject(engine, "Sky").AddComponent<MeshRenderer>().Material = new Material(
                Shaders.Unlit,
                "sky"
            );
        });

        var dump = Dump(engine);

        // Order matters here: Panel's children come before its sibling Hidden, and the second
        // root, Sky, comes after all of Root. Hidden is inactive and still has its entry.
        Assert.Equal(
            [
                "Root",
                "Root/Panel",
                "Root/Panel/Label",
                "Root/Panel/Icon",
                "Root/Hidden",
                "Root/View",
                "Root/Clip",
                "Sky",
            ],
            dump.Keys
        );
        Assert.Equal(
            """{"type":"Canvas","enabled":true,"mode":"ScreenSpace","sortOrder":2}""",
            Component(dump["Root"], "Canvas")
        );
        // The scene never sets blocksTouches, so the true expected here is the component's
        // default.
        Assert.Equal(
            """{"type":"ScreenGroup","enabled":true,"opacity":0.5,"interactable":false,"blocksTouches":true}""",
            Component(dump["Root"], "ScreenGroup")
        );
        // The label's colour is left at its default, and the opacity appears as its alpha: 0.25 ×
        // 255 is 63.75, rounded to 64, which is hexadecimal 40.
        Assert.Equal(
            """{"type":"TextElement","enabled":true,"opacity":0.25,"color":"#ffffff40","raycastTarget":false,"text":"Don’t stop \"now\""}""",
            Component(dump["Root/Panel/Label"], "TextElement")
        );
        Assert.Equal(
            """{"type":"ImageElement","enabled":true,"opacity":1,"color":"#ffffffff","raycastTarget":true,"sprite":"star","filled":true,"fillAmount":0.75}""",
            Component(dump["Root/Panel/Icon"], "ImageElement")
        );
        Assert.Equal(
            """{"type":"Button","enabled":true,"interactable":true,"operations":["OnClickCapture"]}""",
            Component(dump["Root/Panel/Icon"], "Button")
        );
        // Only properties that were set are expected, and not in the order of setting: _Opacity
        // stands before _StencilComp although it was set after it. The colour (1, 0, 0, 1) becomes
        // #ff0000ff.
        Assert.Equal(
            """{"type":"TextureView","enabled":true,"opacity":1,"color":"#ffffffff","raycastTarget":true,"texture":"capture","material":{"name":"mask","shader":"UiStencil","properties":{"_Opacity":0.5,"_StencilComp":3,"_Color":"#ff0000ff","_MainTex":"capture"}}}""",
            Component(dump["Root/View"], "TextureView")
        );
        Assert.Equal(
            """{"type":"VideoPlayer","enabled":true,"url":"clips/intro.mp4","playing":false}""",
            Component(dump["Root/Clip"], "VideoPlayer")
        );
        // A renderer lists its materials as an array even for one, and a material with nothing set
        // has an empty properties object.
        Assert.Equal(
            """{"type":"MeshRenderer","enabled":true,"materials":[{"name":"sky","shader":"Unlit","properties":{}}]}""",
            Component(dump["Sky"], "MeshRenderer")
        );
        Assert.False(dump["Root/Hidden"].GetProperty("active").GetBoolean());
        // Hidden is switched off itself, so both flags are false, while Panel shows that an
        // inactive sibling leaves the flag alone.
        Assert.False(dump["Root/Hidden"].GetProperty("activeInHierarchy").GetBoolean());
        Assert.True(dump["Root/Panel"].GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void Each_object_shows_where_it_is_in_the_world_and_under_its_parent()
    {
        var engine = new GameEngine();
        engine.Objects.Build(() =>
        {
            var parent = new SceneObject(engine, "Parent");
            parent.Transform.LocalPosition = new Vector3(1, 0, 2);
            parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var child = new SceneObject(engine, "Child", parent.Transform);
            // The parent's quarter turn makes this offset (3, 0.5, 0) in world axes; adding the
            // parent's position (1, 0, 2) gives the expected world position (4, 0.5, 2).
            child.Transform.LocalPosition = new Vector3(0, 0.5f, 3);
            child.Transform.LocalScale = new Vector3(2, 2, 2);
        });

        var child = Dump(engine)["Parent/Child"];

        // turned a quarter to the right, the parent's +Z is the world's +X
        VectorAssert.Close(new Vector3(4, 0.5f, 2), Vector(child, "position"));
        // The child has no rotation of its own, so its world angles are the parent's while its
        // local angles stay zero.
        VectorAssert.Close(new Vector3(0, 90, 0), Vector(child, "eulerAngles"));
        VectorAssert.Close(new Vector3(0, 0.5f, 3), Vector(child, "localPosition"));
        VectorAssert.Close(Vector3.Zero, Vector(child, "localEulerAngles"));
        VectorAssert.Close(new Vector3(2), Vector(child, "localScale"));
    }

    /// <summary>
    /// Reads x, y and z from a JSON array in that order; an array with fewer than three numbers
    /// throws.
    /// </summary>
    private static Vector3 Vector(JsonElement sceneObject, string name)
    {
        var values = sceneObject.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Vector3(values[0], values[1], values[2]);
    }

    [Fact]
    public void The_dump_names_the_scene_frame_time_and_the_movie_over_it()
    {
        var engine = new GameEngine();
        engine.Services.Set<IMediaPlatform>(new ScriptedMediaPlatform(engine));
        // The scene's build action does nothing, as only its index 4 is needed for the dump.
        engine.Scenes.Register(4, _ => { });
        engine.Scenes.LoadFirst(4);
        var movie = MediaSystem.Of(engine).Movie;
        // One step of 0.25 s accounts for both frame 1 and 0.25 seconds in the dump below.
        engine.Loop.Step(0.25);
        Assert.Equal("""{"showing":false,"url":null}""", Movie(engine));

        // No step follows, so the dump must show the movie as soon as Play has returned, with the
        // frame count still at 1.
        movie.Play("clues/gate.mp4");

        using var document = JsonDocument.Parse(DumpText(engine));
        Assert.Equal(4, document.RootElement.GetProperty("buildIndex").GetInt32());
        Assert.Equal(1, document.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal(0.25, document.RootElement.GetProperty("seconds").GetDouble());
        Assert.Equal("""{"showing":true,"url":"clues/gate.mp4"}""", Movie(engine));
    }

    private static string Movie(GameEngine engine) =>
        JsonSerializer.Serialize(JsonDocument.Parse(DumpText(engine)).RootElement.GetProperty("movie"));

    /// <summary>
    /// Never needs to run; only its name is dumped.
    /// </summary>
    private static void OnClickCapture() { }

    private static string DumpText(GameEngine engine)
    {
        using var stream = new MemoryStream();
        SceneDump.Write(engine, stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Clone detaches each element from the parsed document, so tests can keep it without holding
    /// on to the document. Two objects with the same path would make ToDictionary throw, so scenes
    /// built here need distinct paths.
    /// </summary>
    private static Dictionary<string, JsonElement> Dump(GameEngine engine) =>
        JsonDocument
            .Parse(DumpText(engine))
            .RootElement.GetProperty("objects")
            .EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o.Clone());

    private static string Component(JsonElement sceneObject, string type)
    {
        var component = sceneObject
            .GetProperty("components")
            .EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type);
        return JsonSerializer.Serialize(
            component,
            new JsonSerializerOptions
            {
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            }
        );
    }
}
