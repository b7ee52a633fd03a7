namespace NitroRacer.Game.Tests;

public class TrackLayoutTests
{
    public static TheoryData<string> Scenes() => [.. TrackTable.Scenes];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_keeps_the_geometry_rules(string scene)
    {
        var layout = TrackCatalog.Get(scene);

        Assert.NotNull(layout);
        Assert.Empty(TrackRules.Check(layout));
    }
}
