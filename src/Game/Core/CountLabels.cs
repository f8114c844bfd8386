using System.Globalization;

namespace CardRun.Game.Core;

/// <summary>
/// The texts of a run of whole numbers, made once before play so a label that counts (gems, a percentage)
/// changes its text without making a string each time. Numbers outside the prepared run are formatted as usual.
/// </summary>
internal sealed class CountLabels
{
    private readonly string _suffix;
    private string[] _labels = [];
    private int _first;

    public CountLabels(string suffix = "") => _suffix = suffix;

    /// <summary>Makes the texts of <paramref name="first"/> and the <paramref name="count"/> - 1 numbers after it.</summary>
    public void Prepare(int first, int count)
    {
        _first = first;
        _labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            long value = (long)first + i;
            _labels[i] = value.ToString(CultureInfo.InvariantCulture) + _suffix;
        }
    }

    public string For(int value)
    {
        long index = (long)value - _first;
        return index >= 0 && index < _labels.Length
            ? _labels[index]
            : value.ToString(CultureInfo.InvariantCulture) + _suffix;
    }
}
