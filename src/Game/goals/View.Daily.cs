namespace Game;

/// <summary>The panel manager's deliveries, daily tasks and achievements.</summary>
public partial class View
{
    public ExpressPanel expressPanel;
    public DailyTaskPanel dailyTaskPanel;
    public AchievementPanel achievementPanel;
}
