namespace Managers;

/// <summary>The text of a label, kept until the label itself can be drawn.</summary>
public sealed class TextHolder
{
    public string Text { get; set; } = string.Empty;

    public override string ToString() => Text;
}
