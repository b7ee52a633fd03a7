/*
 * Checks the spawner's two ways of handing out effects: one shared instance per name, and pools
 * that grow on demand. The constructor puts a small "Spark" template into the spawner's table, and
 * its builder counts its runs, so tests can tell a new instance from a reused one. They then
 * switch instances off, move them or destroy them and ask again. A frame is run after a
 * destruction before its result is read.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class SpawnnerTests : IDisposable
{
    private readonly TestRace race = new(ground: false);
    private readonly Spawnner spawner;
    private int built;

    public SpawnnerTests()
    {
        spawner = new SceneObject("Spawnner").Add<Spawnner>();
        spawner._vfxPrefabData["Spark"] = new Template("Spark", root =>
        {
            built++;
            root.Add<ParticleSystem>().RandomSeed = 3;
        });
    }

    public void Dispose() => race.Dispose();

    [Fact]
    public void A_shared_effect_is_made_once_under_the_spawner()
    {
        var first = spawner.GetVfxPrefab("Spark")!;
        // Switching it off shows that the second request returns the instance as it stands,
        // without building or activating anything.
        first.SetActive(false);
        var second = spawner.GetVfxPrefab("Spark");
        Assert.Same(first, second);
        Assert.Same(spawner.Transform, first.Transform.Parent);
        Assert.False(second!.IsActiveSelf);
        Assert.Equal(1, built);
    }

    [Fact]
    public void A_shared_effect_that_died_with_its_new_parent_is_made_again_rather_than_handed_out_dead()
    {
        var car = new SceneObject("Car");
        var flash = spawner.GetVfxPrefab("Spark")!;
        // Hung under the car, the effect dies with it, so the spawner must notice the dead entry
        // and build a second time.
        flash.Transform.SetParent(car.Transform, worldPositionStays: false);
        car.Destroy();
        race.Host.RunFrames(1);

        var again = spawner.GetVfxPrefab("Spark");
        Assert.NotNull(again);
        Assert.False(again.IsDestroyed);
        Assert.Same(spawner.Transform, again.Transform.Parent);
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_pool_grows_only_while_every_instance_is_taken_and_reuses_a_returned_one()
    {
        var a = spawner.GetPoolPrefab("Spark")!;
        var b = spawner.GetPoolPrefab("Spark")!;
        Assert.NotSame(a, b);
        Assert.True(a.IsActiveSelf && b.IsActiveSelf);
        // Deactivating is what returns an instance to the pool; no other call is involved, and the
        // size stays 2.
        a.SetActive(false);
        Assert.Same(a, spawner.GetPoolPrefab("Spark"));
        Assert.Equal(2, spawner.PoolSize("Spark"));
    }

    [Fact]
    public void A_typed_pool_request_hands_out_a_new_instance_inactive()
    {
        var particles = spawner.GetPoolPrefab<ParticleSystem>("Spark")!;
        Assert.False(particles.SceneObject.IsActiveSelf);
        // Still inactive, it counts as free, so the same instance comes back until the caller
        // activates it. The untyped request hands out active ones instead.
        Assert.Same(particles, spawner.GetPoolPrefab<ParticleSystem>("Spark"));
        particles.SceneObject.SetActive(true);
        Assert.NotSame(particles, spawner.GetPoolPrefab<ParticleSystem>("Spark"));
    }

    [Theory]
    [InlineData("Shared", "VfxData not found for key : Smoke")]
    [InlineData("Pool", "PrefabData not found for key : Smoke")]
    [InlineData("Typed", "PrefabData not found for key : Smoke")]
    public void A_name_missing_from_the_table_is_logged_and_answered_with_nothing_each_time(string call, string line)
    {
        object? Ask() => call switch
        {
            "Shared" => spawner.GetVfxPrefab("Smoke"),
            "Pool" => spawner.GetPoolPrefab("Smoke"),
            _ => spawner.GetPoolPrefab<ParticleSystem>("Smoke"),
        };
        // Asked twice so that two log lines prove a miss is reported anew, and the name must not
        // leave an entry in a pool.
        Assert.Null(Ask());
        Assert.Null(Ask());
        Assert.Equal(2, race.Lines(line).Count());
        Assert.Equal(0, spawner.PoolSize("Smoke"));
    }

    [Fact]
    public void Destroying_the_spawner_destroys_its_pools_and_a_new_one_takes_over()
    {
        var pooled = spawner.GetPoolPrefab("Spark")!;
        // Detached from the spawner, it cannot die through the hierarchy; the spawner itself has
        // to destroy what it pooled.
        pooled.Transform.SetParent(null);
        spawner.SceneObject.Destroy();
        race.Host.RunFrames(1);
        Assert.True(pooled.IsDestroyed);
        Assert.Null(Spawnner.Instance);

        var next = new SceneObject("Next").Add<Spawnner>();
        Assert.Same(next, Spawnner.Instance);
    }

    [Fact]
    public void The_race_effects_are_both_in_the_table_and_the_speed_lines_come_switched_off()
    {
        var table = RaceEffects.Table();
        // Sorted, so the table's own key order does not matter.
        Assert.Equal(["BoostCollect", "SpeedLines"], table.Keys.Order());
        spawner._vfxPrefabData = table;
        foreach (var name in table.Keys)
        {
            var effect = spawner.GetVfxPrefab(name)!;
            Assert.False(effect.IsActiveSelf);
            var systems = new List<ParticleSystem>();
            effect.GetAllInChildren(true, systems);
            Assert.NotEmpty(systems);
            // Effects keep their own random streams, so showing one never moves the race's draws.
            Assert.All(systems, s => Assert.NotEqual(0, s.RandomSeed));
            Assert.All(systems, s => Assert.Equal(RaceEffects.EffectLayer, s.SceneObject.Layer));
        }
    }
}
