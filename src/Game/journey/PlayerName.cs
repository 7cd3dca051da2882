using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The rules for a name the player types: what is kept, how long it may be, and how it is put into
/// texts. A name is outside input: it is only ever shown, never read as markup or as a format.
/// </summary>
public static class PlayerName
{
    /// <summary>The most characters (as the player sees them: an emoji counts once) a name may hold.</summary>
    public const int MaxLength = 12;

    /// <summary>
    /// The name as it will be stored, or null when nothing is left to store (the old name stays):
    /// control, format and separator characters (line breaks, tabs, zero-width and direction marks)
    /// and broken surrogate halves are removed, then spaces at both ends, then anything past
    /// <see cref="MaxLength"/> characters.
    /// </summary>
    public static string Accept(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return null;
        var sb = new StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                {
                    if (Allowed(CharUnicodeInfo.GetUnicodeCategory(typed, i))) sb.Append(c).Append(typed[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            if (Allowed(CharUnicodeInfo.GetUnicodeCategory(c))) sb.Append(c);
        }
        string name = sb.ToString().Trim();
        if (name.Length == 0) return null;
        var elements = new StringInfo(name);
        if (elements.LengthInTextElements > MaxLength) name = elements.SubstringByTextElements(0, MaxLength).TrimEnd();
        return name;
    }

    private static bool Allowed(UnicodeCategory category) => category switch
    {
        UnicodeCategory.Control => false,
        UnicodeCategory.Format => false,
        UnicodeCategory.LineSeparator => false,
        UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.Surrogate => false,
        _ => true,
    };

    /// <summary>The name for a text with colour tags: shown as it stands, whatever it holds.</summary>
    public static string InMarkup(string name) => RichText.Literal(name ?? "");

    /// <summary>Shows a name on a label: as plain text, never read as colour tags.</summary>
    public static void Show(Label label, string name)
    {
        if (label == null) return;
        label.RichText = false;
        label.Text = name ?? "";
    }
}
