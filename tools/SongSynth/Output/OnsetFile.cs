using System.Globalization;
using System.Text;
using Zorbel.SongSynth.Composition;

namespace Zorbel.SongSynth.Output;

/// <summary>
/// The ground-truth onset list: one line per distinct onset time, "seconds(3 decimals)\tvoice,voice".
/// Onsets closer than <see cref="MergeSeconds"/> to the first onset of a group are one line.
/// </summary>
public static class OnsetFile
{
    /// <summary>Onsets this close together are heard, and listed, as one.</summary>
    public const double MergeSeconds = 0.010;

    /// <summary>Groups note onsets into lines: (time of the group's first onset, its voices in a fixed order).</summary>
    public static IReadOnlyList<(double Time, IReadOnlyList<string> Voices)> Group(IEnumerable<NoteEvent> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var sorted = notes.OrderBy(n => n.Time).ToList();
        var lines = new List<(double, IReadOnlyList<string>)>();
        int i = 0;
        while (i < sorted.Count)
        {
            double start = sorted[i].Time;
            var voices = new List<string>();
            while (i < sorted.Count && sorted[i].Time - start < MergeSeconds)
            {
                if (!voices.Contains(sorted[i].Voice))
                {
                    voices.Add(sorted[i].Voice);
                }

                i++;
            }

            voices.Sort(VoiceOrder);
            lines.Add((start, voices));
        }

        return lines;
    }

    /// <summary>The file's text for a set of notes.</summary>
    public static string Format(IEnumerable<NoteEvent> notes)
    {
        var text = new StringBuilder();
        foreach (var (time, voices) in Group(notes))
        {
            text.Append(time.ToString("F3", CultureInfo.InvariantCulture)).Append('\t').AppendJoin(',', voices).Append('\n');
        }

        return text.ToString();
    }

    private static readonly string[] Order = ["kick", "snare", "clap", "rim", "tom", "hat", "ohat", "shaker", "crash", "bass", "chord", "lead"];

    private static int VoiceOrder(string a, string b)
    {
        int ia = Array.IndexOf(Order, a), ib = Array.IndexOf(Order, b);
        return ia != ib ? (ia < 0 ? int.MaxValue : ia).CompareTo(ib < 0 ? int.MaxValue : ib) : string.CompareOrdinal(a, b);
    }
}
