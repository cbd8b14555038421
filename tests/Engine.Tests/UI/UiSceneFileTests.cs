using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiSceneFileTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("ui-scene").FullName;
    private readonly IAssetProvider previousProvider = Assets.Provider;

    public UiSceneFileTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Fonts"));
        File.Copy(Font.SystemFontFile, Path.Combine(folder, "Fonts", "Caption.ttf"));
        Assets.Provider = new ContentAssetProvider(folder);
    }

    public void Dispose()
    {
        Assets.Provider = previousProvider;
        host.Dispose();
        Directory.Delete(folder, true);
    }

    private const string Scene = """
    { "objects": [
      { "name": "Settings", "components": [ { "type": "Canvas", "fields": { "sortingOrder": 3, "scaling": "ScaleWithScreenSize" } } ],
        "children": [
          { "name": "Title", "components": [
              { "type": "UIRect", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 80], "anchoredPosition": [0, -10] } },
              { "type": "Label", "fields": { "text": "Setări", "font": { "asset": "Fonts/Caption" }, "alignment": "Center", "color": "#FFCC00", "bestFit": true, "maxFontSize": 60 } } ] },
          { "name": "Voice", "components": [
              { "type": "UIRect", "fields": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "size": [400, 40] } },
              { "type": "Slider", "fields": { "maxValue": 1, "value": 0.5, "fillRect": { "ref": "Settings/Voice/Fill", "component": "UIRect" } } } ],
            "children": [ { "name": "Fill", "components": [ { "type": "UIRect", "fields": { "size": [0, 0] } }, { "type": "Image" } ] } ] },
          { "name": "Offline", "components": [ { "type": "Toggle", "fields": { "isOn": true, "checkmark": { "ref": "Settings/Offline/Mark" } } } ],
            "children": [ { "name": "Mark", "active": false } ] }
        ] }
    ] }
    """;

    [Fact]
    public void A_canvas_and_its_controls_come_from_a_scene_file()
    {
        var file = Path.Combine(folder, "Settings.scene.json");
        File.WriteAllText(file, Scene);
        host.World.Scenes.Register("Settings", new SceneFile(file));
        var input = ScriptedInput.Install(host.World);
        SceneLoader.Load("Settings");
        host.RunFrame();

        var canvas = SceneObject.Find("Settings")!.GetComponent<Canvas>()!;
        var title = SceneObject.Find("Title")!.GetComponent<Label>()!;
        var slider = SceneObject.Find("Voice")!.GetComponent<Slider>()!;
        Assert.Equal((3, CanvasScaling.ScaleWithScreenSize), (canvas.sortingOrder, canvas.scaling));
        Assert.Equal(LabelAlignment.Center, title.alignment);
        Assert.Equal("Fonts/Caption", title.Font.AssetPath);
        Assert.Equal(60, title.UsedFontSize);
        Assert.Equal(new Engine.Rendering.Rect(0, 630, 1280, 80), title.ScreenRect);
        Assert.Equal(new Engine.Rendering.Rect(440, 340, 200, 40), slider.fillRect!.ScreenRect);
        Assert.True(SceneObject.FindByPath("Settings/Offline/Mark")!.ActiveSelf);

        var values = new List<float>();
        slider.ValueChanged.Add(values.Add);
        input.Click(540, 360);
        host.RunFrame();
        Assert.Equal([0.25f], values);
    }
}
