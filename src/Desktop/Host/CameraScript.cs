/*
 * Turns a text of camera keys into a pose for any frame number. Parse, which Load calls with a
 * file's contents, checks each line and sorts the keys by frame; the private constructor makes it
 * the way in, so PoseAt can count on at least one key in ascending order. Bad input throws a
 * FormatException naming the source.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Desktop;

/// <summary>
/// A scripted camera path for captures: lines "frame x y z yaw pitch" (degrees; '#' starts a comment).
/// Between keys the pose is interpolated; before the first and after the last key it holds.
/// </summary>
public sealed class CameraScript
{
    public readonly record struct Key(int Frame, Vector3 Position, float Yaw, float Pitch);
    readonly List<Key> keys;
    public IReadOnlyList<Key> Keys => keys;

    CameraScript(List<Key> keys) { this.keys = keys; }

    public static CameraScript Parse(string text, string source = "camera script")
    {
        var keys = new List<Key>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so error messages give the line
            // number an editor shows.
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 6) throw new FormatException($"{source} line {lineNo}: expected 'frame x y z yaw pitch', got '{raw.Trim()}'.");
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"{source} line {lineNo}: '{parts[0]}' is not a frame number.");
            var f = new float[5];
            for (int k = 0; k < 5; k++)
                if (!float.TryParse(parts[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out f[k]) || !float.IsFinite(f[k]))
                    throw new FormatException($"{source} line {lineNo}: '{parts[k + 1]}' is not a number.");
            keys.Add(new Key(frame, new Vector3(f[0], f[1], f[2]), f[3], f[4]));
        }
        if (keys.Count == 0) throw new FormatException($"{source} has no camera keys.");
        // PoseAt's search needs ascending frames, while the lines of the script may come in any
        // order.
        keys.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new CameraScript(keys);
    }

    public static CameraScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public (Vector3 position, Quaternion rotation) PoseAt(int frame)
    {
        // Also covers a script with a single key on its own frame, and guarantees below that the
        // frame lies after the first key.
        if (frame <= keys[0].Frame) return Pose(keys[0]);
        for (int i = 1; i < keys.Count; i++)
        {
            if (frame > keys[i].Frame) continue;
            var a = keys[i - 1]; var b = keys[i];
            // The frame is past a and not past b here, so t is above 0 and at most 1. With keys at
            // frames 100 and 200, frame 125 gives 25 / 100 = 0.25.
            float t = b.Frame == a.Frame ? 1f : (float)(frame - a.Frame) / (b.Frame - a.Frame);
            var pos = Vector3.Lerp(a.Position, b.Position, t);
            float yaw = Mathf.LerpAngle(a.Yaw, b.Yaw, t), pitch = Mathf.Lerp(a.Pitch, b.Pitch, t);
            return (pos, Quat.Euler(pitch, yaw, 0));
        }
        return Pose(keys[^1]);
        static (Vector3, Quaternion) Pose(Key k) => (k.Position, Quat.Euler(k.Pitch, k.Yaw, 0));
    }
}
