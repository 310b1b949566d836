/*
 * Forwards game events to AnalyticsSdk while the saved level is 30 or lower; from level 31 on they
 * are dropped. For level attempts it also builds the name and sends the saved levelDuration as the
 * score. A save container must exist, or the calls throw.
 */
namespace Tovik.Analytics;

public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Reports each level attempt, scored in whole seconds, for the first thirty levels.</summary>
public static class AnalyticsManager
{
    static int maxLevelsToSendEvents = 30;

    static SaveContainer.Progression Progression =>
        (SaveManager.saveContainer ?? throw new InvalidOperationException("No save container: the save manager has not been created.")).progression;

    public static void LevelProgressionEvent(ProgressionStatus _status)
    {
        var p = Progression;
        if (p.level > maxLevelsToSendEvents) return;
        // Start zeroes the time before sending, so its score is 0; Complete zeroes it afterwards,
        // and Fail leaves it.
        if (_status == ProgressionStatus.Start) p.levelDuration = 0f;
        // The cast drops the fraction: 12.9 seconds is sent as 12.
        AnalyticsSdk.NewProgressionEvent(_status, "Level" + p.level.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)p.levelDuration);
        if (_status == ProgressionStatus.Complete) p.levelDuration = 0f;
    }

    public static void NewProgressionEvent(ProgressionStatus _status, string _message)
    {
        if (Progression.level > maxLevelsToSendEvents) return;
        AnalyticsSdk.NewProgressionEvent(_status, _message);
    }

    public static void NewDesignEvent(string _message)
    {
        if (Progression.level > maxLevelsToSendEvents) return;
        AnalyticsSdk.NewDesignEvent(_message);
    }
}
