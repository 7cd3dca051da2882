namespace Game;

/// <summary>A lazily created process-wide instance of <typeparamref name="T"/>.</summary>
public class SingleTon<T> where T : class, new()
{
    private static T _instance;

    public static T Instance
    {
        get => _instance ??= new T();
        set => _instance = value;
    }

    /// <summary>Whether the instance has been created (tests, and a fresh game in one process).</summary>
    internal static bool IsCreated => _instance != null;
    internal static void Reset() => _instance = null;
}
