namespace Engine;

/// <summary>A missing or malformed resource: a template, a path inside one, a sprite, a table.</summary>
public class ResourceException : Exception
{
    public ResourceException(string message) : base(message) { }
    public ResourceException(string message, Exception inner) : base(message, inner) { }
}
