/*
 * Plays one whole run on the real city, from the loading screen through entering the game to
 * leaving it, and checks that the enemy manager fills and empties its list along the way. Each
 * wait steps the host up to a fixed number of frames, and the assertions after it fail if the
 * expected state was not reached.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Enemies;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.EnemyVehicles;

public sealed class EnemyRunTests() : GameSceneTest(GameScene.Builder(new GameScene.Options(new GameSettings { saveEncryptionKey = "testKey12345" }, 2, 3000, 8192, false, SharedSounds.Bank) { cityFolder = ShippedCity.folder }))
{
    [Fact]
    public void A_run_spawns_five_enemies_at_the_city_spawn_points_and_its_end_removes_them()
    {
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 400 && screens.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        var ai = AIVehicleManager.instance!;
        Assert.Equal(EnemyTemplates.Kinds.Length, ai.cachedAIVehicleTemplateCount);
        Assert.True(ai.cachedAISpawnTransformCount > 0);
        GameManager.instance!.EnterGame();
        for (int i = 0; i < 600 && screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        Assert.Equal(ScreenType.Ingame, screens.activeScreen);
        Assert.Equal(5, ai.activeAI.Count);
        Assert.All(ai.activeAI, e => Assert.True(e.logicActive));

        host.RunFor(3f);
        // Roaming: every enemy has a path over the city's mesh.
        Assert.All(ai.activeAI, e => Assert.True(e.isNavMeshPathAvailable || e.isTrackingPlayer));

        GameManager.instance.ExitGame();
        // Destroyed objects are looked up only after a step, which gives the scene time to remove
        // them.
        host.Step(1);
        Assert.Empty(ai.activeAI);
        Assert.Equal(0, ai.aiTrackingPlayer);
        foreach (var kind in EnemyTemplates.Kinds) Assert.Null(scene.Find(kind.name));
    }
}
