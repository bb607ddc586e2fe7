/*
 * Collects a world's state into one JSON object and writes it to a file. Write calls Build first,
 * so a failure while collecting leaves the target untouched and no temporary file behind. The text
 * then goes to a temporary file in the target's folder, is flushed to disk, and is renamed into
 * place.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;

namespace HordeDay;

/// <summary>The JSON summary of a run (--state-out): the window into a run for scripted checks.</summary>
internal static class StateReport
{
    public static JsonObject Build(World world)
    {
        var tags = new JsonObject();
        // Ordinal order does not depend on the machine's culture, so reports from two runs can be
        // compared line by line.
        foreach (var tag in world.KnownTags.OrderBy(t => t, StringComparer.Ordinal))
        {
            // Tags with a count of zero are left out, so a reader must take a missing key as none.
            var n = world.CountWithTag(tag);
            if (n > 0)
            {
                tags[tag] = n;
            }
        }
        var store = new JsonObject();
        foreach (var (key, value) in world.Store.Snapshot())
        {
            // Only int and string values keep their JSON type; another type arrives as a string
            // made by its ToString.
            store[key] = value switch
            {
                int i => JsonValue.Create(i),
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(value.ToString()),
            };
        }
        var texts = new JsonArray();
        foreach (var t in world.GetSystem<UiSystem>().VisibleTexts())
        {
            texts.Add(t);
        }
        var audio = new JsonArray();
        foreach (var s in world.GetSystem<AudioSystem>().Sources)
        {
            var plays = new JsonObject();
            foreach (var (clip, count) in s.PlayCounts.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                plays[clip] = count;
            }
            // A source without a clip still gets an entry, with null under "clip".
            audio.Add(new JsonObject
            {
                ["object"] = s.SceneObject.Name,
                ["channel"] = s.Channel,
                ["clip"] = s.Clip?.Name,
                ["playing"] = s.IsPlaying,
                ["muted"] = s.Mute,
                ["plays"] = plays,
            });
        }
        var log = new JsonArray();
        foreach (var line in world.Log.Recent)
        {
            log.Add(line);
        }
        // Time is rounded to four decimals, so 1.23456 is reported as 1.2346.
        var root = new JsonObject
        {
            ["scene"] = world.Scenes.ActiveScene,
            ["time"] = Math.Round(world.Time.TimeExact, 4),
            ["frames"] = world.Time.FrameCount,
            ["timeScale"] = world.Time.TimeScale,
            ["seed"] = world.Random.Seed,
            ["tags"] = tags,
            ["store"] = store,
            ["texts"] = texts,
            ["audio"] = audio,
            ["log"] = log,
        };
        // Sections are added after the fixed keys, and the indexer replaces: a section named
        // "time" would take the place of the value above.
        foreach (var (name, section) in world.ReportSections)
        {
            try
            {
                // Both the section's callback and its serialization run inside the try, so one
                // failing section becomes an error text under its own name and the rest are still
                // reported.
                root[name] = JsonSerializer.SerializeToNode(section());
            }
            catch (Exception ex)
            {
                root[name] = $"report failed: {ex.Message}";
            }
        }
        return root;
    }

    /// <summary>
    /// Writes the summary through a new temporary file beside <paramref name="path"/>, renamed over it only when
    /// it is a regular file or absent: a device, a link or a folder there is refused, never replaced.
    /// </summary>
    public static void Write(World world, string path)
    {
        // Making the path full first gives even a bare name such as state.json a folder to create
        // and to hold the temporary file.
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var json = Build(world).ToJsonString(
            new JsonSerializerOptions
            {
                WriteIndented = true,
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping
            });
        // For state.json in process 1234 this gives .state.json.1234.tmp; staying in the same
        // folder lets the final move be a plain rename.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            // CreateNew: a file or link someone left under the temporary name is never followed or reused.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(json));
                // Flushed before the rename, so the final name does not come to stand for data
                // that has yet to reach the disk.
                file.Flush(flushToDisk: true);
            }
            // Tested right before the move, because what the path names may have changed during
            // the run.
            if (PathCheck.KindOf(full) is not (PathKind.Missing or PathKind.RegularFile))
            {
                throw new IOException($"{full} is no longer a regular file; the state was not written over it");
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try
            {
                // After a successful move the name is gone and Delete does nothing; after a
                // failure it removes the partial file. Errors are swallowed here so they cannot
                // hide the one that stopped the write.
                File.Delete(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left behind under a name that says what it is.
            }
        }
    }
}
