using Engine;

namespace Game;

/// <summary>
/// Sizes an underline under a text once, when created: style 0 fills a text with as many
/// underscores as the text is wide, style 1 stretches a line image to the text's width.
/// </summary>
public class UnderLine : Component
{
    public Label URL;
    public Label URL_UderLine;
    public Node Line_Image;
    public int Type;

    protected override void Awake()
    {
        switch (Type)
        {
            case 1:
                if (URL == null || Line_Image == null) return;
                Line_Image.SetSize(URL.PreferredWidth, Line_Image.RectSize.Y);
                break;
            case 0:
                if (URL == null || URL_UderLine == null) return;
                URL_UderLine.Text = "_";
                URL_UderLine.Text = new string('_', UnderscoreCount(URL.PreferredWidth, URL_UderLine.PreferredWidth));
                break;
        }
    }

    /// <summary>How many underscores span a text: its width over one underscore's, halves to even, at least one.</summary>
    public static int UnderscoreCount(float textWidth, float underscoreWidth)
    {
        if (!(underscoreWidth > 0)) return 1;
        double n = Math.Round(textWidth / (double)underscoreWidth, MidpointRounding.ToEven);
        return n >= 2 ? (int)Math.Min(n, 10000) : 1;
    }
}
