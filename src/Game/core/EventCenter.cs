/*
 * Lets parts of the game signal each other by event value without holding references to one
 * another. Each public AddListener, RemoveListener and Broadcast overload, for zero to five
 * arguments, forwards to the private Add, Remove or Listener, which do the table work and the
 * signature checks. Listeners run on the caller's stack, in the order they were added, before
 * Broadcast returns; an exception from one reaches the broadcaster and the later ones do not run.
 * A mismatched signature throws EventSignatureException, while broadcasting an event without
 * listeners does nothing.
 */
using Engine;

namespace Game;

/// <summary>Raised when a listener or broadcast does not match the signature of an event's listeners.</summary>
public sealed class EventSignatureException : Exception
{
    public EventSignatureException(string message) : base(message) { }
}

/// <summary>
/// The synchronous event bus: one table for the process from event to the combined listener. All
/// listeners of one event share the signature of the first. A broadcast calls the listener list
/// that existed when it began (delegates are immutable, so changes during it take effect later).
/// </summary>
public static class EventCenter
{
    /// <summary>
    /// A null value exists only briefly inside Add or Remove: a completed call leaves either a
    /// combined delegate or no entry.
    /// </summary>
    private static readonly Dictionary<EventType, Delegate> m_EventTable = new();

    /// <summary>Empties the table; a new game in the same process starts with no listeners.</summary>
    internal static void Clear() => m_EventTable.Clear();

    /// <summary>
    /// Counts invocation list entries, so a callback added twice counts as 2.
    /// </summary>
    internal static int ListenerCount(EventType eventType) =>
        m_EventTable.TryGetValue(eventType, out var d) && d != null ? d.GetInvocationList().Length : 0;

    /// <summary>
    /// Guarantees that the key exists when it returns, because Add then reads the entry through the
    /// indexer, which throws on a missing key.
    /// </summary>
    private static void OnListenerAdding(EventType eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var current))
        {
            m_EventTable.Add(eventType, null);
            current = null;
        }
        // Compares exact delegate types, so an event holding a CallBack<int> rejects a plain
        // CallBack. A null current means no listener has fixed the signature yet.
        if (current != null && current.GetType() != callBack.GetType())
            throw new EventSignatureException(string.Format(
                "尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}",
                eventType, SignatureName(current.GetType()), SignatureName(callBack.GetType())));
    }

    /// <summary>Checks a removal; false when there is nothing to remove from.</summary>
    private static bool OnListenerRemoving(EventType eventType, Delegate callBack)
    {
        // Removing from an event without listeners is only logged, so a repeated removal does not
        // throw.
        if (!m_EventTable.TryGetValue(eventType, out var current))
        {
            Log.Info(string.Format("移除监听错误：没有事件码{0}", eventType));
            return false;
        }
        if (current == null)
        {
            Log.Info(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
            m_EventTable.Remove(eventType);
            return false;
        }
        if (current.GetType() != callBack.GetType())
            throw new EventSignatureException(string.Format(
                "移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}",
                eventType, SignatureName(current.GetType()), SignatureName(callBack.GetType())));
        return true;
    }

    /// <summary>
    /// Dropping the emptied entry also frees the signature: the next listener added may have a
    /// different one.
    /// </summary>
    private static void OnListenerRemoved(EventType eventType)
    {
        if (m_EventTable.TryGetValue(eventType, out var d) && d == null) m_EventTable.Remove(eventType);
    }

    private static void Add(EventType eventType, Delegate callBack)
    {
        if (callBack == null) throw new ArgumentNullException(nameof(callBack));
        OnListenerAdding(eventType, callBack);
        // Combine returns a new delegate, or callBack itself when the entry is null. Duplicates
        // are kept, so a listener added twice runs twice per broadcast.
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    private static void Remove(EventType eventType, Delegate callBack)
    {
        if (callBack == null) throw new ArgumentNullException(nameof(callBack));
        if (!OnListenerRemoving(eventType, callBack)) return;
        // Takes out the last matching occurrence and yields null when none remain; a callback that
        // is not in the list leaves it unchanged. Matching is by target and method, so a lambda
        // must be removed through the delegate that was added.
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// Returns null for an event without listeners, which the Broadcast overloads skip with "?.".
    /// </summary>
    private static T Listener<T>(EventType eventType) where T : Delegate
    {
        if (!m_EventTable.TryGetValue(eventType, out var d) || d == null) return null;
        return d as T ?? throw new EventSignatureException(string.Format("广播事件错误：事件{0}对应的委托有不同类型", eventType));
    }

    /// <summary>"CallBack&lt;Int32, Int32&gt;" for messages.</summary>
    private static string SignatureName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Generic type names end in a backtick and the parameter count, so "CallBack`2" is cut to
        // "CallBack".
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(a => a.Name))}>";
    }

    public static void AddListener(EventType eventType, CallBack callBack) => Add(eventType, callBack);
    public static void AddListener<T>(EventType eventType, CallBack<T> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X>(EventType eventType, CallBack<T, X> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y>(EventType eventType, CallBack<T, X, Y> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z>(EventType eventType, CallBack<T, X, Y, Z> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z, W>(EventType eventType, CallBack<T, X, Y, Z, W> callBack) => Add(eventType, callBack);

    public static void RemoveListener(EventType eventType, CallBack callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T>(EventType eventType, CallBack<T> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X>(EventType eventType, CallBack<T, X> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y>(EventType eventType, CallBack<T, X, Y> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z>(EventType eventType, CallBack<T, X, Y, Z> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z, W>(EventType eventType, CallBack<T, X, Y, Z, W> callBack) => Remove(eventType, callBack);

    public static void Broadcast(EventType eventType) => Listener<CallBack>(eventType)?.Invoke();
    /// <summary>
    /// T normally comes from the argument's compile-time type: passing an int looks for
    /// CallBack&lt;int&gt;, and throws if the listeners are CallBack&lt;long&gt;.
    /// </summary>
    public static void Broadcast<T>(EventType eventType, T arg) => Listener<CallBack<T>>(eventType)?.Invoke(arg);
    public static void Broadcast<T, X>(EventType eventType, T arg1, X arg2) => Listener<CallBack<T, X>>(eventType)?.Invoke(arg1, arg2);
    public static void Broadcast<T, X, Y>(EventType eventType, T arg1, X arg2, Y arg3) => Listener<CallBack<T, X, Y>>(eventType)?.Invoke(arg1, arg2, arg3);
    public static void Broadcast<T, X, Y, Z>(EventType eventType, T arg1, X arg2, Y arg3, Z arg4) => Listener<CallBack<T, X, Y, Z>>(eventType)?.Invoke(arg1, arg2, arg3, arg4);
    public static void Broadcast<T, X, Y, Z, W>(EventType eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) => Listener<CallBack<T, X, Y, Z, W>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5);
}
