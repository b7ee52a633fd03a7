/*
 * Builds the UI check scene in a headless host at two screen sizes and inspects the quads its
 * canvas draws. The host is started before the scene is built, then runs for a while before the
 * draw list is collected.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Tests;

public sealed class UiCheckSceneTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void CornersSitInTheCornersAndTheListIsClipped(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.Start();
        UiCheckScene.Build();
        host.RunFor(2);

        var canvas = SceneObject.FindFirst<Canvas>()!;
        var list = new UiDrawList();
        canvas.BuildDrawList(list);
        var quads = list.Quads.ToArray();
        // The origin is the bottom left and y grows upward: at 1280 by 720 the corners are (0,0),
        // (1280,720), (0,720) and (1280,0).
        Assert.Contains(quads, q => q.BottomLeft == Vector2.Zero);
        Assert.Contains(quads, q => q.TopRight == new Vector2(width, height));
        Assert.Contains(quads, q => q.TopLeft == new Vector2(0, height));
        Assert.Contains(quads, q => q.BottomRight == new Vector2(width, 0));

        var viewport = ((RectTransform)SceneObject.Find("UiCheck/List")!.Transform).ScreenBounds();
        var clipped = quads.Where(q => q.HasClip).ToArray();
        // The count comes first because Assert.All passes on an empty array, which would hide a
        // list that clips nothing.
        Assert.True(clipped.Length >= 12);
        Assert.All(clipped, q => Assert.Equal(viewport, q.Clip));
        Assert.Equal("Selected", UiEventSystem.SelectedObject?.Name);
        Assert.Contains(quads, q => q.CodePoint == 'é');
        Assert.DoesNotContain(host.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
