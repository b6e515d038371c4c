/*
 * Checks that reading a scene refuses names its catalog doesn't know and numbers out of range. The
 * tests pass a small scene as JSON, with a catalog made on the spot, to SceneText.Errors and
 * compare the messages that come back, which start with the place in the text and the path of the
 * component.
 */
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.Tests.SceneFiles;

namespace Shopfloor.Platform.Tests;

public sealed class CatalogTests
{
    [Theory]
    [InlineData("""{ "type": "MeshView", "mesh": "bottel" }""", "/A#MeshView: mesh: no mesh called \"bottel\" (there are: cube, bottle)")]
    [InlineData("""{ "type": "SpriteView", "sprite": "emoji/grin" }""", "/A#SpriteView: sprite: no picture called \"emoji/grin\"")]
    [InlineData("""{ "type": "UiImage", "sprite": "icon/cart" }""", "/A#UiImage: sprite: no picture called \"icon/cart\"")]
    [InlineData("""{ "type": "UiPlacement", "width": -10 }""", "/A#UiPlacement: width: must not be negative")]
    [InlineData("""{ "type": "MainCamera", "viewHeight": 0 }""", "/A#MainCamera: viewHeight: must be positive")]
    public void A_scene_that_names_something_its_catalog_lacks_is_refused(string component, string expected)
    {
        // Two meshes and two pictures are known here. The first three rows name something else;
        // the last two fail on their numbers, whatever the catalog holds.
        var catalog = new DrawingCatalog(["cube", "bottle"], name => name is "bubble" or "icon/cash");
        var errors = SceneText.Errors($$"""{ "objects": [ { "name": "A", "components": [ {{component}} ] } ] }""", catalog);
        var error = Assert.Single(errors);
        Assert.StartsWith("test.json:1: " + expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_names_a_sound_its_catalog_lacks_is_refused_and_one_without_a_catalog_takes_any()
    {
        const string json = """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "clip": "Bang" } ] } ] }""";
        // The same JSON gives an error with the catalog and none without it, so the name of a
        // sound is checked only when a sound catalog is passed.
        Assert.Equal(["test.json:1: /A#Probe.clip: no sound called \"Bang\": the sounds are Beep, Hum"], SceneText.Errors(json, new SoundCatalog(["Beep", "Hum"])));
        Assert.Empty(SceneText.Errors(json));
    }
}
