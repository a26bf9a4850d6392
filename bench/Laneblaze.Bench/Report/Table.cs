/*
 * Collects the rows of the result and keeps the tally of goals as they arrive. Print runs last,
 * since the column widths depend on the longest text in each column.
 */
namespace Laneblaze.Bench.Report;

/// <summary>The printed result: one row per figure, its goal beside it and whether it meets it.</summary>
public sealed class Table
{
    private readonly List<(string figure, string value, string goal, string verdict)> _rows = new();

    public int Goals { get; private set; }
    public int Met { get; private set; }

    public void Add(string figure, string value, string goal = "", bool? meets = null)
    {
        // Null means the row has no goal: it leaves both counters alone and prints an empty
        // verdict, which is how Note works. False raises Goals but not Met, so Met never exceeds
        // Goals.
        if (meets is not null) { Goals++; if (meets.Value) Met++; }
        _rows.Add((figure, value, goal, meets is null ? "" : meets.Value ? "meets" : "MISSES"));
    }

    public void Note(string figure, string value) => Add(figure, value);

    public void Print(TextWriter o)
    {
        int f = "figure".Length, v = "value".Length, g = "goal".Length;
        foreach (var r in _rows) { f = Math.Max(f, r.figure.Length); v = Math.Max(v, r.value.Length); g = Math.Max(g, r.goal.Length); }
        string line = new('-', f + v + g + 16);
        o.WriteLine($"{"figure".PadRight(f)}  {"value".PadRight(v)}  {"goal".PadRight(g)}  verdict");
        o.WriteLine(line);
        foreach (var r in _rows) o.WriteLine($"{r.figure.PadRight(f)}  {r.value.PadRight(v)}  {r.goal.PadRight(g)}  {r.verdict}".TrimEnd());
    }
}
