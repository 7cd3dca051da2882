namespace Engine;

/// <summary>Walks the scene in tree order and asks each visible graphic to add its commands.</summary>
public static class DrawListBuilder
{
    public static void Build(Node root, DrawList list)
    {
    }
}
