/*
 * Checks that a runtime without installed services is refused with a clear error, both when a
 * scene starts and when code asks GameServices.Of directly.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class InstalledServicesTests
{
    [Theory]
    [InlineData(GameFixture.CoreScene, "/GameManager: GameManager")]
    [InlineData("ServicesBoot", "/Init: InitApp")]
    public void A_game_scene_whose_host_installed_no_services_refuses_to_start_with_one_line(string scene, string who)
    {
        // The small extra scene holds nothing but InitApp, so that the boot route is tested on its
        // own beside the core scene's GameManager.
        using var game = new GameFixture(("ServicesBoot", """{ "objects": [ { "name": "Init", "components": [ { "type": "InitApp" } ] } ] }"""));
        // Must be set before Launch, which would otherwise find the services in place.
        game.InstallServices = false;

        var ex = Assert.Throws<SceneDataException>(() => game.Launch(scene));

        var line = Assert.Single(ex.Problems);
        Assert.EndsWith($"/{scene}.json: {who}: {GameServices.NotInstalled}", line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(0, game.Prefs.GetInt(SaveController.KeyCurrentStage, 0)); // nothing was saved or changed
    }

    [Fact]
    public void Asking_for_the_services_of_a_runtime_without_them_fails_instead_of_handing_out_an_offline_set()
    {
        var rt = new Runtime();
        var ex = Assert.Throws<InvalidOperationException>(() => GameServices.Of(rt));
        Assert.Equal(GameServices.NotInstalled, ex.Message);

        var installed = GameServices.Install(rt, LocalServices.Offline(rt.Log));
        Assert.Same(installed, GameServices.Of(rt));
        // A second set is refused, so the services already handed out stay the ones in use.
        Assert.Throws<InvalidOperationException>(() => GameServices.Install(rt, LocalServices.Offline(rt.Log)));
    }
}
