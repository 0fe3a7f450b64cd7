/*
 * Builds the text of a course of any width, header lines first and then an 11-row character grid,
 * with no randomness, so equal arguments give equal text.
 */
using System.Text;

namespace Slant.Bench;

/// <summary>Course text the benchmarks lay out.</summary>
internal static class BenchCourses
{
    /// <summary>A corridor with floor and ceiling, spikes, gears, items and decorations spread along it.</summary>
    public static string Corridor(int columns, int reviveX)
    {
        var sb = new StringBuilder();
        sb.AppendLine("origin: 0 -2").AppendLine("start: 1 3").AppendLine("camera: 7 3.5").AppendLine($"revive: {reviveX} 3");
        sb.AppendLine($"finish: {columns - 2} 0 1 7").AppendLine($"finish-effect: {columns - 1.5f} 3.5 3.5").AppendLine("grid:");
        for (int y = 8; y >= -2; y--)
        {
            var row = new char[columns];
            // The first match wins: rows 7, 8, -1 and -2 are solid, row 6 has 'v' at columns 4,
            // 13, 22 and so on, and rows 0, 1 and 3 stay empty.
            for (int x = 0; x < columns; x++)
                row[x] = y >= 7 || y < 0 ? '#'
                    : y == 6 && x % 9 == 4 ? 'v'
                    : y == 5 && x % 23 == 11 ? '@'
                    : y == 4 && x % 7 == 3 ? '$'
                    : y == 2 && x % 13 == 6 ? '+'
                    : '.';
            sb.AppendLine(new string(row));
        }
        return sb.ToString();
    }
}
