/*
 * Builds a canvas on a headless host, drives it through a fixed script and returns average
 * milliseconds and bytes per frame. Run lays out the widgets with Place; its local Frame function
 * then changes the texts, bar and mouse before stepping events and building the draw list. Frame
 * runs untimed first and timed after, and both loops share the builder, draw list and frame
 * counter, so the timed one starts with buffers already used.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace NitroRacer.Engine.Bench;

/// <summary>
/// The HUD canvas: 8 texts that change every frame, a nitro bar, a minimap raw image and 4 buttons, with the
/// mouse moving over it. Measures UI events, layout and draw-list building per frame, and their allocation.
/// </summary>
internal static class HudBenchmark
{
    private const int WarmUpFrames = 500;
    private const int MeasuredFrames = 5000;

    public static (double Milliseconds, long Bytes) Run()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = Canvas.Create("Hud");
        var texts = new Text[8];
        for (var i = 0; i < texts.Length; i++)
        {
            var obj = Place(canvas.Transform, "Text" + i, new Vector2(20, 1000 - i * 60), new Vector2(400, 50));
            texts[i] = obj.Add<Text>();
            texts[i].FontSize = 36f;
        }
        var bar = Place(canvas.Transform, "Nitro", new Vector2(20, 40), new Vector2(500, 30)).Add<Image>();
        bar.Type = ImageType.Filled;
        var map = Place(canvas.Transform, "Minimap", new Vector2(1600, 760), new Vector2(300, 300)).Add<RawImage>();
        map.Texture = new RenderTexture(256, 256);
        for (var i = 0; i < 4; i++)
        {
            var button = Place(canvas.Transform, "Button" + i, new Vector2(1400 + i * 120, 40), new Vector2(100, 100));
            button.Add<Image>();
            button.Add<Button>();
        }
        var builder = new StringBuilder();
        var list = new UiDrawList();
        // Captured by Frame and not reset between the loops, so the timed loop carries on from
        // frame 501.
        var frame = 0;

        void Frame()
        {
            frame++;
            for (var i = 0; i < texts.Length; i++)
            {
                // One builder is cleared and refilled, so no string is made here. At frame 10,
                // texts[2] gets lap 10 % 3 + 1 = 2 and speed 10 × 3 % 1000 = 30.
                builder.Clear().Append("Lap ").Append(frame % 3 + 1).Append("/3  ").Append(frame * (i + 1) % 1000).Append(" km/h");
                texts[i].SetText(builder);
            }
            // Climbs from 0 to 0.99 and starts again every 100 frames.
            bar.FillAmount = frame % 100 / 100f;
            host.Input.MousePosition = new Vector2(frame * 7 % 1280, 40);
            // Comes after the mouse has moved, with the draw list last, so both work on this
            // frame's values.
            UiEventSystem.Step();
            canvas.BuildDrawList(list);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Frame();
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / MeasuredFrames, allocated / MeasuredFrames);
    }

    private static SceneObject Place(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = RectTransform.CreateObject(name, parent);
        // The cast relies on CreateObject giving the object a RectTransform.
        var rect = (RectTransform)obj.Transform;
        // Anchor and pivot are both zero, so position sets the rect's own zero corner against the
        // parent's.
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
