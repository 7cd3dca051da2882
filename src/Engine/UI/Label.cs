namespace Engine;

/// <summary>Placeholder until the UI components land.</summary>
public class Label : Component
{
    public string Text { get; set; } = "";
}
