namespace Game { internal static class GameInfo { } }
