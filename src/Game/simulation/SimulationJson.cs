/*
 * Renders a simulation's result as indented JSON text in one forward pass, so the order of the
 * writes is the order of the properties. Write fills a memory stream through a UTF-8 writer and
 * turns the bytes into a string once the writer is closed. Values that are missing are written as
 * null and not left out, while "song" appears only for a run of a song file. Times pass through
 * Round, which keeps six decimals.
 */
using System.Text;
using System.Text.Json;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Simulation;

/// <summary>Writes a simulation's record as the one JSON object the simulate verb prints.</summary>
public static class SimulationJson
{
    public static string Write(SimulationResult r)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and its disposal flushes the rest into the stream, so this inner
        // block must close before the bytes are taken.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Song is tested before OwnLevel because it describes an OwnLevel that is a song file;
            // the other way round, the level's id would be printed and the title and difficulty
            // lost.
            if (r.Options.Song is { } song)
            {
                w.WriteNull("level");
                w.WriteStartObject("song");
                w.WriteString("title", song.Title);
                w.WriteString("difficulty", song.Difficulty);
                w.WriteEndObject();
            }
            else if (r.Options.OwnLevel is { } own)
                w.WriteString("level", own.Id);
            else
                w.WriteNumber("level", r.Options.Level);
            w.WriteNumber("frameSeconds", Math.Round(r.Options.FrameSeconds, 6));
            // Taken from the keys saved after the run, not from Options.DelayStep, which is null
            // when the saved step was kept.
            w.WriteNumber("delayStep", r.SavedKeys.FirstOrDefault(e => e.Key == SaveKeys.SyncCount).IntValue);
            w.WriteNumber("misses", r.Misses);
            w.WriteString("result", r.Result);
            w.WriteNumber("grade", r.Grade);
            if (r.Exclamation is null)
                w.WriteNull("exclamation");
            else
                w.WriteString("exclamation", r.Exclamation);
            w.WriteNumber("perfect", r.Perfect);
            w.WriteNumber("good", r.Good);
            w.WriteNumber("livesLost", r.LivesLost);
            w.WriteNumber("livesLeft", r.LivesLeft);
            w.WriteStartArray("unlocks");
            foreach (int u in r.Unlocks)
                w.WriteNumberValue(u);
            w.WriteEndArray();
            w.WriteNumber("ignoredPresses", r.IgnoredPresses);
            // Seconds become milliseconds with one decimal: a median of 0.01234 is written as
            // 12.3.
            if (r.PressOffsetMedianSeconds is { } median)
                w.WriteNumber("pressOffsetMedianMs", Math.Round(median * 1000, 1));
            else
                w.WriteNull("pressOffsetMedianMs");
            // Null separately from the median: a few judged presses give a median but may be too
            // few for a suggestion.
            if (r.SuggestedDelayStep is { } step)
                w.WriteNumber("suggestedDelayStep", step);
            else
                w.WriteNull("suggestedDelayStep");
            w.WriteStartArray("events");
            foreach ((double songTime, string name) in r.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("songTime", Round(songTime));
                w.WriteString("event", name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notes");
            foreach (NoteRecord n in r.Notes)
            {
                w.WriteStartObject();
                w.WriteNumber("chart", n.Chart);
                w.WriteNumber("spawnTrackTime", Round(n.SpawnTrackTime));
                w.WriteNumber("spawnSongTime", Round(n.SpawnSongTime));
                if (n.Judgement is null)
                    w.WriteNull("judgement");
                else
                    w.WriteString("judgement", n.Judgement);
                if (n.PressSongTime is { } p)
                    w.WriteNumber("pressSongTime", Round(p));
                else
                    w.WriteNull("pressSongTime");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("savedKeys");
            foreach (StoreEntry e in r.SavedKeys)
            {
                // The stored kind picks the JSON type, so an integer stays a number and any other
                // kind is written as a string.
                if (e.Kind == StoreValueKind.Int)
                    w.WriteNumber(e.Key, e.IntValue);
                else
                    w.WriteString(e.Key, e.StringValue);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // Clock readings are whole audio frames; six decimals keep them exact enough to read.
    private static double Round(double seconds) => Math.Round(seconds, 6);
}
