/*
 * Turns the text of one course or chunk into a checked CourseData. Parse walks the header first,
 * collecting settings by key and tracks by letter, and stops at the grid line; it then measures
 * the rows, builds the CourseData from the origin and fills in the tiles. Only after that do the
 * cross-checks run, because they read the filled grid. LinkTracks must come before ApplyLevel,
 * since the marker checks look at the moving gears it adds. The steps share one Context, which
 * counts the faults and passes them to the caller's list, so parsing can go on past a fault and
 * report several at once.
 */
using System.Globalization;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Levels.Content;

/// <summary>
/// Reads course (.course) and chunk (.chunk) files: a header of "key: value" lines, then a line
/// "grid:" and the rows of tile characters, top row first. Everything is checked; every fault is
/// reported with its file, line and column, and a file with any fault yields no course.
/// </summary>
public static class CourseParser
{
    /// <summary>
    /// Compared with the whole trimmed line, so "grid: x" does not start the grid; it goes to
    /// ParseSetting and is reported as an unknown setting.
    /// </summary>
    public const string GRID_LINE = "grid:";

    /// <summary>Coordinates stay inside the range the packed cell keys can hold.</summary>
    public const int MAX_COORDINATE = 30000;

    /// <summary>
    /// Together with MAX_HEIGHT this bounds the arrays CourseData allocates, at most 20000 * 256 =
    /// 5,120,000 cells, so Parse tests both before it builds one.
    /// </summary>
    public const int MAX_WIDTH = 20000;
    public const int MAX_HEIGHT = 256;
    /// <summary>
    /// Upper limit, itself allowed, for both the arrow's speed and a track's speed; both must also
    /// be above 0.
    /// </summary>
    public const float MAX_SPEED = 30f;
    /// <summary>
    /// Applied to any setting of kind Integer, not just to "reward", so a new Integer setting takes
    /// on this range too.
    /// </summary>
    public const int MAX_REWARD = 1_000_000;

    /// <summary>Stop collecting after this many faults in one file.</summary>
    public const int MAX_ERRORS = 25;

    /// <summary>
    /// Decides how many tokens a setting takes and the type ParseValue boxes. A new kind needs a
    /// case in ParseValue, a token count there if it is not 1, and wording in Describe.
    /// </summary>
    private enum ValueKind { Number, Integer, Flag, Point, Box, Circle, ThemeColor, Appear, Difficulty, Floor, ChunkDifficulty, Cell }

    /// <summary>
    /// Level and Chunk say where the key is allowed, the two Required flags where its absence is a
    /// fault. Meaning is shown in the message for a missing setting.
    /// </summary>
    private sealed record Setting(string Key, ValueKind Value, bool Level, bool Chunk, bool RequiredForLevel, bool RequiredForChunk, string Meaning);

    /// <summary>
    /// The table drives the header checks: keys match by exact case, and its order is the order in
    /// which missing settings and the names of allowed settings are listed. A new level setting
    /// must also be copied into the data by ApplyLevel.
    /// </summary>
    private static readonly Setting[] Settings =
    [
        new("origin", ValueKind.Cell, true, true, true, true, "world cell of the grid's bottom-left character: x y"),
        new("start", ValueKind.Point, true, false, true, false, "arrow start: x y"),
        new("camera", ValueKind.Point, true, false, true, false, "camera start: x y"),
        new("revive", ValueKind.Point, true, false, true, false, "restart point after a revive: x y"),
        new("finish", ValueKind.Box, true, false, true, false, "finish area: left bottom width height"),
        new("finish-effect", ValueKind.Circle, true, false, true, false, "finish effect: centre x y and radius"),
        new("speed", ValueKind.Number, true, false, false, false, "arrow speed in units per second"),
        new("reward", ValueKind.Integer, true, false, false, false, "currency reward"),
        new("energy-items", ValueKind.Flag, true, false, false, false, "reward paid through energy items: yes or no"),
        new("start-color", ValueKind.ThemeColor, true, false, false, false, "ground colour at the start"),
        new("revive-color", ValueKind.ThemeColor, true, false, false, false, "ground colour after a revive"),
        new("appear", ValueKind.Appear, true, false, false, false, "column appear animation"),
        new("difficulty", ValueKind.Difficulty, true, false, false, false, "difficulty label"),
        new("floor", ValueKind.Floor, true, false, false, false, "floor type"),
        new("chunk-difficulty", ValueKind.ChunkDifficulty, false, true, false, false, "chunk difficulty label"),
    ];

    /// <summary>Parses <paramref name="text"/> (named <paramref name="source"/> in messages); null with the faults in <paramref name="errors"/> when anything is wrong.</summary>
    public static CourseData? Parse(string text, string source, CourseKind kind, List<ContentError> errors)
    {
        // The count starts at zero for this call even if the caller's list already holds faults,
        // so the result depends on this text alone.
        var ctx = new Context(source, errors);
        var lines = SplitLines(text);
        // Holds only values that parsed. A key with a bad value is absent here but present in
        // "seen", which keeps it from being reported a second time as missing or from being set
        // again.
        var values = new Dictionary<string, (Setting Setting, int Line, object Value)>(StringComparer.Ordinal);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var tracks = new Dictionary<char, (GearTrack Track, int Line)>();
        int gridLine = -1;

        // Also stops when the fault limit is reached; gridLine then stays -1 and Parse returns
        // null below.
        for (int i = 0; i < lines.Length && !ctx.Full; i++)
        {
            var line = lines[i];
            int lineNo = i + 1;
            string trimmed = line.Trim();
            if (trimmed == GRID_LINE)
            {
                gridLine = i;
                break;
            }
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            // A track line is recognised only in a level. In a chunk it falls through to
            // ParseSetting, where "track" is an unknown setting.
            if (kind == CourseKind.Level && IsTrackLine(line)) ParseTrack(ctx, line, lineNo, tracks);
            else ParseSetting(ctx, line, lineNo, kind, values, seen);
        }

        if (gridLine < 0)
        {
            // Placed on the last line, where the search ended. If the loop stopped because the
            // limit was reached, Add drops this message.
            ctx.Add(lines.Length, 1, $"expected a line \"{GRID_LINE}\" followed by the rows of the grid");
            return null;
        }

        // gridLine is a 0-based index; messages need the 1-based number.
        int gridLineNo = gridLine + 1;
        foreach (var s in Settings)
        {
            bool required = kind == CourseKind.Level ? s.RequiredForLevel : s.RequiredForChunk;
            // Tests "seen" rather than "values", so a required setting with a faulty value gets
            // only the fault for that value.
            if (required && !seen.ContainsKey(s.Key))
                ctx.Add(gridLineNo, 1, $"missing setting \"{s.Key}\" ({s.Meaning}) before the grid");
        }

        var rows = GridRows(lines, gridLine + 1, out int firstRowLine);
        if (rows.Count == 0)
        {
            ctx.Add(gridLineNo, 1, "expected at least one row of tiles after \"grid:\"");
            return null;
        }
        // Rows may differ in length: the longest sets the width, and the cells to the right of a
        // shorter row are never set.
        int width = 0;
        foreach (var r in rows) width = Math.Max(width, r.Length);
        int height = rows.Count;
        // The column named is the first one too many, 20001.
        if (width > MAX_WIDTH) ctx.Add(firstRowLine, MAX_WIDTH + 1, $"expected at most {MAX_WIDTH} columns, found {width}");
        if (height > MAX_HEIGHT) ctx.Add(firstRowLine + MAX_HEIGHT, 1, $"expected at most {MAX_HEIGHT} rows, found {height}");
        // Without an origin no cell has a world position, and an oversized grid must not be
        // allocated, so parsing ends here. Other faults, such as a missing start, do not stop the
        // grid from being checked.
        if (!values.TryGetValue("origin", out var originValue) || ctx.Full || width > MAX_WIDTH || height > MAX_HEIGHT) return null;

        var origin = (Int2)originValue.Value;
        // The sum is the exclusive end of the grid: origin x 29990 with 10 columns ends at 30000
        // and passes, 11 columns fail. The fault is placed on the origin's line, and the tiles are
        // still read.
        if (origin.X + width > MAX_COORDINATE || origin.Y + height > MAX_COORDINATE)
            ctx.Add(originValue.Line, 1, $"expected the grid to end below {MAX_COORDINATE} in x and y; it ends at ({origin.X + width}, {origin.Y + height})");

        var data = new CourseData(source, kind, origin, width, height);
        var trackCells = ReadGrid(ctx, rows, firstRowLine, data);
        CheckColumns(ctx, rows, firstRowLine, data);
        LinkTracks(ctx, data, tracks, trackCells, gridLineNo);
        if (kind == CourseKind.Level) ApplyLevel(ctx, data, values);
        else ApplyChunk(data, values);
        // The data may be only partly filled after a fault, so it is handed out only when this
        // call recorded none.
        return ctx.Count == 0 ? data : null;
    }

    // ---- header ----

    private static void ParseSetting(Context ctx, string line, int lineNo, CourseKind kind, Dictionary<string, (Setting, int, object)> values, Dictionary<string, int> seen)
    {
        // 0-based index of the key's first character; the faults below add 1 to turn it into a
        // column.
        int keyStart = FirstNonSpace(line);
        int colon = line.IndexOf(':', keyStart);
        if (colon < 0)
        {
            ctx.Add(lineNo, keyStart + 1, $"expected \"key: value\", a comment starting with '#', or \"{GRID_LINE}\"");
            return;
        }
        // Trimming allows spaces before the colon, as in "speed : 7".
        string key = line[keyStart..colon].Trim();
        var setting = Array.Find(Settings, s => s.Key == key);
        // A key that exists only for the other kind of file counts as unknown here, and the
        // message lists just the keys this kind accepts.
        if (setting == null || (kind == CourseKind.Level ? !setting.Level : !setting.Chunk))
        {
            string what = kind == CourseKind.Level ? "course" : "chunk";
            var names = string.Join(", ", Settings.Where(s => kind == CourseKind.Level ? s.Level : s.Chunk).Select(s => s.Key).Concat(kind == CourseKind.Level ? [TRACK_KEY] : []));
            ctx.Add(lineNo, keyStart + 1, $"unknown {what} setting \"{ContentText.Excerpt(key)}\"; expected one of {names}");
            return;
        }
        // The first line with a key holds, even when its value was faulty; a later one is reported
        // and ignored.
        if (seen.TryGetValue(key, out int earlier))
        {
            ctx.Add(lineNo, keyStart + 1, $"\"{key}\" is already set on line {earlier}");
            return;
        }
        // Recorded before the value is parsed, so that a faulty value still marks the key as
        // present.
        seen[key] = lineNo;
        var tokens = Tokens(line, colon + 1);
        // colon + 2 is the 1-based column just after the colon, used when no value follows: for
        // "speed:" the colon has index 5, so the fault is at column 7.
        var value = ParseValue(ctx, setting, tokens, lineNo, colon + 2);
        if (value != null) values[key] = (setting, lineNo, value);
    }

    /// <summary>
    /// Returns the value boxed, or null once a fault has been added. ApplyLevel unboxes it with a
    /// cast to the exact type, so the type returned for a kind must match the one read there:
    /// float, int, bool, Vector2, Rect, Vector3 or the enum.
    /// </summary>
    private static object? ParseValue(Context ctx, Setting s, List<(string Text, int Column)> tokens, int lineNo, int endColumn)
    {
        int want = s.Value switch
        {
            ValueKind.Point or ValueKind.Cell => 2,
            ValueKind.Box => 4,
            ValueKind.Circle => 3,
            _ => 1,
        };
        if (tokens.Count != want)
        {
            // With too many tokens the fault points at the first extra one, with too few just past
            // the last one, and with none just after the colon. For "start: 3" the single token is
            // at column 8, so the fault is at column 9.
            int column = tokens.Count > want ? tokens[want].Column : tokens.Count > 0 ? tokens[^1].Column + tokens[^1].Text.Length : endColumn;
            string found = tokens.Count == 0 ? "nothing" : $"{tokens.Count} value{(tokens.Count == 1 ? "" : "s")}";
            ctx.Add(lineNo, column, $"expected {Describe(s)} for {s.Key}, found {found}");
            return null;
        }
        switch (s.Value)
        {
            case ValueKind.Number:
            {
                if (!Number(ctx, s.Key, tokens[0], lineNo, out float v)) return null;
                // The range belongs to the key "speed", not to the kind; another Number setting
                // would only be checked for being a finite number.
                if (s.Key == "speed" && (v <= 0 || v > MAX_SPEED))
                {
                    ctx.Add(lineNo, tokens[0].Column, $"expected a speed above 0 and at most {MAX_SPEED}, found {ContentText.Excerpt(tokens[0].Text)}");
                    return null;
                }
                return v;
            }
            case ValueKind.Integer:
            {
                // Only digits with an optional leading sign parse, so "1.5" and "1,000" are
                // refused, as is a number too large for an int.
                if (!int.TryParse(tokens[0].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < 0 || v > MAX_REWARD)
                {
                    ctx.Add(lineNo, tokens[0].Column, $"expected a whole number from 0 to {MAX_REWARD} for {s.Key}, found \"{ContentText.Excerpt(tokens[0].Text)}\"");
                    return null;
                }
                return v;
            }
            case ValueKind.Flag:
                switch (tokens[0].Text)
                {
                    case "yes": return true;
                    case "no": return false;
                    default:
                        ctx.Add(lineNo, tokens[0].Column, $"expected yes or no for {s.Key}, found \"{ContentText.Excerpt(tokens[0].Text)}\"");
                        return null;
                }
            case ValueKind.Point:
            {
                // The single | evaluates both sides, so two bad numbers give two faults; with ||
                // the second would go unreported.
                if (!Number(ctx, s.Key, tokens[0], lineNo, out float x) | !Number(ctx, s.Key, tokens[1], lineNo, out float y)) return null;
                if (!InRange(ctx, s.Key, tokens[0], lineNo, x) | !InRange(ctx, s.Key, tokens[1], lineNo, y)) return null;
                return new Vector2(x, y);
            }
            case ValueKind.Cell:
            {
                bool ok = true;
                var cell = new int[2];
                for (int i = 0; i < 2; i++)
                    if (!int.TryParse(tokens[i].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out cell[i]) || Math.Abs(cell[i]) > MAX_COORDINATE)
                    {
                        ctx.Add(lineNo, tokens[i].Column, $"expected a whole number from -{MAX_COORDINATE} to {MAX_COORDINATE} for {s.Key}, found \"{ContentText.Excerpt(tokens[i].Text)}\"");
                        ok = false;
                    }
                return ok ? new Int2(cell[0], cell[1]) : null;
            }
            case ValueKind.Box:
            {
                var v = new float[4];
                bool ok = true;
                // &= runs its right side even after a failure, so all four tokens are looked at,
                // while && skips the range test for a token that is not a number and so gives it
                // one fault at most.
                for (int i = 0; i < 4; i++) ok &= Number(ctx, s.Key, tokens[i], lineNo, out v[i]) && InRange(ctx, s.Key, tokens[i], lineNo, v[i]);
                if (!ok) return null;
                // Indexes 2 and 3 are width and height, which must be above 0; left and bottom may
                // be negative.
                for (int i = 2; i < 4; i++)
                    if (v[i] <= 0)
                    {
                        ctx.Add(lineNo, tokens[i].Column, $"expected a {(i == 2 ? "width" : "height")} above 0 for {s.Key}, found {ContentText.Excerpt(tokens[i].Text)}");
                        ok = false;
                    }
                return ok ? new Rect(v[0], v[1], v[2], v[3]) : null;
            }
            case ValueKind.Circle:
            {
                var v = new float[3];
                bool ok = true;
                for (int i = 0; i < 3; i++) ok &= Number(ctx, s.Key, tokens[i], lineNo, out v[i]) && InRange(ctx, s.Key, tokens[i], lineNo, v[i]);
                if (!ok) return null;
                if (v[2] <= 0)
                {
                    ctx.Add(lineNo, tokens[2].Column, $"expected a radius above 0 for {s.Key}, found {ContentText.Excerpt(tokens[2].Text)}");
                    return null;
                }
                // The radius travels in Z; ApplyLevel splits the vector into the effect's position
                // and its radius.
                return new Vector3(v[0], v[1], v[2]);
            }
            case ValueKind.ThemeColor: return Name<ThemeColors.ThemeColor>(ctx, s.Key, tokens[0], lineNo);
            case ValueKind.Appear: return Name<AppearType>(ctx, s.Key, tokens[0], lineNo);
            case ValueKind.Difficulty: return Name<TilemapLevel.Difficulty>(ctx, s.Key, tokens[0], lineNo);
            case ValueKind.Floor: return Name<TilemapLevel.Type>(ctx, s.Key, tokens[0], lineNo);
            case ValueKind.ChunkDifficulty: return Name<TilemapChunk.Difficulty>(ctx, s.Key, tokens[0], lineNo);
        }
        // No present kind reaches this. A kind without a case would end up here with no fault
        // recorded, and its value would be left out.
        return null;
    }

    /// <summary>
    /// The last arm covers the kinds whose value is an enum name.
    /// </summary>
    private static string Describe(Setting s) => s.Value switch
    {
        ValueKind.Point => "two numbers (x y)",
        ValueKind.Cell => "two whole numbers (x y)",
        ValueKind.Box => "four numbers (left bottom width height)",
        ValueKind.Circle => "three numbers (x y radius)",
        ValueKind.Number => "a number",
        ValueKind.Integer => "a whole number",
        ValueKind.Flag => "yes or no",
        _ => "one name",
    };

    private static bool Number(Context ctx, string key, (string Text, int Column) token, int lineNo, out float value)
    {
        // The finite test is needed because "NaN" and "Infinity" parse as floats, and NaN would
        // slip through comparisons such as v <= 0 || v > MAX_SPEED.
        if (float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        ctx.Add(lineNo, token.Column, $"expected a number for {key}, found \"{ContentText.Excerpt(token.Text)}\"");
        return false;
    }

    /// <summary>
    /// Both ends are allowed. The bound also keeps marker positions small enough for Floor to turn
    /// them into int cell numbers.
    /// </summary>
    private static bool InRange(Context ctx, string key, (string Text, int Column) token, int lineNo, float value)
    {
        if (MathF.Abs(value) <= MAX_COORDINATE) return true;
        ctx.Add(lineNo, token.Column, $"expected a value from -{MAX_COORDINATE} to {MAX_COORDINATE} for {key}, found {ContentText.Excerpt(token.Text)}");
        return false;
    }

    private static object? Name<T>(Context ctx, string key, (string Text, int Column) token, int lineNo) where T : struct, Enum
    {
        // Compares with the declared names, ignoring case, instead of parsing the token directly:
        // Enum.Parse would also accept a number such as "3" or a comma-separated list.
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, token.Text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        ctx.Add(lineNo, token.Column, $"expected one of {string.Join(", ", Enum.GetNames<T>())} for {key}, found \"{ContentText.Excerpt(token.Text)}\"");
        return null;
    }

    // ---- grid ----

    private static List<string> GridRows(string[] lines, int first, out int firstRowLine)
    {
        // Only blank lines at the end are dropped. One between rows stays as an empty row, since
        // removing it would shift the rows above down by a cell.
        int last = lines.Length - 1;
        while (last >= first && lines[last].Trim().Length == 0) last--;
        firstRowLine = first + 1;
        var rows = new List<string>(Math.Max(0, last - first + 1));
        // Trailing spaces are cut so they do not widen the grid; leading ones stay, because a
        // character's position is its column. Comments are not recognised here: a '#' is looked up
        // as a tile like any other character.
        for (int i = first; i <= last; i++) rows.Add(lines[i].TrimEnd());
        return rows;
    }

    /// <summary>Reads the tiles; returns the gears on tracks with the line and column of each.</summary>
    private static List<(char Name, Int2 Cell, int Line, int Column)> ReadGrid(Context ctx, List<string> rows, int firstRowLine, CourseData data)
    {
        var trackCells = new List<(char, Int2, int, int)>();
        for (int r = 0; r < rows.Count && !ctx.Full; r++)
        {
            var row = rows[r];
            // The first row of text is the highest in the world: with origin y -2 and 5 rows, r =
            // 0 gives y = 2 and r = 4 gives y = -2.
            int y = data.Origin.Y + (rows.Count - 1 - r);
            for (int c = 0; c < row.Length; c++)
            {
                if (!TileChars.TryParse(row[c], out var kind, out byte color))
                {
                    ctx.Add(firstRowLine + r, c + 1, $"unknown tile '{ContentText.Escape(row[c].ToString())}'; expected {TileChars.EXPECTED}");
                    if (ctx.Full) return trackCells;
                    // The unknown cell stays unset and reading goes on, so one pass can report
                    // several bad tiles.
                    continue;
                }
                // Empty cells are skipped and keep the array's default, which relies on
                // TileKind.Empty being the enum's zero value.
                if (kind != TileKind.Empty) data.Set(data.Origin.X + c, y, kind, color);
                // Remembers where the character stood as well as its cell, so that LinkTracks can
                // place its faults on the tile itself.
                if (TileChars.IsTrack(row[c])) trackCells.Add((row[c], new Int2(data.Origin.X + c, y), firstRowLine + r, c + 1));
            }
        }
        return trackCells;
    }

    /// <summary>Columns are counted from the first holding a tile; an empty one between the ends would shift every later column.</summary>
    private static void CheckColumns(Context ctx, List<string> rows, int firstRowLine, CourseData data)
    {
        // 0-based columns of the first and last tile. Empty columns outside them are accepted:
        // with tiles in columns 2, 3 and 5, only column 4 is a fault, shown as column 5.
        int first = -1, last = -1;
        for (int c = 0; c < data.Width; c++)
            if (ColumnHasTile(data, c))
            {
                if (first < 0) first = c;
                last = c;
            }
        if (first < 0)
        {
            ctx.Add(firstRowLine, 1, "expected at least one tile in the grid");
            return;
        }
        for (int c = first + 1; c < last && !ctx.Full; c++)
            if (!ColumnHasTile(data, c))
                ctx.Add(firstRowLine, c + 1, $"column {c + 1} is empty; every column between the first and the last tile needs one ('+' is a decoration)");
    }

    /// <summary>
    /// Takes a 0-based grid column and adds the origin, because GetKind expects world cells. It
    /// reads the stored tiles, not the text.
    /// </summary>
    private static bool ColumnHasTile(CourseData data, int c)
    {
        for (int y = 0; y < data.Height; y++)
            if (data.GetKind(data.Origin.X + c, data.Origin.Y + y) != TileKind.Empty) return true;
        return false;
    }

    // ---- moving gears ----

    public const string TRACK_KEY = "track";

    private static bool IsTrackLine(string line)
    {
        int start = FirstNonSpace(line);
        int colon = line.IndexOf(':', start);
        // Demands a key before the colon, so a line without a colon (-1) or beginning with one is
        // left to ParseSetting, which reports it.
        return colon > start && line[start..colon].Trim() == TRACK_KEY;
    }

    /// <summary>"track: A dx dy speed [phase]": the gears marked A go dx, dy cells (along a row or a column) and back.</summary>
    private static void ParseTrack(Context ctx, string line, int lineNo, Dictionary<char, (GearTrack Track, int Line)> tracks)
    {
        // The caller has already checked with IsTrackLine that the line has a colon.
        int colon = line.IndexOf(':');
        var tokens = Tokens(line, colon + 1);
        const string FORM = "a capital letter, the travel in whole cells (dx dy), the speed and, if wanted, the phase (0 to below 1)";
        if (tokens.Count is < 4 or > 5)
        {
            ctx.Add(lineNo, colon + 2, $"expected {FORM} for {TRACK_KEY}, found {tokens.Count} value{(tokens.Count == 1 ? "" : "s")}");
            return;
        }
        var name = tokens[0];
        if (name.Text.Length != 1 || !TileChars.IsTrack(name.Text[0]))
        {
            ctx.Add(lineNo, name.Column, $"expected a capital letter naming the track, found \"{ContentText.Excerpt(name.Text)}\"");
            return;
        }
        char letter = name.Text[0];
        // Only lines that passed all their checks are in "tracks", so the earlier line named here
        // is a valid one.
        if (tracks.TryGetValue(letter, out var earlier))
        {
            ctx.Add(lineNo, name.Column, $"track {letter} is already set on line {earlier.Line}");
            return;
        }
        var travel = new int[2];
        for (int i = 0; i < 2; i++)
            if (!int.TryParse(tokens[1 + i].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out travel[i]) || Math.Abs(travel[i]) > GearTrack.MAX_TRAVEL)
            {
                ctx.Add(lineNo, tokens[1 + i].Column, $"expected a whole number of cells from -{GearTrack.MAX_TRAVEL} to {GearTrack.MAX_TRAVEL} for the track's travel, found \"{ContentText.Excerpt(tokens[1 + i].Text)}\"");
                return;
            }
        // True when both are zero (no movement) or neither is (a diagonal): "3 0" passes, "0 0"
        // and "2 1" are faults.
        if ((travel[0] == 0) == (travel[1] == 0))
        {
            ctx.Add(lineNo, tokens[1].Column, $"expected the track to go along a row or a column: one of dx and dy 0 and the other not, found {travel[0]} {travel[1]}");
            return;
        }
        if (!Number(ctx, TRACK_KEY, tokens[3], lineNo, out float speed)) return;
        if (speed <= 0 || speed > MAX_SPEED)
        {
            ctx.Add(lineNo, tokens[3].Column, $"expected a track speed above 0 and at most {MAX_SPEED}, found {ContentText.Excerpt(tokens[3].Text)}");
            return;
        }
        // Used when the line has no fifth value.
        float phase = 0f;
        if (tokens.Count == 5)
        {
            if (!Number(ctx, TRACK_KEY, tokens[4], lineNo, out phase)) return;
            if (phase < 0 || phase >= 1)
            {
                ctx.Add(lineNo, tokens[4].Column, $"expected a track phase from 0 to below 1, found {ContentText.Excerpt(tokens[4].Text)}");
                return;
            }
        }
        // The line number is kept for the duplicate message and for LinkTracks to report a track
        // without gears.
        tracks[letter] = (new GearTrack(letter, new Int2(travel[0], travel[1]), speed, phase), lineNo);
    }

    /// <summary>Every gear on a track has its track line, every track line its gears, and each trip stays inside the grid.</summary>
    private static void LinkTracks(Context ctx, CourseData data, Dictionary<char, (GearTrack Track, int Line)> tracks,
        List<(char Name, Int2 Cell, int Line, int Column)> cells, int gridLineNo)
    {
        // Letters already dealt with, whether their track exists or not. It limits a missing track
        // to one fault, at its first gear, and afterwards shows which tracks have no gear.
        var used = new HashSet<char>();
        foreach (var (name, cell, line, column) in cells)
        {
            if (!tracks.TryGetValue(name, out var t))
            {
                if (used.Add(name))
                    ctx.Add(line, column, data.Kind == CourseKind.Level
                        ? $"gear '{name}' moves on track {name}, which no line \"{TRACK_KEY}: {name} dx dy speed\" before the grid sets"
                        : $"unknown tile '{name}' in a chunk: moving gears belong to levels; use '{TileChars.GEAR}' for a gear");
                continue;
            }
            used.Add(name);
            // Checking the far end is enough: the gear starts inside the grid and travels in a
            // straight line along a row or column. In a grid 10 wide from x 0, a gear at x 7 may
            // travel 2 (to 9) but not 3.
            var end = cell + t.Track.Travel;
            if (end.X < data.Origin.X || end.X >= data.Origin.X + data.Width || end.Y < data.Origin.Y || end.Y >= data.Origin.Y + data.Height)
            {
                ctx.Add(line, column, $"expected gear '{name}' at ({cell.X}, {cell.Y}) to stay inside the grid on its track; it would reach ({end.X}, {end.Y})");
                // The gear is not added, but its letter is already in "used", so its track is not
                // reported as moving nothing as well.
                continue;
            }
            data.AddMovingGear(new MovingGear(cell, t.Track));
        }
        foreach (var (name, (_, line)) in tracks)
            if (!used.Contains(name))
                ctx.Add(line, 1, $"track {name} moves no gear: put '{name}' in the grid where its gears start, or remove the line");
    }

    /// <summary>Whether a moving gear passes through the cell of <paramref name="p"/> on its trip.</summary>
    private static MovingGear? SweepAt(CourseData data, Vector2 p)
    {
        // The trip covers the rectangle between its two end cells, one cell thick because travel
        // runs along one axis. Min and Max handle negative travel: a gear at (4, 2) with travel
        // (-3, 0) covers x 1 to 4 at y 2. The first gear that matches is returned.
        int x = Floor(p.X), y = Floor(p.Y);
        foreach (var g in data.MovingGears)
        {
            var a = g.Cell;
            var b = g.Cell + g.Track.Travel;
            if (x >= Math.Min(a.X, b.X) && x <= Math.Max(a.X, b.X) && y >= Math.Min(a.Y, b.Y) && y <= Math.Max(a.Y, b.Y)) return g;
        }
        return null;
    }

    // ---- settings into the data, with the checks that tie markers to the grid ----

    private static void ApplyLevel(Context ctx, CourseData data, Dictionary<string, (Setting Setting, int Line, object Value)> values)
    {
        // Returns the fallback when the key is absent or its value was faulty. The cast unboxes,
        // so T must be the exact type ParseValue stored.
        T Get<T>(string key, T fallback) => values.TryGetValue(key, out var v) ? (T)v.Value : fallback;
        // 0 makes the fault one of the whole file; the calls below come after the key is known to
        // be set.
        int LineOf(string key) => values.TryGetValue(key, out var v) ? v.Line : 0;

        data.Speed = Get("speed", LevelController.DEFAULT_SPEED);
        data.Reward = Get("reward", 0);
        data.IsEnergyItems = Get("energy-items", false);
        data.StartColor = Get("start-color", ThemeColors.ThemeColor.Blue);
        // Without its own setting the revive colour follows the start colour, so StartColor has to
        // be assigned first.
        data.ReviveColor = Get("revive-color", data.StartColor);
        data.Appear = Get("appear", AppearType.NoAnimation);
        data.Difficulty = Get("difficulty", TilemapLevel.Difficulty.Easy);
        data.Floor = Get("floor", TilemapLevel.Type.Simple);

        int x0 = data.Origin.X, x1 = data.Origin.X + data.Width;
        // A missing or faulty marker has already been reported, so its checks are skipped to avoid
        // further faults from a made-up value. The else-if chain gives a marker one fault at most.
        if (values.ContainsKey("start"))
        {
            var start = Get("start", Vector2.Zero);
            data.Start = start;
            // Only x is bounded, with both edges allowed. A start above or below the grid passes
            // this test, and CellAt then reads it as Empty.
            if (start.X < x0 || start.X > x1)
                ctx.Add(LineOf("start"), 1, $"expected the start inside the grid's columns ({x0} to {x1}), found x {Text(start.X)}");
            else if (TileChars.IsSolid(CellAt(data, start)))
                ctx.Add(LineOf("start"), 1, $"expected the start in an open cell, found {CellAt(data, start)} at ({Floor(start.X)}, {Floor(start.Y)})");
            else if (SweepAt(data, start) is { } g)
                ctx.Add(LineOf("start"), 1, $"expected the start off every gear's track, found track {g.Track.Name} of the gear at ({g.Cell.X}, {g.Cell.Y}) passing ({Floor(start.X)}, {Floor(start.Y)})");
        }
        if (values.ContainsKey("camera")) data.Camera = Get("camera", Vector2.Zero);
        if (values.ContainsKey("finish-effect"))
        {
            var fx = Get("finish-effect", Vector3.Zero);
            data.FinishEffect = new Vector2(fx.X, fx.Y);
            data.FinishEffectRadius = fx.Z;
        }
        if (values.ContainsKey("finish"))
        {
            var finish = Get("finish", default(Rect));
            data.Finish = finish;
            // Needs data.Start, so the start is applied earlier. The left edge must lie strictly
            // to the right of the start, and may be exactly x1, just past the last column: for a
            // grid from 0 to 100, 100 passes and 100.5 does not.
            if (values.ContainsKey("start") && finish.XMin <= data.Start.X)
                ctx.Add(LineOf("finish"), 1, $"expected the finish to begin after the start (x {Text(data.Start.X)}), found left {Text(finish.XMin)}");
            else if (finish.XMin > x1)
                ctx.Add(LineOf("finish"), 1, $"expected the finish to begin at or before the grid's end (x {x1}), found left {Text(finish.XMin)}");
        }
        if (values.ContainsKey("revive"))
        {
            var revive = Get("revive", Vector2.Zero);
            data.Revive = revive;
            // The revive point may share the start's x but must lie left of the finish. If either
            // marker is absent this test is skipped, and the cell and track tests still run.
            if (values.ContainsKey("start") && values.ContainsKey("finish") && (revive.X < data.Start.X || revive.X >= data.Finish.XMin))
                ctx.Add(LineOf("revive"), 1, $"expected the revive point between the start (x {Text(data.Start.X)}) and the finish (x {Text(data.Finish.XMin)}), found x {Text(revive.X)}");
            else if (TileChars.IsSolid(CellAt(data, revive)))
                ctx.Add(LineOf("revive"), 1, $"expected the revive point in an open cell, found {CellAt(data, revive)} at ({Floor(revive.X)}, {Floor(revive.Y)})");
            else if (SweepAt(data, revive) is { } g)
                ctx.Add(LineOf("revive"), 1, $"expected the revive point off every gear's track, found track {g.Track.Name} of the gear at ({g.Cell.X}, {g.Cell.Y}) passing ({Floor(revive.X)}, {Floor(revive.Y)})");
        }
        // IsEnergyItems is true only when the key was set, so LineOf finds a real line.
        if (data.IsEnergyItems && data.Count(TileKind.EnergyItem) == 0)
            ctx.Add(LineOf("energy-items"), 1, $"energy-items is yes, so expected at least one energy item ('{TileChars.ENERGY_ITEM}') in the grid");
    }

    private static void ApplyChunk(CourseData data, Dictionary<string, (Setting Setting, int Line, object Value)> values)
    {
        // When the setting is absent the property keeps its default. The origin, the other setting
        // a chunk allows, was already used by Parse.
        if (values.TryGetValue("chunk-difficulty", out var d)) data.ChunkDifficulty = (TilemapChunk.Difficulty)d.Value;
    }

    /// <summary>
    /// A point outside the grid counts as Empty, because GetKind returns that for cells it does not
    /// hold.
    /// </summary>
    private static TileKind CellAt(CourseData data, Vector2 p) => data.GetKind(Floor(p.X), Floor(p.Y));

    /// <summary>
    /// Rounds down before the cast, which alone would round toward zero: -0.5 belongs to cell -1,
    /// not to cell 0.
    /// </summary>
    private static int Floor(float v) => (int)MathF.Floor(v);

    /// <summary>
    /// At most three decimals and always a point as separator, so messages read the same under any
    /// system language.
    /// </summary>
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // ---- text helpers ----

    internal static string[] SplitLines(string text)
    {
        // Text that ends in a line break gives one more, empty, line at the end; GridRows drops
        // it.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        if (lines.Length > 0 && lines[0].Length > 0 && lines[0][0] == '\uFEFF') lines[0] = lines[0][1..];
        return lines;
    }

    /// <summary>
    /// Returns the line's length when it holds only whitespace, which is still a valid start index
    /// for IndexOf.
    /// </summary>
    private static int FirstNonSpace(string line)
    {
        int i = 0;
        while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
        return i;
    }

    /// <summary>Whitespace-separated tokens from <paramref name="from"/>, each with its 1-based column; a '#' after a space starts a comment.</summary>
    internal static List<(string Text, int Column)> Tokens(string line, int from)
    {
        var tokens = new List<(string, int)>();
        int i = from;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            // '#' is tested only where a token would begin: "7 # fast" gives the token "7", while
            // "7#fast" is a single token.
            if (i >= line.Length || line[i] == '#') break;
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            // For "speed: 7" the token starts at index 7 and is given column 8.
            tokens.Add((line[start..i], start + 1));
        }
        return tokens;
    }

    /// <summary>
    /// The list belongs to the caller and is only added to; the count covers just the faults added
    /// through this object.
    /// </summary>
    private sealed class Context(string source, List<ContentError> errors)
    {
        public int Count;
        public bool Full => Count >= MAX_ERRORS;

        public void Add(int line, int column, string message)
        {
            // Callers may keep adding after the limit is reached: further faults are dropped and
            // the count stays at MAX_ERRORS.
            if (Full) return;
            Count++;
            errors.Add(new ContentError(source, line, column, message));
        }
    }
}
