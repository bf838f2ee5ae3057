/*
 * Makes the starting inputs for the fuzz targets and saves them to disk. Seeds maps each target to
 * its inputs, under the same names that FuzzTargets.All uses, and Write gives each target a
 * directory of its own. Recordings come from SmallRecording, which drives a RecordingWriter with
 * made-up input.
 */
using System.Text;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Replay;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.settings;
using Sagebrush.Hostile;

namespace Sagebrush.Tools.Fuzz;

/// <summary>The seed inputs, a few small good files per parser, written by the game's own writers where it has them.</summary>
public static class CorpusMaker
{
    public static IReadOnlyDictionary<string, byte[][]> Seeds() => new Dictionary<string, byte[][]>
    {
        ["progress"] =
        [
            ProgressFileFormat.Serialize(new Dictionary<string, int> { ["Level"] = 4, ["currentLevel"] = 3, ["gunNumber"] = 2, ["rate"] = 1 }),
            Text("{\"Privacy\": 2, \"rate\": -2147483648, \"Level\": 2147483647}"),
        ],
        ["settings"] =
        [
            SettingsFileFormat.Serialize(new GameSettings()),
            Text(GoodInputs.HandEditedSettings),
        ],
        ["ads"] = [Text(GoodInputs.AdsFile)],
        ["icons"] = [Text(GoodInputs.IconList)],
        ["picture"] =
        [
            HostileContent.SolidPng(3, 2, 10, 20, 30),
            HostileContent.PngBomb(8, 8, 4096),
            GoodInputs.JpegHeader(),
        ],
        ["script"] = [Text(GoodInputs.Script)],
        ["recording"] = [SmallRecording(ended: true), SmallRecording(ended: false)],
    };

    /// <summary>A few frames of riding and shooting, a check a second and, when <paramref name="ended"/>, its end.</summary>
    public static byte[] SmallRecording(bool ended)
    {
        var bytes = new MemoryStream();
        var header = new RecordingHeader { GameVersion = "1.0.0", Seed = 7, Options = ["--level", "4"], Progress = "{\"Level\": 4}", Script = "{\"t\": 1, \"do\": \"quit\"}\n", Headless = true };
        using (var writer = new RecordingWriter(bytes, header) { MaxBytes = 1 << 20 })
        {
            // One snapshot is changed in place through the loop, so whatever a frame does not set
            // keeps its last value.
            var input = new InputSnapshot();
            for (int frame = 1; frame <= 130; frame++)
            {
                // W is down on frames 11 to 59, and the mouse button for single frames at 40, 80
                // and 120.
                input.Keys[(int)Key.W] = frame is > 10 and < 60;
                input.LeftStick = new System.Numerics.Vector2(frame % 7 / 7f, 0);
                input.MouseButtons[0] = frame % 40 == 0;
                // The step changes at frame 100, so the recording holds two frame lengths: 99 of
                // 1/60 s, then 31 of 1/30 s.
                writer.WriteFrame(frame < 100 ? 1 / 60.0 : 1 / 30.0, input);
                // Runs at frames 60 and 120, giving health 99 then 98, and random -58620 then
                // -117240.
                if (frame % 60 == 0)
                    writer.WriteCheck(new Dictionary<string, StateValue>
                    {
                        ["gamePlayer[0].x"] = StateValue.Real(frame * 0.25f),
                        ["health"] = StateValue.Whole(100 - frame / 60),
                        ["random"] = StateValue.Whole(-frame * 977L),
                    });
            }
            // Without this the recording simply stops after frame 130, which gives the parser a
            // session with no end written.
            if (ended) writer.WriteEnd("quit");
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Files are numbered from 1, so picture gets seed-1 to seed-3. Files of the same name are
    /// overwritten, and others in the directory stay.
    /// </summary>
    public static void Write(string directory)
    {
        foreach (var (target, seeds) in Seeds())
        {
            string dir = Path.Combine(directory, target);
            Directory.CreateDirectory(dir);
            for (int i = 0; i < seeds.Length; i++) File.WriteAllBytes(Path.Combine(dir, $"seed-{i + 1}"), seeds[i]);
        }
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
}
