using System.Globalization;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Core;

/// <summary>
/// Number texts made once and handed out again, so a counter or a floating label that changes during a
/// run does not build a new string on that frame. Warm the range a stage will use when its scene is built.
/// </summary>
public static class CachedNumbers
{
    private static readonly Dictionary<int, string> Plain = new();
    private static readonly Dictionary<int, string> Signed = new();
    // Every percent a gauge can show, made at first use of the class: a gauge fills on the fixed step.
    private static readonly string[] Percents = MakePercents(200);
    private static readonly object Gate = new();

    /// <summary>"42".</summary>
    public static string Count(int value) => Lookup(Plain, value, signed: false);

    /// <summary>"+10" for a gain, "-15" for a loss ("+0" for nothing).</summary>
    public static string Change(int value) => Lookup(Signed, value, signed: true);

    /// <summary>"34%"; 0 to 200 are made ahead.</summary>
    public static string Percent(int value) =>
        (uint)value < (uint)Percents.Length ? Percents[value] : Words.Format(Words.Percent, value);

    private static string[] MakePercents(int top)
    {
        var texts = new string[top + 1];
        for (int i = 0; i <= top; i++)
        {
            texts[i] = Words.Format(Words.Percent, i);
        }
        return texts;
    }

    /// <summary>Makes the counts from <paramref name="from"/> to <paramref name="to"/> and the changes up to ±<paramref name="changes"/>.</summary>
    public static void Warm(int from, int to, int changes)
    {
        lock (Gate)
        {
            for (long v = Math.Max(0L, from); v <= to; v++)
            {
                Add(Plain, (int)v, signed: false);
            }
            for (int v = -changes; v <= changes; v++)
            {
                Add(Signed, v, signed: true);
            }
        }
    }

    private static string Lookup(Dictionary<int, string> table, int value, bool signed)
    {
        lock (Gate)
        {
            return table.TryGetValue(value, out var text) ? text : Add(table, value, signed);
        }
    }

    private static string Add(Dictionary<int, string> table, int value, bool signed)
    {
        if (table.TryGetValue(value, out var text))
        {
            return text;
        }
        var inv = CultureInfo.InvariantCulture;
        text = signed && value >= 0 ? "+" + value.ToString(inv) : value.ToString(inv);
        table.Add(value, text);
        return text;
    }
}
