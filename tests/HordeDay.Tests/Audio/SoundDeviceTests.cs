namespace HordeDay.Tests;

/// <summary>The game in its real window really sounds: its output is recorded from a private sound server.</summary>
[Collection("window")]
public class SoundDeviceTests
{
    /// <summary>A 50 ms stretch counts as sound above this RMS (about -40 dB of full scale).</summary>
    private const double AudibleRms = 330;

    /// <summary>
    /// 44100 / 20 = 2205 samples, which is 50 ms of mono sound.
    /// </summary>
    private const int Window = PulseServer.SampleRate / 20;

    [NeedsSoundServerFact]
    public void The_menu_music_reaches_the_sound_device()
    {
        using var dir = new TempDir();
        // Declared after the folder, so it is disposed first: the server ends before the folder
        // holding its socket is removed.
        using var server = PulseServer.Start(dir.Path);
        short[] samples;
        GameProcess.Result run;
        using (var recording = server.Record())
        {
            run = GameProcess.Run(
                new[] { "--seconds", "5", "--scene", "main", "--data-dir", dir.File("data"), "--seed", "1" },
                new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address });
            // Stop comes before the assertion because it waits for parec to end, after which its
            // error text can be read for the message.
            samples = recording.Stop();
            // Demands more than one second of samples, so a recorder that failed is not mistaken
            // for a silent game.
            Assert.True(
                samples.Length > PulseServer.SampleRate,
                $"only {samples.Length} samples recorded; parec said: {recording.Errors}");
        }
        Assert.True(run.ExitCode == 0, run.StdErr);

        var audible = 0;
        var loudest = 0.0;
        // Steps through whole windows only; a shorter remainder at the end is ignored.
        for (var start = 0; start + Window <= samples.Length; start += Window)
        {
            var sum = 0.0;
            for (var i = start; i < start + Window; i++)
            {
                sum += (double)samples[i] * samples[i];
            }
            var rms = Math.Sqrt(sum / Window);
            loudest = Math.Max(loudest, rms);
            if (rms > AudibleRms)
            {
                audible++;
            }
        }
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "log.txt"));
        // Twenty windows of 50 ms make one second of sound in total, not necessarily in one
        // stretch.
        Assert.True(audible >= 20,
            $"{audible * 50} ms of sound in {samples.Length / PulseServer.SampleRate} s recorded (loudest RMS " +
                $"{loudest:0}).\n" +
            $"game log:\n{log}\nserver:\n{server.Log}");
    }
}
