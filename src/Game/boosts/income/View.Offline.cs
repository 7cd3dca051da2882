using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Time away: the offline-income window while one exists, and the stored instant the next absence
/// is measured from, kept current while the game runs so that a process that was killed or crashed
/// counts as away only from the last moment it was seen running.
/// </summary>
public partial class View
{
    public OfflinePanel offlinePanel;
    public EarningPanel earningPanel;
    public AccelPanel accelPanel;

    /// <summary>Game seconds between two refreshes of the stored "offlineTime" while the game runs.</summary>
    public const float OfflineStampSeconds = 5f;

    /// <summary>
    /// False from a pause until the resume routine has read the time away, so no refresh can
    /// overwrite the instant of the pause before it is measured.
    /// </summary>
    private bool offlineStampOn;
    private Routine offlineStamp;

    private void StopOfflineStamp() => offlineStampOn = false;

    /// <summary>Stores now as the last instant seen running, then again every few seconds.</summary>
    private void StartOfflineStamp()
    {
        offlineStampOn = true;
        StampOfflineTime();
        if (offlineStamp == null) offlineStamp = Controller.instance.StartCoroutine(OfflineStampLoop());
    }

    private static readonly WaitForSeconds StampWait = new(OfflineStampSeconds);

    private IEnumerator OfflineStampLoop()
    {
        while (true)
        {
            yield return StampWait;
            StampOfflineTime();
        }
    }

    private void StampOfflineTime()
    {
        if (!offlineStampOn || GameRuntime.Require().IsPaused) return;
        // Written as characters: the store keeps them in the key's own buffer, so the stamp makes no garbage.
        Span<char> stamp = stackalloc char[StoredTime.MaxFormattedLength];
        int length = StoredTime.Format(GameRuntime.Require().Clock.Now, stamp);
        LocalData.SetString(StoredKeys.OfflineTime, stamp[..length]);
    }

    private void ShowOfflineIncome(int seconds)
    {
        if (offlinePanel == null) offlinePanel = new OfflinePanel(Instantiate(OfflinePanel.Template));
        offlinePanel.UpdateShow(seconds);
    }
}
