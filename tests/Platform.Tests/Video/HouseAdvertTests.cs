/*
 * Plays adverts over a small game in a real world, using clips that ffmpeg makes, and checks the
 * result the caller is given: Finished, Skipped or Failed. A test builds the world with Rig,
 * offers a clip, calls Show and then ticks with RunUntil until its condition holds. The game below
 * records the clicks and keys that reach it, which must be none while the advert is up. The clips
 * lie in a temporary folder that is deleted after the test.
 */
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Video;

[Collection(VideoCollection.Name)]
public sealed class HouseAdvertTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The longest single wait for the decoder, so a stuck one cannot hang the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a clip folder.
    /// </summary>
    private readonly VideoFiles _files = new();

    /// <summary>A world with a button under the whole screen, to see whether the advert lets clicks through.</summary>
    /// <summary>The game below the advert: what keys it sees.</summary>
    private sealed class KeyProbe : Behaviour
    {
        public int Seen;

        protected internal override void Update()
        {
            // Escape counts only in the frame it goes down, while W counts in each frame it is
            // held.
            if (Input.GetKeyDown(Key.Escape) || Input.GetKey(Key.W))
            {
                Seen++;
            }
        }
    }

    /// <summary>
    /// Builds the probe and a stretched button that writes "under" to the list when clicked, so an
    /// empty list shows that no click got past the advert.
    /// </summary>
    private static (World World, HouseAdverts Adverts, List<string> Clicks) Rig()
    {
        var clicks = new List<string>();
        var world = TestWorld.Create(w =>
        {
            w.CreateObject("game").AddComponent<KeyProbe>();
            var canvas = w.CreateObject("hud");
            canvas.AddComponent<Canvas>();
            var under = w.CreateObject("under", canvas.Transform);
            under.AddComponent<UiRect>().Stretch = true;
            under.AddComponent<Button>().OnClick = () => clicks.Add("under");
        });
        return (world, world.GetSystem<HouseAdverts>(), clicks);
    }

    /// <summary>Runs frames (waiting on the advert's decoder, never spinning) until <paramref name="done"/>.</summary>
    private static void RunUntil(World world, HouseAdverts adverts, Func<bool> done, int maxFrames = 1200)
    {
        // The condition is tested before each tick and once more after the loop, so reaching it on
        // the last frame still passes. The default of 1200 frames is 20 seconds of game time.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // Showing is null once the advert has ended, and the wait is then skipped.
            adverts.Showing?.Player?.WaitForDecoder(Patience);
            world.Tick(Frame);
        }
        Assert.True(done(), $"not done after {maxFrames} frames");
    }

    /// <summary>
    /// Seven seconds outlast the delay before the close button, leaving about two seconds to close
    /// the advert before it would finish by itself.
    /// </summary>
    private string SevenSecondClip()
    {
        var path = Path.Combine(_files.Folder, "seven.mp4");
        VideoFiles.Make(
            path, ["-f", "lavfi", "-i", "color=c=green:s=32x18:r=10:d=7", "-c:v", "libx264", "-pix_fmt", "yuv420p"]);
        return path;
    }

    /// <summary>
    /// Press and release take a tick each, because the interface must see the button down in one
    /// frame and up in a later one.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.SetMouse(at);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Tick(Frame);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Tick(Frame);
    }

    [Fact]
    public void Both_placements_are_ready_only_once_a_playable_clip_is_offered()
    {
        var (_, adverts, _) = Rig();
        Assert.False(adverts.IsReady());
        Assert.False(adverts.IsReady(HouseAdverts.RewardedPlacement));
        adverts.OfferClip(_files.RedThenBlue());
        Assert.True(adverts.IsReady());
        Assert.True(adverts.IsReady(HouseAdverts.RewardedPlacement));
        // An unknown placement name is not ready even with a playable clip on offer.
        Assert.False(adverts.IsReady("interstitial"));
        adverts.WithdrawClip(adverts.ClipPath!);
        Assert.False(adverts.IsReady());
    }

    /// <summary>
    /// The case of 0 is a paused game: the advert must still run to its end, so its playback cannot
    /// depend on scaled time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_advert_watched_to_its_end_is_finished_and_leaves_the_time_scale_as_it_was(float timeScale)
    {
        var (world, adverts, clicks) = Rig();
        world.Time.TimeScale = timeScale;
        adverts.OfferClip(_files.RedThenBlue());
        var results = new List<ShowResult>();
        adverts.Show(HouseAdverts.RewardedPlacement, results.Add);
        // The clip is still on offer, but no other advert can start while one is showing; it is
        // ready again at the end of the test.
        Assert.False(adverts.IsReady());
        // Comparing null with 0 gives false, so this keeps ticking until there is a player and it
        // has shown a frame.
        RunUntil(world, adverts, () => adverts.Showing?.Player?.FramesShown > 0);
        Assert.Equal(timeScale, world.Time.TimeScale);
        Click(world, new Vector2(640, 360));
        Assert.Empty(clicks);

        RunUntil(world, adverts, () => results.Count > 0);
        Assert.Equal([ShowResult.Finished], results);
        Assert.Null(adverts.Showing);
        Assert.Null(world.Find(HouseAdvertOverlay.ObjectName));
        Assert.Equal(timeScale, world.Time.TimeScale);
        Assert.True(adverts.IsReady());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_close_button_appears_after_five_seconds_and_closing_then_is_skipped(bool byEscape)
    {
        var (world, adverts, clicks) = Rig();
        adverts.OfferClip(SevenSecondClip());
        var results = new List<ShowResult>();
        adverts.Show(null, results.Add);
        // Held in a local so its time and button can be read without going through Showing, which
        // is cleared when an advert ends.
        var overlay = adverts.Showing!;
        // Stops about 0.1 s early, which is six frames, so the one tick with Escape below still
        // falls before the delay is over.
        RunUntil(world, adverts, () => overlay.Elapsed >= HouseAdverts.CloseDelay - 0.1f);
        Assert.False(overlay.CloseButton!.SceneObject.ActiveInHierarchy);
        world.Input.Tap(Key.Escape);
        world.Tick(Frame);
        Assert.Empty(results);

        RunUntil(world, adverts, () => overlay.CloseButton.SceneObject.ActiveInHierarchy);
        // The button may come up to 0.1 s late but never early.
        Assert.InRange(overlay.Elapsed, HouseAdverts.CloseDelay, HouseAdverts.CloseDelay + 0.1f);
        // A key held while the advert is up must not reach the game; the probe's count is checked
        // at the end.
        world.Input.SetKey(Key.W, true);
        world.Tick(Frame);
        world.Input.SetKey(Key.W, false);
        if (byEscape)
        {
            world.Input.Tap(Key.Escape);
            world.Tick(Frame);
        }
        else
        {
            Click(world, overlay.CloseButton.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        }
        Assert.Equal([ShowResult.Skipped], results);
        Assert.Empty(clicks);
        // Covers both the early Escape and the closing one, as well as the tick with W held.
        Assert.Equal(0, world.FindObjectOfType<KeyProbe>()!.Seen);
        Assert.Null(world.Find(HouseAdvertOverlay.ObjectName));
    }

    [Fact]
    public void A_clip_that_cannot_be_played_fails()
    {
        var (world, adverts, _) = Rig();
        var broken = Path.Combine(_files.Folder, "broken.mp4");
        File.WriteAllText(broken, "not a video");
        adverts.OfferClip(broken);
        var results = new List<ShowResult>();
        adverts.Show(HouseAdverts.RewardedPlacement, results.Add);
        RunUntil(world, adverts, () => results.Count > 0);
        Assert.Equal([ShowResult.Failed], results);
        Assert.Null(adverts.Showing);
        // After the failure the placement is no longer ready, so the broken clip is not offered to
        // callers again.
        Assert.False(adverts.IsReady(HouseAdverts.RewardedPlacement));
    }

    public void Dispose() => _files.Dispose();
}
