namespace Game;

public partial class RewardWarn
{
    /// <summary>The three currencies a reward or a spend is shown in.</summary>
    public enum Currency
    {
        gold = 0,
        money = 1,
        brick = 2,
    }
}
