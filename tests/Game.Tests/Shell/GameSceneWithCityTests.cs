/*
 * Runs the complete game scene with the city in it and checks what a start leaves behind. Each
 * test steps the host until the loading screen has gone, giving up after 300 further steps so a
 * stuck load cannot hang the run, and then reads the scene's static managers.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Shell;

/// <summary>The game's whole scene as it ships: shell, garage and the city.</summary>
public sealed class GameSceneWithCityTests() : GameSceneTest(GameScene.Builder(
    new GameScene.Options(new GameSettings(), 2, 3000, 8192, launchBrowser: false, SharedSounds.Bank) { cityFolder = CityFiles.DefaultFolder }))
{
    [Fact]
    public void StartUpMergesTheCityAndEndsInTheGarage()
    {
        // Read before this test steps the host: the batch list and the route tiles have to be
        // there once the scene is built, not only after loading.
        var game = GameManager.instance!;
        Assert.NotEmpty(game.objectsToStaticBatchRuntime);
        Assert.True(game.pathContainer!.transform.childCount > 0, "the route tiles sit under the path container");
        host.Step(1);
        for (int i = 0; i < 300 && ScreenManager.instance!.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        Assert.Equal([ScreenType.VehicleSelect], ScreenManager.instance!.activeScreens);
        Assert.NotNull(scene.FindObjectOfType<StaticBatch>());
        Assert.True(game.pathContainer.activeSelf, "a first start on a capable machine shows the route");
    }

    [Fact]
    public void TheMainCameraTakesItsRenderDistancesFromTheSavedQuality()
    {
        host.Step(1);
        for (int i = 0; i < 300 && ScreenManager.instance!.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        var cam = Camera.main!;
        int prop = Layers.NameToLayer("SmallProp");
        SaveDataManager.Instance!.settings.qualityMode = 0;
        GameManager.instance!.SetQualityMode(0);
        float low = cam.layerCullDistances[prop];
        // The argument does not decide the distances. The saved mode is still 0 here, so asking
        // for 2 must change nothing; the same call raises them once the saved mode is 2.
        GameManager.instance.SetQualityMode(2);
        Assert.Equal(low, cam.layerCullDistances[prop]); // still the saved mode 0
        SaveDataManager.Instance.settings.qualityMode = 2;
        GameManager.instance.SetQualityMode(2);
        Assert.True(cam.layerCullDistances[prop] > low);
    }
}
