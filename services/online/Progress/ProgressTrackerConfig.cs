using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// The quests and achievements the tracker follows and how it synchronises. Title data may
/// replace it: the entry named after this type holds the same fields as JSON.
/// </summary>
public class ProgressTrackerConfig : ModuleConfig
{
    public AchievementConfig[] achievements = [];

    public QuestConfig[] quests = [];

    /// <summary>Title key of the notification of a quest coming off its cooldown.</summary>
    public string questNotificationMessageKey = "daily_quest_notification_msg";

    /// <summary>Text key of that notification.</summary>
    public string questNotificationDescKey = "daily_quest_notification_desc";

    /// <summary>Seconds of cooldown that must be left for the notification to be scheduled.</summary>
    public int minDelayToShowQuestNotification = 300;

    /// <summary>Seconds of real time between automatic synchronisations; 0 switches them off.</summary>
    public int configSyncFrequencySeconds = 300;

    /// <summary>Whether the server is asked whether this build is the live one; off makes it live.</summary>
    public bool checkLiveVersion = true;
}
