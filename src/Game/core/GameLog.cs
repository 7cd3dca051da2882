using System;

namespace Game
{
    /// <summary>
    /// The game's own logging hook. Writes to the error stream by default; hosts and tests replace
    /// <see cref="ErrorSink"/> to collect or redirect the messages.
    /// </summary>
    public static class GameLog
    {
        public static Action<string> ErrorSink = message => Console.Error.WriteLine(message);
        public static Action<string> InfoSink = message => Console.Out.WriteLine(message);

        public static void Error(string message) => ErrorSink?.Invoke(message);

        public static void Info(string message) => InfoSink?.Invoke(message);
    }
}
