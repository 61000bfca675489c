/*
 * Checks the monster director alone, on a bare runtime with no level loaded. Data supplies the
 * monsters, volume and points by hand; the director keeps a reference to it and looks things up
 * when asked, so a test may fill it after construction.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class MonsterDirectorTests
{
    /// <summary>
    /// Monsters and the volume start as null, which is how the second test gets a scene without
    /// them.
    /// </summary>
    private sealed class Data : IMonsterData
    {
        public MonsterAbstract? GreenMonster { get; set; }
        public MonsterAbstract? Bird { get; set; }
        public SceneObject? GreenMonsterVolume { get; set; }
        public List<Transform> RespawnPoints { get; } = new();
        public List<Transform> Goals { get; } = new();
    }

    [Fact]
    public void The_director_reads_the_scene_data_as_it_is_used_and_picks_the_farthest_point_the_earlier_on_a_tie()
    {
        var rt = new Runtime();
        var data = new Data();
        var director = new MonsterDirector(data);
        foreach (var (name, x) in new[] { ("A", 0.5f), ("B", 6f), ("C", -6f) })
        {
            var p = rt.CreateObject(name);
            p.Transform.Position = new Vector3(x, 0, 0);
            data.RespawnPoints.Add(p.Transform); // filled after the director was made, as the scene loader does
        }
        Assert.Equal(new Vector3(6, 0, 0), director.FarthestRespawn(Vector3.Zero)); // B and C tie: B comes first
        // From x = 1 the distances are 0.5, 5 and 7 m, so C wins outright and the tie is gone.
        Assert.Equal(new Vector3(-6, 0, 0), director.FarthestRespawn(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Without_a_green_monster_the_volume_still_goes_off_and_no_monster_is_about()
    {
        var rt = new Runtime();
        var data = new Data { GreenMonsterVolume = rt.CreateObject("Volume") };
        var director = new MonsterDirector(data);
        Assert.False(director.GreenMonsterAbout);
        director.WakeByVolume();
        Assert.False(data.GreenMonsterVolume.ActiveSelf);
        // Switched back on so that the next check can only pass if SendGreenMonsterAway turns the
        // volume off itself.
        data.GreenMonsterVolume.SetActive(true);
        director.SendGreenMonsterAway();
        Assert.False(data.GreenMonsterVolume.ActiveSelf);
        // Nothing is asserted afterwards; the test passes as long as this call does not throw.
        director.WakeBird(); // no bird: nothing
    }
}
