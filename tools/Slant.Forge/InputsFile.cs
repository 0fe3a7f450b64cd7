using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>
/// A solved run of one course, stored beside it ("w0-l3.inputs" next to "w0-l3.course"): the hold
/// changes counted in frames from the first frame of the attempt, the course text they were found
/// for (as a hash) and what the solver measured. Replaying it is the proof that the course can be
/// finished; a changed course makes it stale.
/// </summary>
public sealed class InputsFile
{
    public const string EXTENSION = ".inputs";
    public const string RESOLVE_HINT = "re-run forge solve --write";

    public string Course = "";
    public string CourseHash = "";
    public float FrameTime = HeadlessGame.FRAME;

    /// <summary>Attempt frames at which the hold flips, first a press, then a release, and so on.</summary>
    public List<int> Changes = new();

    public int FinishFrame;
    public float Clearance;
    public int ForcedInputs;

    public static string PathFor(string coursePath) => Path.ChangeExtension(coursePath, EXTENSION);

    /// <summary>Hash of a course's text with line ends made uniform, so a checkout's line ends do not make it stale.</summary>
    public static string HashOf(string courseText)
    {
        var uniform = courseText.Replace("\r\n", "\n").Replace('\r', '\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(uniform)))[..16].ToLowerInvariant();
    }

    /// <summary>The hold in each attempt frame, from the change list.</summary>
    public static bool IsHeldAt(IReadOnlyList<int> changes, int frame)
    {
        bool held = false;
        foreach (int c in changes)
        {
            if (c > frame) break;
            held = !held;
        }
        return held;
    }

    public string Write()
    {
        var s = new StringBuilder();
        s.Append("# Written by forge solve --write: hold changes that finish the course, in frames of the attempt.\n");
        s.Append("# Replayed by the content tests; ").Append(RESOLVE_HINT).Append(" after changing the course.\n");
        s.Append("course: ").Append(Course).Append('\n');
        s.Append("course-hash: ").Append(CourseHash).Append('\n');
        s.Append("frame-time: ").Append(FrameTime.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("finish-frame: ").Append(FinishFrame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        s.Append("clearance: ").Append(Clearance.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("forced-inputs: ").Append(ForcedInputs.ToString(CultureInfo.InvariantCulture)).Append('\n');
        s.Append("changes:");
        for (int i = 0; i < Changes.Count; i++)
        {
            s.Append(i % 16 == 0 ? "\n  " : " ");
            s.Append(Changes[i].ToString(CultureInfo.InvariantCulture));
        }
        s.Append('\n');
        return s.ToString();
    }

    /// <summary>Reads the text of an inputs file; a fault is returned as a message ("file:line: ...").</summary>
    public static InputsFile? Parse(string text, string name, out string? error)
    {
        error = null;
        var f = new InputsFile();
        bool inChanges = false;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (inChanges && char.IsDigit(line[0]))
            {
                foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || (f.Changes.Count > 0 && frame <= f.Changes[^1]))
                    {
                        error = $"{name}:{i + 1}: expected rising frame numbers, found \"{ContentText.Excerpt(part)}\"";
                        return null;
                    }
                    f.Changes.Add(frame);
                }
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon < 0)
            {
                error = $"{name}:{i + 1}: expected \"key: value\"";
                return null;
            }
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            inChanges = false;
            bool ok = true;
            switch (key)
            {
                case "course": f.Course = value; break;
                case "course-hash": f.CourseHash = value; break;
                case "frame-time": ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out f.FrameTime) && f.FrameTime > 0; break;
                case "finish-frame": ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out f.FinishFrame); break;
                case "clearance": ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out f.Clearance); break;
                case "forced-inputs": ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out f.ForcedInputs); break;
                case "changes":
                    inChanges = true;
                    ok = value.Length == 0;
                    break;
                default:
                    error = $"{name}:{i + 1}: unknown key \"{ContentText.Excerpt(key)}\"";
                    return null;
            }
            if (!ok)
            {
                error = $"{name}:{i + 1}: bad value \"{ContentText.Excerpt(value)}\" for {ContentText.Excerpt(key)}";
                return null;
            }
        }
        if (f.CourseHash.Length == 0)
        {
            error = $"{name}: no course-hash";
            return null;
        }
        return f;
    }
}
