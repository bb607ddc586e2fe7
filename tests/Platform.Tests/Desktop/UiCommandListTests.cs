/*
 * Checks that a frame's drawing commands can be kept while the next frame is being written. Two
 * lists take turns and share one record of which pictures have been sent, so a texture's pixels
 * travel only with the list that first draws them after a change. Clear must come before a list is
 * used for a new frame. Commands are counted as well as pictures, since sending a picture takes a
 * command of its own.
 */
using HordeDay.Platform.Desktop;
using HordeDay.TestSupport;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Tests.Desktop;

/// <summary>The interface of a frame written down on the simulating thread for the window's thread to draw.</summary>
public class UiCommandListTests
{
    private static readonly Rectangle Source = new(0, 0, 2, 2);
    private static readonly Rectangle Dest = new(10, 10, 64, 64);

    [Fact]
    public void A_streamed_picture_goes_with_the_frame_as_it_was_then_and_only_when_it_changed()
    {
        // Textures are told apart by reference, and both lists get the same dictionary, so what
        // one has sent the other need not send.
        var sent = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        var first = new UiCommandList(sent);
        var second = new UiCommandList(sent);
        var video = Texture.Streaming("video", 2, 2);
        Paint(video, 10);
        first.Texture(video, Source, Dest, Vector2.Zero, 0f, Color.White);

        // The next frame is written down (the video moved on) while the window still draws the first.
        Paint(video, 20);
        second.Texture(video, Source, Dest, Vector2.Zero, 0f, Color.White);

        Assert.All(first.SentPicture(video)!, b => Assert.Equal(10, b));
        Assert.All(second.SentPicture(video)!, b => Assert.Equal(20, b));
        Assert.NotSame(video.Rgba, first.SentPicture(video));
        // A picture that did not change is not sent again, by either list.
        first.Clear();
        // The second list already sent the picture of value 20, so this one holds only the draw
        // command.
        first.Texture(video, Source, Dest, Vector2.Zero, 0f, Color.White);
        Assert.Null(first.SentPicture(video));
        Assert.Equal(1, first.Count);
        // A still picture is sent the first time it is drawn, packed from its pixels.
        var still = Texture.Generate("still", 2, 2, (x, y) => new HordeDay.Platform.Rendering.Color(1f, 0f, 0f, 1f));
        first.Texture(still, Source, Dest, Vector2.Zero, 0f, Color.White);
        first.Texture(still, Source, Dest, Vector2.Zero, 0f, Color.White);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, first.SentPicture(still)!.AsSpan(0, 4).ToArray());
        // One command for the video, two for the first draw of the still picture (send and draw)
        // and one for its second draw: 1 + 2 + 1 = 4.
        Assert.Equal(4, first.Count);
    }

    [Fact]
    public void Writing_a_frame_down_again_makes_no_garbage_once_the_lists_have_grown()
    {
        var sent = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        var lists = new[] { new UiCommandList(sent), new UiCommandList(sent) };
        var video = Texture.Streaming("video", 16, 16);
        var labels = Enumerable.Range(0, 300).Select(i => $"label number {i} of the frame").ToArray();
        var frame = 0;
        void WriteFrame()
        {
            var list = lists[frame++ % 2];
            list.Clear();
            // Marked as changed each frame, so the picture's bytes are sent each time and their
            // buffer is measured too.
            video.MarkChanged();
            list.BeginClip(0, 0, 640, 360);
            foreach (var label in labels)
            {
                list.Text(default, label, new Vector2(4, 4), 18f, 0.4f, Color.White);
                list.Rectangle(Dest, Color.Red);
            }
            list.EndClip();
            list.RoundedRectangle(Dest, 0.3f, 8, Color.Blue);
            list.Triangle(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Color.Green);
            list.Texture(video, Source, Dest, Vector2.Zero, 0f, Color.White);
        }
        // Four frames write each of the two lists twice, so their buffers have grown before
        // allocation is measured.
        for (var i = 0; i < 4; i++)
        {
            WriteFrame();
        }

        Assert.Equal(0, SteadyState.Allocated(WriteFrame));
        // Clip begin, 300 labels with a rectangle each, clip end, two shapes, then the video's
        // send and draw.
        Assert.Equal(1 + 600 + 1 + 2 + 2, lists[0].Count);
    }

    private static void Paint(Texture texture, byte value)
    {
        // The pixels are overwritten in place, so the mark is what makes the change count as one
        // to send.
        Array.Fill(texture.Rgba!, value);
        texture.MarkChanged();
    }
}
